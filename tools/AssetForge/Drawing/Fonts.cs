using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>The game's font, read from the committed copy under assets/fonts so text renders the same everywhere.</summary>
public static class Fonts
{
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string RegularFile = "DejaVuSans.ttf";

    static string? dir;
    static SKTypeface? bold;

    public static void Use(string fontDir)
    {
        if (dir == fontDir) return;
        dir = fontDir;
        bold = null;
    }

    public static SKTypeface Bold => bold ??= SKTypeface.FromFile(System.IO.Path.Combine(
        dir ?? throw new InvalidOperationException("font folder not set"), BoldFile))
        ?? throw new FileNotFoundException("font not found", System.IO.Path.Combine(dir, BoldFile));
}
