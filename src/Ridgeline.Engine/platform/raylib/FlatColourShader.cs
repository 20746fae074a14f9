using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// The shader every draw goes through: the texel times the vertex colour, taken flat from the triangle's vertex
/// rather than interpolated across it, and without the window library's uniform colour (white in every batch it
/// draws). Each of our draws gives all its vertices one colour, so the pixels are the same as with the library's
/// shader, and the software renderer shades them for less: it skips interpolating four colour channels at every
/// pixel. Texture coordinates are interpolated without the perspective divide, which a flat 2D projection (w of 1
/// everywhere) does not need; that moves a few pixels of a frame by one level in 255. One shader for the whole
/// frame, so no draw calls are added.
/// </summary>
sealed class FlatColourShader(DrawList draw) : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        noperspective out vec2 fragTexCoord;
        flat out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        noperspective in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    Shader shader;
    bool loaded, failed, inUse;
    bool enabled = true;

    /// <summary>Off, draws use the window library's shader (for comparing the two); takes effect at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (inUse != value) Apply();
        }
    }

    /// <summary>Sets the shader for what is drawn next, when it is not set already (the library switches only on a change).</summary>
    public void Apply()
    {
        var use = enabled && (loaded ? !failed : GpuWork.Run(Load));
        if (use == inUse) return;
        // The library draws what it batched with the old shader before it switches.
        draw.Shader(use ? shader : default);
        inUse = use;
    }

    bool Load()
    {
        if (loaded) return !failed;
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // A shader that failed to build comes back as the library's default one.
        failed = !Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault();
        return !failed;
    }

    public void Dispose()
    {
        if (inUse) Raylib.EndShaderMode();
        inUse = false;
        if (loaded && !failed) Raylib.UnloadShader(shader);
        loaded = false;
        failed = false;
    }
}
