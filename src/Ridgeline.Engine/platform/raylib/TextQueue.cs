using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// Texts held back until something would be drawn over them (or the clip changes, or the frame ends), so that the
/// images between them batch together and the texts after them share the font's batch: each switch between an
/// image and the font's texture is another draw call. Order is kept wherever two things overlap, so the frame looks
/// the same.
/// </summary>
sealed class TextQueue
{
    record struct Text(string Value, Font Font, Vector2 Position, float Size, float Spacing, RlColor Color, RectF Box, bool Union);

    readonly List<Text> pending = new();
    readonly GlyphLayout layout;

    public TextQueue(GlyphLayout layout) => this.layout = layout;

    /// <param name="measured">The text's measured size (its advances, its lines' height).</param>
    /// <param name="union">Whether <paramref name="font"/> is an <see cref="OutlineFont"/>.</param>
    public void Add(string text, Font font, Vector2 position, float size, float spacing, RlColor color, Vector2 measured, bool union = false)
    {
        // A box no glyph reaches past: glyphs keep within their advances and lines, but for a bearing or an accent
        // of a fraction of the size, and the clear pixel drawn around each.
        var margin = size / 4 + 2;
        var box = new RectF(position.X - margin, position.Y - margin, measured.X + 2 * margin, measured.Y + 2 * margin);
        pending.Add(new Text(text, font, position, size, spacing, color, box, union));
    }

    /// <summary>Draws the held texts first when the screen box from (x0, y0) to (x1, y1) meets one of them.</summary>
    public bool Overlaps(float x0, float y0, float x1, float y1)
    {
        foreach (var t in pending)
            if (t.Box.Overlaps(x0, y0, x1, y1)) return true;
        return false;
    }

    public bool Any => pending.Count > 0;

    /// <summary>Draws the held texts in the order they came.</summary>
    public void Flush(FrameCost cost)
    {
        foreach (var t in pending)
        {
            cost.Use(t.Font.Texture.Id);
            layout.Draw(t.Font, t.Value, t.Position, t.Size, t.Spacing, t.Color, t.Union);
        }
        pending.Clear();
    }
}
