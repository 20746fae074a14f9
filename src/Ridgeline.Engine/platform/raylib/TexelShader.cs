using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// A fragment shader that gives the texel as it is, for draws whose vertex colour is opaque white (most images):
/// the window library's own multiplies each texel by that colour and by a uniform colour, both white, so the
/// pixels are the same, and the software renderer shades a pass-through texture lookup for a good part less (a
/// fifth to a quarter of a race frame's shading in a one-thread A/B). Tinted draws keep the library's shader.
/// Switching flushes the batch, so each switch can be another draw call.
/// </summary>
sealed class TexelShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    Shader shader;
    bool loaded, failed, inUse;

    /// <summary>Off, every draw keeps the window library's shader (for comparing the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pass-through shader is the one now set.</summary>
    public bool InUse => inUse;

    static bool White(RlColor c) => c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;

    /// <summary>Sets the shader a draw with vertex colour <paramref name="c"/> is to use; true when that flushed the batch.</summary>
    public bool For(RlColor c) => Set(Enabled && White(c));

    /// <summary>Back to the window library's shader (for texts, shapes and anything drawn after the frame).</summary>
    public bool Default() => Set(false);

    bool Set(bool plain)
    {
        if (plain == inUse) return false;
        if (plain && !Load()) return false;
        // The library draws what it batched with the old shader before it switches.
        if (plain) Raylib.BeginShaderMode(shader);
        else Raylib.EndShaderMode();
        inUse = plain;
        return true;
    }

    bool Load()
    {
        if (loaded) return !failed;
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        // A shader that failed to build comes back as the library's default one.
        failed = !Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault();
        return !failed;
    }

    public void Dispose()
    {
        Default();
        if (loaded && !failed) Raylib.UnloadShader(shader);
        loaded = false;
        failed = false;
    }
}
