/*
 * Draws wheels centred on the origin and offers them in two ways: Sprites wraps them as assets for
 * the pipeline, and DrawWheel paints one straight onto a canvas. A design method works from the
 * outside in, with the tyre first, then the rim disc, its decoration and the hub, and later layers
 * hide the inner ends of earlier ones. Tyre and Knobbly make most of the tyres; Tractor and Moon
 * build their own. Sizes derive from R through Outer, and angles are degrees measured from +x
 * towards +y.
 */
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;

namespace AssetForge.Art.Parts;

/// <summary>Ten wheels, `1/i`: radius 2.45 world units at ppu 50, so a circle collider fitted to the sprite matches the tyre.</summary>
public static class Wheels
{
    public const float R = 2.45f;
    const float Ol = 0.11f;

    /// <summary>
    /// Runs lazily: an asset is created as the caller asks for it, and enumerating again creates
    /// new ones.
    /// </summary>
    public static IEnumerable<SpriteAsset> Sprites()
    {
        // The position in this list becomes the number in the asset id, so Classic is 1/0 and Moon
        // is 1/9. Reordering renames sprites. DrawWheel has the same list, and the two must stay
        // in step for an index to mean the same wheel in both.
        Action<SKCanvas>[] designs = [Classic, Offroad, Chrome, Sport, Monster, Whitewall, StarRim, Tractor, Turbine, Moon];
        for (int i = 0; i < designs.Length; i++)
        {
            var d = designs[i];
            yield return SpriteAsset.Centred($"1/{i}", "wheels", 50, R, R, d);
        }
    }

    /// <summary>
    /// Draws around the canvas's current origin at full size, so the caller sets position and scale
    /// beforehand. The index runs from 0 to 9; anything else throws an IndexOutOfRangeException.
    /// </summary>
    public static void DrawWheel(SKCanvas c, int index)
    {
        Action<SKCanvas>[] designs = [Classic, Offroad, Chrome, Sport, Monster, Whitewall, StarRim, Tractor, Turbine, Moon];
        designs[index](c);
    }

    /// <summary>
    /// Radius of the outline's centre line. Half the stroke lies outside it, so 2.45 - 0.055 - 0.01
    /// = 2.385 keeps the ink within R with 0.01 to spare.
    /// </summary>
    static float Outer => R - Ol / 2 - 0.01f;

    /// <summary>Round road tyre: a smooth edge with tread blocks drawn into the rubber.</summary>
    static void Tyre(SKCanvas c, float rim, int blocks, float depth, float blockFrac = 0.5f, SKColor? colour = null)
    {
        var col = colour ?? Palette.Rubber;
        var tyre = Shapes.Circle(0, 0, Outer);
        // The stops are fractions of Outer. The lighter tone holds up to the rim and then darkens
        // to the edge; for Classic the first stop is 1.45 / 2.385, about 0.61. The rim must be
        // smaller than Outer to keep the stops in order.
        Ink.Draw(c, tyre, Ink.Radial(0, 0, Outer, [Palette.Shade(col, 0.18f), col], [rim / Outer, 1f]));
        for (int i = 0; i < blocks; i++)
        {
            // The fraction is the share of one pitch that the block fills. Twenty blocks give a
            // pitch of 18 degrees, and 0.35 of that makes blocks of 6.3 degrees with gaps of 11.7.
            float a0 = i * 360f / blocks, a1 = a0 + 360f / blocks * blockFrac;
            // Blocks start 0.04 inside the edge, so they darken the rubber without breaking the
            // round silhouette.
            Ink.Draw(c, Sector(Outer - 0.04f, Outer - depth, a0, a1), Palette.Shade(col, -0.35f));
        }
        Ink.Outline(c, tyre, Ol);
        Ink.Stroked(c, Shapes.Circle(0, 0, rim + 0.14f), Palette.RubberLight, 0.07f);
    }

