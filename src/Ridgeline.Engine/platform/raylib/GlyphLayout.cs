using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// Measures and draws texts as the window library's own text functions do, to the same floats, but finds each
/// glyph in a table by codepoint: the library scans the font's glyphs for every one, twice a glyph drawn and once a
/// glyph measured, and the heads-up display's texts are measured and drawn every frame. Texts are read straight from
/// their strings, so nothing is encoded either.
/// </summary>
sealed unsafe class GlyphLayout
{
    /// <summary>Pixels between lines: the window library's default, which the game never changes.</summary>
    const float LineSpacing = 2;

    // Keyed by the font's glyph array: every baked size has its own, and stand-ins share the one they copy.
    readonly Dictionary<nint, Table> tables = new();

    sealed class Table
    {
        public readonly int[] Latin = new int[256];
        public readonly Dictionary<int, int> Other = new();
        public int Fallback;
    }

    // Where the glyph quads are written; without one (a caller drawing straight to the window), each text is sent as it is drawn.
    readonly DrawList? into;
    DrawList? own;
    DrawReplay? ownReplay;

    public GlyphLayout(DrawList? into = null) => this.into = into;

    /// <summary>The glyph drawn for <paramref name="codepoint"/>: its own, else the font's '?', else the first.</summary>
    public int Index(Font font, int codepoint)
    {
        var t = TableOf(font);
        if ((uint)codepoint < 256) return t.Latin[codepoint];
        return t.Other.TryGetValue(codepoint, out var i) ? i : t.Fallback;
    }

    Table TableOf(Font font)
    {
        if (tables.TryGetValue((nint)font.Glyphs, out var t)) return t;
        t = new Table();
        var n = font.Glyphs is null ? 0 : font.GlyphCount;
        // The library's scan: the first glyph with the codepoint; not found, the last '?' (else glyph 0).
        for (var i = 0; i < n; i++)
            if (font.Glyphs[i].Value == '?') t.Fallback = i;
        Array.Fill(t.Latin, t.Fallback);
        for (var i = n - 1; i >= 0; i--)
        {
            var v = font.Glyphs[i].Value;
            if ((uint)v < 256) t.Latin[v] = i;
            else t.Other[v] = i;
        }
        tables[(nint)font.Glyphs] = t;
        return t;
    }

    /// <summary>Forgets the fonts' tables (before the fonts are freed, whose memory a later font may reuse).</summary>
    public void Clear() => tables.Clear();

    /// <summary>What the library's text measure gives: the longest line's advances, and the lines' height.</summary>
    public Vector2 Measure(Font font, string text, float size, float spacing)
    {
        if (font.Texture.Id == 0 || font.Glyphs is null || text.Length == 0 || text[0] == '\0') return Vector2.Zero;
        var t = TableOf(font);
        float width = 0, widest = 0, height = size;
        var scale = size / font.BaseSize;
        int count = 0, most = 0;
        foreach (var rune in Runes(text))
        {
            count++;
            var cp = rune.Value;
            if (cp != '\n')
            {
                var i = cp < 256 ? t.Latin[cp] : t.Other.TryGetValue(cp, out var o) ? o : t.Fallback;
                var g = font.Glyphs[i];
                if (g.AdvanceX > 0) width += g.AdvanceX;
                else width += font.Recs[i].Width + g.OffsetX;
            }
            else
            {
                if (widest < width) widest = width;
                count = 0;
                width = 0;
                height += size + LineSpacing;
            }
            if (most < count) most = count;
        }
        if (widest < width) widest = width;
        return new Vector2(widest * scale + (most - 1) * spacing, height);
    }

    /// <summary>
    /// Glyph quads of <paramref name="text"/> at <paramref name="position"/> (its top left), as the library draws them,
    /// in one run; <paramref name="union"/> for the glyphs of an <see cref="OutlineFont"/> (see <see cref="DrawList.Union"/>).
    /// </summary>
    public void Draw(Font font, string text, Vector2 position, float size, float spacing, RlColor tint, bool union = false)
    {
        if (font.Texture.Id == 0 || font.Glyphs is null || text.Length == 0) return;
        var t = TableOf(font);
        var scale = size / font.BaseSize;
        float pad = font.GlyphPadding, tw = font.Texture.Width, th = font.Texture.Height;
        float x = 0, y = 0;
        var draw = into ?? (own ??= new DrawList(Rlgl.GetTextureIdDefault()));
        draw.Begin(DrawList.Quads, font.Texture.Id);
        draw.Color(tint);
        draw.Union(union);
        draw.Reserve(4 * text.Length);
        foreach (var rune in Runes(text))
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                y += size + LineSpacing;
                x = 0;
                continue;
            }
            var i = cp < 256 ? t.Latin[cp] : t.Other.TryGetValue(cp, out var o) ? o : t.Fallback;
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            if (cp is not (' ' or '\t'))
            {
                float px = position.X + x, py = position.Y + y;
                float left = px + g.OffsetX * scale - pad * scale, top = py + g.OffsetY * scale - pad * scale;
                float w = (r.Width + 2f * pad) * scale, h = (r.Height + 2f * pad) * scale;
                float sx = r.X - pad, sy = r.Y - pad, sw = r.Width + 2f * pad, sh = r.Height + 2f * pad;
                draw.TexCoord(sx / tw, sy / th); draw.Vertex(left, top);
                draw.TexCoord(sx / tw, (sy + sh) / th); draw.Vertex(left, top + h);
                draw.TexCoord((sx + sw) / tw, (sy + sh) / th); draw.Vertex(left + w, top + h);
                draw.TexCoord((sx + sw) / tw, sy / th); draw.Vertex(left + w, top);
            }
            if (g.AdvanceX == 0) x += r.Width * scale + spacing;
            else x += g.AdvanceX * scale + spacing;
        }
        draw.End();
        draw.Union(false);
        if (into is null) (ownReplay ??= new DrawReplay()).Replay(draw);
    }

    /// <summary>The text's codepoints as the library decodes its UTF-8: up to a NUL, broken pairs as U+FFFD.</summary>
    static StringRuneEnumerator Runes(string text)
    {
        var nul = text.IndexOf('\0');
        return (nul < 0 ? text : text[..nul]).EnumerateRunes();
    }
}
