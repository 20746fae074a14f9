using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// A baked size's glyphs as the outline under a text: two copies of each glyph, one moved right and one left, held in
/// one glyph, so the outline is one quad a glyph instead of two. Each texel keeps the two copies' covers summed
/// (halved, in the grey) and multiplied (in the alpha), which is all it takes to draw them as two copies of any alpha
/// blended one over the other come out: the flat shader makes that cover for glyphs drawn with
/// <see cref="DrawList.Union"/>. The glyphs keep the fill's advances and are widened by the copies' reach;
/// drawn where the fill is, on the same texel grid, they are filtered as the fill is.
/// </summary>
static unsafe class OutlineFont
{
    /// <summary>Clear texels around each glyph's cell: what bilinear filtering reads past the quad's padding.</summary>
    const int Margin = 2;

    /// <summary>
    /// Whether outline glyphs are made for <paramref name="codepoint"/>: the printable ASCII and the few symbols the
    /// display's texts use. The others (accented capitals are the tallest glyphs) would double each set's texels for
    /// texts that hardly ever have an outline; a text with one draws its two copies.
    /// </summary>
    public static bool Has(int codepoint) => codepoint is (>= 32 and < 127) or 0xB7 or 0x2022 or 0x2013 or 0x2014 or 0x2026;

    /// <summary>Whether every glyph <paramref name="text"/> draws has outline glyphs (see <see cref="Has(int)"/>).</summary>
    public static bool Has(string text)
    {
        foreach (var c in text)
            if (!Has(c) && c is not ('\n' or '\t')) return false;
        return true;
    }

    /// <summary>
    /// The outline glyphs of <paramref name="fill"/> with copies <paramref name="right"/> texels to the right and
    /// <paramref name="left"/> to the left, in a texture of their own; null when the fill's texture cannot be read
    /// back or the new one made.
    /// </summary>
    public static Font? Bake(Font fill, float right, float left)
    {
        var n = fill.GlyphCount;
        if (n <= 0 || fill.Recs is null || fill.Glyphs is null) return null;
        int toLeft = (int)MathF.Ceiling(left), toRight = (int)MathF.Ceiling(right);
        // Cells for the glyphs kept only; the others keep an empty rectangle.
        var cell = new int[n];
        var sizes = new List<(int w, int h)>(n);
        for (var g = 0; g < n; g++)
        {
            cell[g] = Has(fill.Glyphs[g].Value) ? sizes.Count : -1;
            if (cell[g] >= 0) sizes.Add(((int)fill.Recs[g].Width + toLeft + toRight + 2 * Margin, (int)fill.Recs[g].Height + 2 * Margin));
        }
        var at = AtlasPacker.Pack(sizes.ToArray(), 0, 4, out var w, out var h);
        var src = Raylib.LoadImageFromTexture(fill.Texture);
        byte* data = null;
        var recs = (Rectangle*)null;
        var glyphs = (GlyphInfo*)null;
        try
        {
            if (src.Data is null || src.Format != PixelFormat.UncompressedGrayAlpha) return null;
            data = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
            recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
            if (data is null || recs is null || glyphs is null) return null;
            System.Runtime.InteropServices.NativeMemory.Clear(data, (nuint)(w * h * 2));
            var cover = (byte*)src.Data;
            for (var g = 0; g < n; g++)
            {
                glyphs[g] = fill.Glyphs[g];
                glyphs[g].Image = default;
                if (cell[g] < 0)
                {
                    recs[g] = default;
                    continue;
                }
                var r = fill.Recs[g];
                int rx = (int)r.X, ry = (int)r.Y, rw = (int)r.Width, rh = (int)r.Height;
                var c = cell[g];
                var (cw, ch) = sizes[c];
                // The fill's cover at texel k of the glyph's row, clear outside its rectangle.
                float C(int k, int row) => k < 0 || k >= rw ? 0f : cover[((long)(ry + row) * src.Width + rx + k) * 2 + 1] / 255f;
                // At u texels along the row, as filtering reads it.
                float At(float u, int row)
                {
                    var k = (int)MathF.Floor(u);
                    var t = u - k;
                    return t == 0 ? C(k, row) : C(k, row) * (1 - t) + C(k + 1, row) * t;
                }
                for (var y = 0; y < ch; y++)
                {
                    var row = y - Margin;
                    var line = data + ((long)(at[c].y + y) * w + at[c].x) * 2;
                    for (var x = 0; x < cw; x++)
                    {
                        float a = 0, b = 0;
                        if (row >= 0 && row < rh)
                        {
                            // Texel x of the cell lies over texel k of the fill; the right copy shows the fill from
                            // before it, the left one from after.
                            var k = x - Margin - toLeft;
                            a = At(k - right, row);
                            b = At(k + left, row);
                        }
                        line[x * 2] = (byte)MathF.Round((a + b) * 127.5f);
                        line[x * 2 + 1] = (byte)MathF.Round(a * b * 255f);
                    }
                }
                recs[g] = new Rectangle(at[c].x + Margin, at[c].y + Margin, rw + toLeft + toRight, rh);
                glyphs[g].OffsetX -= toLeft;
                // A glyph without an advance moves by its rectangle's width, which is the fill's.
                if (glyphs[g].AdvanceX == 0) glyphs[g].AdvanceX = rw;
            }
            var tex = Raylib.LoadTextureFromImage(new RlImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            if (!Raylib.IsTextureValid(tex)) return null;
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            var font = new Font { BaseSize = fill.BaseSize, GlyphCount = n, GlyphPadding = fill.GlyphPadding, Texture = tex, Recs = recs, Glyphs = glyphs };
            recs = null;
            glyphs = null;
            return font;
        }
        finally
        {
            Raylib.MemFree(data);
            Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
            Raylib.UnloadImage(src);
        }
    }
}