    /// <summary>Knobbly off-road tyre: rounded lugs stand proud of the carcass, the outermost edge at the sprite radius.</summary>
    static void Knobbly(SKCanvas c, float rim, int lugs, float height, float lugFrac = 0.5f)
    {
        var parts = new List<SKPath> { Shapes.Circle(0, 0, Outer - height) };
        for (int i = 0; i < lugs; i++)
        {
            float a0 = i * 360f / lugs, a1 = a0 + 360f / lugs * lugFrac;
            // The feet of a lug start 0.1 inside the carcass, so that the union joins them without
            // slits.
            var (x0, y0) = Polar(Outer - height - 0.1f, a0);
            // The top is 2 degrees narrower on each side, which tapers the lug. A lug must
            // therefore span more than 4 degrees or its top corners cross; with 14 lugs at one
            // half it spans about 12.9.
            var (x1, y1) = Polar(Outer, a0 + 2);
            var (x2, y2) = Polar(Outer, a1 - 2);
            var (x3, y3) = Polar(Outer - height - 0.1f, a1);
            parts.Add(Shapes.Rounded(0.12f, (x0, y0), (x1, y1), (x2, y2), (x3, y3)));
        }
        // Merging first gives one silhouette, so the outline follows the lugs and does not cut
        // across their feet.
        var tyre = Shapes.Union([.. parts]);
        Ink.Draw(c, tyre, Ink.Radial(0, 0, Outer, [Palette.Shade(Palette.Rubber, 0.18f), Palette.Rubber], [rim / Outer, 1f]));
        Ink.Outline(c, tyre, Ol);
        Ink.Stroked(c, Shapes.Circle(0, 0, rim + 0.14f), Palette.RubberLight, 0.07f);
    }

    /// <summary>Annular sector between two radii, angles in degrees.</summary>
    static SKPath Sector(float r0, float r1, float a0, float a1)
    {
        var pts = new List<(float, float)>();
        const int steps = 6;
        // Walks along one arc and then back along the other, 7 points each. The second loop has to
        // run in reverse, or the polygon would cross itself.
        for (int k = 0; k <= steps; k++) pts.Add(Polar(r0, a0 + (a1 - a0) * k / steps));
        for (int k = steps; k >= 0; k--) pts.Add(Polar(r1, a0 + (a1 - a0) * k / steps));
        return Shapes.Poly(pts);
    }

    /// <summary>
    /// Zero degrees points along +x and 90 along +y, so a start angle of 90 puts the first item at
    /// the top.
    /// </summary>
    static (float, float) Polar(float r, float deg) => (r * MathF.Cos(deg * MathF.PI / 180), r * MathF.Sin(deg * MathF.PI / 180));

    static void Disc(SKCanvas c, float r, SKColor colour, float light = 0.35f)
    {
        var p = Shapes.Circle(0, 0, r);
        // Light falls from the upper left. The gradient ends at the corners of the enclosing
        // square, outside the circle, so the two extreme shades are never quite reached on the
        // disc.
        Ink.Draw(c, p, Ink.Linear(-r, r, r, -r, [Palette.Shade(colour, light), colour, Palette.Shade(colour, -0.25f)]));
        Ink.Outline(c, p, Ol * 0.8f);
    }

    static void Bolts(SKCanvas c, int n, float r, float size, SKColor colour)
    {
        for (int i = 0; i < n; i++)
        {
            var (x, y) = Polar(r, 90 + i * 360f / n);
            Ink.Cel(c, Shapes.Circle(x, y, size), colour, 0.05f);
        }
    }

    /// <summary>
    /// The inner ends are left bare, and the designs that use this paint a Hub afterwards with a
    /// radius larger than the inner value. Keep that relation when changing either number.
    /// </summary>
    static void Spokes(SKCanvas c, int n, float inner, float outer, float width, SKColor colour, float offsetDeg = 90)
    {
        for (int i = 0; i < n; i++)
        {
            var a = offsetDeg + i * 360f / n;
            var (x0, y0) = Polar(inner, a);
            var (x1, y1) = Polar(outer, a);
            Ink.Tube(c, Shapes.Line((x0, y0), (x1, y1)), colour, width, 0.05f);
        }
    }

    static void Hub(SKCanvas c, float r, SKColor colour)
    {
        Disc(c, r, colour, 0.5f);
        Ink.Draw(c, Shapes.Circle(-r * 0.3f, r * 0.3f, r * 0.28f), Palette.WithAlpha(Palette.White, 0.7f));
    }

    static void Classic(SKCanvas c)
    {
        Tyre(c, 1.45f, 20, 0.2f, 0.35f);
        Disc(c, 1.45f, Palette.Steel);
        for (int i = 0; i < 5; i++)
        {
            // Five holes 72 degrees apart. They span radii 0.55 to 1.15, clear of the hub at 0.45
            // and the rim at 1.45.
            var (x, y) = Polar(0.85f, 90 + i * 72);
            Ink.Cel(c, Shapes.Circle(x, y, 0.3f), Palette.SteelDark, 0.06f);
        }
        Hub(c, 0.45f, Palette.Silver);
    }

