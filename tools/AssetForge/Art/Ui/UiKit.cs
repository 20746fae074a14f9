/*
 * Paints the buttons, panels, glyphs, coins, stars and titles of the UI straight onto the caller's
 * canvas. Each piece is layered from back to front: a translucent ink shadow, then the coloured
 * shapes, then highlights and outlines, so the order of calls matters. Button, RoundButton and
 * Panel return the path of their front surface, which a caller can use to place or clip content.
 * Shadows fall below the given shape, so sprites need spare pixels there.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Art.Ui;

/// <summary>The UI look (canvas pixels, y down): chunky outlined buttons with a glossy top and a darker lip below.</summary>
public static class UiKit
{
    /// <summary>
    /// Outline width in pixels shared by buttons, panel borders and the loading art in Shell.
    /// </summary>
    public const float Ol = 6;

    /// <summary>A pressable rounded rectangle; the lip takes the bottom 10 px of the rectangle.</summary>
    public static SKPath Button(SKCanvas c, SKRect r, SKColor colour, float radius = 28)
    {
        // Lip and face have the same height, offset by 10 px. For a rectangle from y = 0 to 100
        // the face covers 0 to 90, the lip 10 to 100, and the shadow reaches 104.
        var lip = Shapes.RoundRect(r.Left, r.Top + 10, r.Right, r.Bottom, radius);
        Ink.Draw(c, Shapes.Moved(lip, 0, 4), Palette.WithAlpha(Palette.Ink, 0.25f));
        Ink.Cel(c, lip, Palette.Shade(colour, -0.35f), Ol);
        var face = Shapes.RoundRect(r.Left, r.Top, r.Right, r.Bottom - 10, radius);
        Ink.Draw(c, face, Ink.Linear(0, r.Top, 0, r.Bottom - 10, [Palette.Shade(colour, 0.3f), colour, Palette.Shade(colour, -0.1f)], [0, 0.55f, 1]));
        Gloss(c, face, new SKRect(r.Left + radius * 0.5f, r.Top + 8, r.Right - radius * 0.5f, r.Top + (r.Height - 10) * 0.42f), radius * 0.6f);
        Ink.Outline(c, face, Ol);
        return face;
    }

    /// <summary>
    /// Unlike Button, the lip is added outside the given size: the face fills radius r, the lip
    /// reaches r + 7 below the centre and the shadow r + 11.
    /// </summary>
    public static SKPath RoundButton(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        var lip = Shapes.Circle(cx, cy + 7, r);
        Ink.Draw(c, Shapes.Moved(lip, 0, 4), Palette.WithAlpha(Palette.Ink, 0.25f));
        Ink.Cel(c, lip, Palette.Shade(colour, -0.35f), Ol);
        var face = Shapes.Circle(cx, cy, r);
        Ink.Draw(c, face, Ink.Linear(0, cy - r, 0, cy + r, [Palette.Shade(colour, 0.3f), colour, Palette.Shade(colour, -0.12f)], [0, 0.55f, 1]));
        Gloss(c, face, new SKRect(cx - r * 0.7f, cy - r * 0.88f, cx + r * 0.7f, cy - r * 0.05f), r * 0.45f);
        Ink.Outline(c, face, Ol);
        return face;
    }

    /// <summary>
    /// The clip confines the band to the face, so callers can size it by simple proportions. It
    /// must run before the face outline, which then stays unglossed.
    /// </summary>
    static void Gloss(SKCanvas c, SKPath face, SKRect band, float radius)
    {
        Ink.Clipped(c, face, () =>
            Ink.Draw(c, Shapes.RoundRect(band.Left, band.Top, band.Right, band.Bottom, radius),
                Ink.Linear(0, band.Top, 0, band.Bottom, [Palette.WithAlpha(Palette.White, 0.45f), Palette.WithAlpha(Palette.White, 0.05f)])));
    }

    /// <summary>A cream panel with a thick border and a soft inner shade.</summary>
    public static SKPath Panel(SKCanvas c, SKRect r, float radius = 44, SKColor? body = null, SKColor? border = null)
    {
        var b = border ?? Palette.Orange;
        var outer = Shapes.RoundRect(r.Left, r.Top, r.Right, r.Bottom, radius);
        Ink.Draw(c, Shapes.Moved(outer, 0, 8), Palette.WithAlpha(Palette.Ink, 0.3f));
        Ink.Draw(c, outer, Ink.Linear(0, r.Top, 0, r.Bottom, [Palette.Shade(b, 0.25f), Palette.Shade(b, -0.15f)]));
        Ink.Outline(c, outer, Ol);
        // The 22 px inset on every side means r must be more than 44 px wide and high, and radius
        // must exceed 16 to leave a rounded corner.
        var inner = Shapes.RoundRect(r.Left + 22, r.Top + 22, r.Right - 22, r.Bottom - 22, radius - 16);
        Ink.Draw(c, inner, Ink.Linear(0, r.Top, 0, r.Bottom, [body ?? Palette.Cream, Palette.Shade(body ?? Palette.Cream, -0.06f)]));
        // A 12 px stroke moved down 6 px covers the first 12 px below the top edge, while along
        // the bottom it falls wholly outside the clip. The shade therefore reads as cast from
        // above.
        Ink.Clipped(c, inner, () => Ink.Stroked(c, Shapes.Moved(inner, 0, 6), Palette.WithAlpha(Palette.Shade(b, -0.3f), 0.25f), 12));
        Ink.Outline(c, inner, 4, Palette.Shade(b, -0.35f));
        return inner;
    }

    /// <summary>A white icon path with an ink outline, the standard glyph on a button.</summary>
    public static void Glyph(SKCanvas c, SKPath icon, float outline = 5, SKColor? fill = null)
    {
        Ink.Draw(c, Shapes.Moved(icon, 0, 4), Palette.WithAlpha(Palette.Ink, 0.3f));
        Ink.Draw(c, icon, fill ?? Palette.White);
        Ink.Outline(c, icon, outline);
    }

    /// <summary>A thick stroked glyph (ticks, crosses, arcs): ink under, white over.</summary>
    public static void StrokeGlyph(SKCanvas c, SKPath line, float width)
    {
        Ink.Stroked(c, Shapes.Moved(line, 0, 4), Palette.WithAlpha(Palette.Ink, 0.3f), width + 10);
        // The extra 10 px of width leaves 5 px of ink showing on each side of the white.
        Ink.Stroked(c, line, Palette.Ink, width + 10);
        Ink.Stroked(c, line, Palette.White, width);
    }

    /// <summary>The gold coin, centred at a point in a y-down canvas.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        c.Save();
        c.Translate(cx, cy);
        // Flips the y axis because RaceProps.Coin draws with y up; without it the coin would
        // appear upside down.
        c.Scale(1, -1);
        RaceProps.Coin(c, r);
        c.Restore();
    }

    public static void Star(SKCanvas c, float cx, float cy, float r, bool full)
    {
        // Both states share this path and the same outline width, so a full star exactly covers an
        // empty one of the same size.
        var star = Shapes.Star(cx, cy + r * 0.06f, r, r * 0.48f, 5, -90, r * 0.12f);
        if (full)
        {
            Ink.Draw(c, Shapes.Moved(star, 0, r * 0.08f), Palette.WithAlpha(Palette.Ink, 0.3f));
            Ink.Draw(c, star, Ink.Linear(0, cy - r, 0, cy + r, [Palette.Shade(Palette.Yellow, 0.55f), Palette.Gold, Palette.Orange]));
            // The outline scales with the star but stops thinning at 4 px: r = 100 gives 9, while
            // r = 40 would give 3.6 and gets 4.
            Ink.Outline(c, star, Math.Max(4, r * 0.09f));
            Ink.Draw(c, Shapes.Oval(cx - r * 0.22f, cy - r * 0.25f, r * 0.16f, r * 0.1f), Palette.WithAlpha(Palette.White, 0.85f));
        }
        else
        {
            Ink.Draw(c, star, Ink.Linear(0, cy - r, 0, cy + r, [Palette.Shade(Palette.InkSoft, 0.1f), Palette.Shade(Palette.InkSoft, -0.2f)]));
            Ink.Clipped(c, star, () => Ink.Stroked(c, Shapes.Moved(star, 0, r * 0.1f), Palette.WithAlpha(Palette.Ink, 0.5f), r * 0.16f));
            Ink.Outline(c, star, Math.Max(4, r * 0.09f));
        }
    }

    /// <summary>A label with an ink outline and a soft drop, for titles on art.</summary>
    public static void Title(SKCanvas c, string s, float cx, float cy, float size, SKColor fill, float outline = 10)
    {
        // The shadow uses the same outline width as the label so their shapes match, and its drop
        // grows with size: 7.2 px at size 120.
        Text.Centred(c, s, cx, cy + size * 0.06f, size, Palette.WithAlpha(Palette.Ink, 0.35f), outline, Palette.WithAlpha(Palette.Ink, 0.35f));
        Text.Centred(c, s, cx, cy, size, fill, outline, Palette.Ink);
    }
}
