using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>Bold labels for buttons and logos, centred on a point (y down canvases).</summary>
public static class Text
{
    public static void Centred(SKCanvas c, string s, float cx, float cy, float size, SKColor fill, float outline = 0, SKColor? outlineColour = null, float scaleX = 1)
    {
        using var font = new SKFont(Fonts.Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true, ScaleX = scaleX };
        var baseline = cy + font.Metrics.CapHeight / 2f;
        if (outline > 0)
        {
            using var stroke = Ink.Stroke(outlineColour ?? Palette.Ink, outline);
            c.DrawText(s, cx, baseline, SKTextAlign.Center, font, stroke);
        }
        using var paint = Ink.Fill(fill);
        c.DrawText(s, cx, baseline, SKTextAlign.Center, font, paint);
    }

    /// <summary>The label as a path, for gradients and drop shadows.</summary>
    public static SKPath Path(string s, float cx, float cy, float size, float scaleX = 1)
    {
        using var font = new SKFont(Fonts.Bold, size) { ScaleX = scaleX };
        var width = font.MeasureText(s);
        var baseline = cy + font.Metrics.CapHeight / 2f;
        return font.GetTextPath(s, new SKPoint(cx - width / 2f, baseline));
    }

    /// <summary>A label on a y-up world-unit canvas: drawn at pixel scale so glyphs are hinted and placed properly.</summary>
    public static void InWorld(SKCanvas c, string s, float x, float y, float sizeUnits, SKColor fill, float ppu = 50)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(1 / ppu, -1 / ppu);
        Centred(c, s, 0, 0, sizeUnits * ppu, fill);
        c.Restore();
    }

    public static float Width(string s, float size)
    {
        using var font = new SKFont(Fonts.Bold, size);
        return font.MeasureText(s);
    }
}