    static void Offroad(SKCanvas c)
    {
        Knobbly(c, 1.3f, 14, 0.32f);
        Disc(c, 1.3f, Palette.Yellow);
        Spokes(c, 6, 0.35f, 1.1f, 0.28f, Palette.Shade(Palette.Yellow, -0.15f), 0);
        Hub(c, 0.42f, Palette.SteelDark);
        // Painted after the hub because the bolts sit on it, reaching 0.31 of its 0.42.
        Bolts(c, 6, 0.25f, 0.06f, Palette.Silver);
    }

    static void Chrome(SKCanvas c)
    {
        Tyre(c, 1.7f, 28, 0.14f, 0.3f);
        Disc(c, 1.7f, Palette.Silver, 0.6f);
        Ink.Stroked(c, Shapes.Circle(0, 0, 1.45f), Palette.Steel, 0.08f);
        Spokes(c, 10, 0.4f, 1.45f, 0.13f, Palette.White, 0);
        Hub(c, 0.45f, Palette.Steel);
    }

    static void Sport(SKCanvas c)
    {
        Tyre(c, 1.8f, 36, 0.1f, 0.3f);
        Disc(c, 1.8f, Palette.Ink, 0.15f);
        Ink.Stroked(c, Shapes.Circle(0, 0, 1.62f), Palette.Red, 0.14f);
        for (int i = 0; i < 5; i++)
        {
            // One spoke per call, 7 degrees either side of each fifth of the circle, gives five
            // pairs. The first pair stands at 83 and 97 degrees.
            Spokes(c, 1, 0.35f, 1.55f, 0.16f, Palette.Red, 90 + i * 72 - 7);
            Spokes(c, 1, 0.35f, 1.55f, 0.16f, Palette.Red, 90 + i * 72 + 7);
        }
        Hub(c, 0.4f, Palette.Silver);
    }

    static void Monster(SKCanvas c)
    {
        Knobbly(c, 1.05f, 11, 0.45f, 0.55f);
        Ink.Stroked(c, Shapes.Circle(0, 0, 1.55f), Palette.RubberLight, 0.1f);
        Disc(c, 1.05f, Palette.Orange);
        Ink.Draw(c, Shapes.Circle(0, 0, 0.75f), Palette.Shade(Palette.Orange, -0.3f));
        // The bolt circle has the same radius as the dark centre, 0.75, so the bolts straddle its
        // edge.
        Bolts(c, 8, 0.75f, 0.1f, Palette.Silver);
        Hub(c, 0.4f, Palette.Ink);
    }

    static void Whitewall(SKCanvas c)
    {
        Tyre(c, 1.4f, 24, 0.12f, 0.3f);
        // The band covers radii 1.59 to 1.91, between the ring that Tyre leaves near the rim and
        // the tread blocks, which begin at about 2.27.
        Ink.Stroked(c, Shapes.Circle(0, 0, 1.75f), Palette.Cream, 0.32f);
        Ink.Stroked(c, Shapes.Circle(0, 0, 1.75f), Palette.Shade(Palette.Cream, -0.2f), 0.05f);
        Disc(c, 1.4f, Palette.Pink, 0.4f);
        Ink.Draw(c, Shapes.Circle(0, 0, 1.0f), Palette.Shade(Palette.Pink, 0.25f));
        Hub(c, 0.55f, Palette.Silver);
        Bolts(c, 4, 0.3f, 0.07f, Palette.SteelDark);
    }

    static void StarRim(SKCanvas c)
    {
        Tyre(c, 1.5f, 18, 0.22f, 0.4f);
        Disc(c, 1.5f, Palette.Gold, 0.45f);
        // The points reach 1.25, inside the rim of 1.5, and the notches go in to 0.55, so the hub
        // of 0.38 does not fill them.
        var star = Shapes.Star(0, 0, 1.25f, 0.55f, 5, 90, 0.08f);
        Ink.Cel(c, star, Palette.Shade(Palette.Gold, -0.3f), 0.06f);
        Hub(c, 0.38f, Palette.White);
    }

