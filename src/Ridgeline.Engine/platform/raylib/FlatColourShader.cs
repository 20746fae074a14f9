using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// The shader every draw goes through: the texel times the vertex colour, taken flat from the triangle's vertex
/// rather than interpolated across it, and without the window library's uniform colour (white in every batch it
/// draws). Each of our draws gives all its vertices one colour, so the pixels are the same as with the library's
/// shader, and the software renderer shades them for less: it skips interpolating four colour channels at every
/// pixel. Texture coordinates are interpolated without the perspective divide, which a flat 2D projection (w of 1
/// everywhere) does not need; that moves a few pixels of a frame by one level in 255. One shader for the whole
/// frame, so no draw calls are added. Glyphs marked by their depth (see <see cref="DrawList.Union"/>) are two copies
/// in one (see <see cref="OutlineFont"/>): their cover is what the two, each of the vertex alpha, give blended one
/// over the other.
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
        flat out float fragUnion;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragUnion = vertexPosition.z > -0.75 ? 1.0 : 0.0;
            gl_Position = mvp * vec4(vertexPosition.xy, -1.0, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        noperspective in vec2 fragTexCoord;
        flat in vec4 fragColor;
        flat in float fragUnion;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            // Two copies of cover c1 and c2, each of alpha a: 1 - (1 - a c1)(1 - a c2), from the sum halved (grey) and the product (alpha).
            float a = fragColor.a;
            finalColor = fragUnion > 0.5 ? vec4(fragColor.rgb, a * (2.0 * t.r - a * t.a)) : t * fragColor;
        }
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

    /// <summary>Whether draws go through this shader (on, and it built): outline glyphs draw right only then.</summary>
    public bool Drawing => enabled && (loaded ? !failed : GpuWork.Run(Load));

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
