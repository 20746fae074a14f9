using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Screen pixels the glyph quads of a text cover, as the window library draws them: one quad a glyph (spaces and
/// tabs none), its atlas rectangle and padding scaled to the text's size. Glyph areas are kept per baked size.
/// </summary>
sealed unsafe class GlyphCost
{
    // Keyed by the font's glyph rectangles, its own for each baked size: sizes sharing one texture have each their own.
    readonly Dictionary<nint, float[]> latin = new();

    public double Pixels(Font font, string text, float size)
    {
        if (font.BaseSize <= 0 || font.Recs is null) return 0;
        if (!latin.TryGetValue((nint)font.Recs, out var areas))
        {
            areas = new float[256];
            for (var c = 0; c < areas.Length; c++) areas[c] = Area(font, c);
            latin[(nint)font.Recs] = areas;
        }
        double sum = 0;
        foreach (var c in text)
        {
            if (c is ' ' or '\t' or '\n' or '\r') continue;
            sum += c < areas.Length ? areas[c] : Area(font, c);
        }
        var k = size / font.BaseSize;
        return sum * k * k;
    }

    static float Area(Font font, int codepoint)
    {
        var r = font.Recs[Raylib.GetGlyphIndex(font, codepoint)];
        var pad = 2f * font.GlyphPadding;
        return (r.Width + pad) * (r.Height + pad);
    }
}