    static void Tractor(SKCanvas c)
    {
        var tyre = Shapes.Circle(0, 0, Outer - 0.35f);
        var lugs = new List<SKPath> { tyre };
        for (int i = 0; i < 14; i++)
        {
            var a = i * 360f / 14;
            // The foot is centred on a, but the top runs from a + 4 to a + 14, so the lug leans 9
            // degrees to one side. Knobbly makes only symmetrical lugs. The feet start 0.15 inside
            // the carcass so that the union is solid.
            var (x0, y0) = Polar(Outer - 0.5f, a - 6);
            var (x1, y1) = Polar(Outer - 0.02f, a + 4);
            var (x2, y2) = Polar(Outer - 0.02f, a + 14);
            var (x3, y3) = Polar(Outer - 0.5f, a + 6);
            lugs.Add(Shapes.Poly(new SKPoint(x0, y0), new SKPoint(x1, y1), new SKPoint(x2, y2), new SKPoint(x3, y3)));
        }
        var all = Shapes.Union([.. lugs]);
        Ink.Cel(c, all, Palette.Rubber, Ol);
        Disc(c, 1.35f, Palette.Green);
        Ink.Draw(c, Shapes.Circle(0, 0, 1.0f), Palette.Shade(Palette.Green, -0.25f));
        Bolts(c, 8, 0.7f, 0.1f, Palette.Yellow);
        Hub(c, 0.38f, Palette.Yellow);
    }

    static void Turbine(SKCanvas c)
    {
        Tyre(c, 1.65f, 30, 0.12f, 0.3f, Palette.Shade(Palette.Ink, 0.05f));
        Ink.Stroked(c, Shapes.Circle(0, 0, 1.9f), Palette.Teal, 0.12f);
        Disc(c, 1.65f, Palette.Blue, 0.3f);
        for (int i = 0; i < 7; i++)
        {
            var a = i * 360f / 7;
            var (x0, y0) = Polar(0.4f, a);
            // The blade turns 55 degrees on its way out, bending through its middle point at 25.
            // It starts at 0.4, just under the hub of 0.42.
            var (xm, ym) = Polar(1.1f, a + 25);
            var (x1, y1) = Polar(1.55f, a + 55);
            Ink.Tube(c, Shapes.Curve((x0, y0), (xm, ym), (x1, y1)), Palette.Teal, 0.16f, 0.05f);
        }
        Hub(c, 0.42f, Palette.Teal);
    }

    static void Moon(SKCanvas c)
    {
        var rim = Shapes.Circle(0, 0, Outer);
        Ink.Draw(c, rim, Palette.Shade(Palette.Steel, 0.2f));
        // Woven mesh of a wire wheel.
        Ink.Clipped(c, Shapes.Circle(0, 0, Outer - 0.25f), () =>
        {
            Ink.Draw(c, Shapes.Circle(0, 0, Outer), Palette.SteelDark);
            // Lines run at 45 degrees through (d, 0), about 0.3 apart. A line passes the centre at
            // d / 1.41, so the range of 3 just spans the clip's radius of 2.135; a larger clip
            // needs a wider range.
            for (float d = -3f; d <= 3f; d += 0.42f)
            {
                Ink.Stroked(c, Shapes.Line((d - 3, -3), (d + 3, 3)), Palette.Silver, 0.08f);
                Ink.Stroked(c, Shapes.Line((d - 3, 3), (d + 3, -3)), Palette.Silver, 0.08f);
            }
        });
        for (int i = 0; i < 16; i++)
        {
            var a = i * 360f / 16;
            // Sixteen chevrons point outwards, each 14 degrees wide on a pitch of 22.5.
            var (x0, y0) = Polar(Outer - 0.3f, a - 7);
            var (x1, y1) = Polar(Outer - 0.05f, a);
            var (x2, y2) = Polar(Outer - 0.3f, a + 7);
            Ink.Stroked(c, Shapes.Line((x0, y0), (x1, y1), (x2, y2)), Palette.Gold, 0.12f);
        }
        Ink.Outline(c, rim, Ol);
        // This ring lies over the clip's edge and hides the cut ends of the wires and the feet of
        // the chevrons.
        Ink.Stroked(c, Shapes.Circle(0, 0, Outer - 0.27f), Palette.Ink, 0.07f);
        Disc(c, 0.75f, Palette.Gold, 0.5f);
        Hub(c, 0.35f, Palette.Silver);
    }
}
