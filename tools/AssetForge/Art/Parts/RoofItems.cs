/*
 * Builds a static table of part drawings, where an entry pairs a name and four bounds with a
 * callback that paints on the canvas it is handed. Setting up the table paints nothing; the work
 * happens when a callback is invoked, and the callbacks share no state. Within a callback the
 * order of calls is the depth order: supports come early, and what is painted later hides their
 * ends. Coordinates are y-up with the roof at y = 0, and the general drawing steps come from
 * PartKit, Ink and Shapes.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Parts.PartKit;

namespace AssetForge.Art.Parts;

/// <summary>Ten roof items, `4/i`: standing on the origin at the middle of the roof.</summary>
public static class RoofItems
{
    /// <summary>
    /// The four numbers after a name are the left, right, bottom and top of the drawing area, in
    /// the units the callback draws in. For the aerial, the knob centred at 1.37 with radius 0.09
    /// reaches 1.46, just under the top of 1.5, so a taller mast needs a larger bound too.
    /// </summary>
    public static readonly PartDesign[] Designs =
    [
        // The stock part: a plain aerial.
        new("aerial", -0.35f, 0.55f, -0.05f, 1.5f, c =>
        {
            Strut(c, 0, 0.15f, 0.3f, 1.35f, 0.07f, Palette.Ink);
            // The knob sits 0.02 above the end of the mast and is painted after it, which hides
            // the bare tip.
            Ink.Cel(c, Shapes.Circle(0.3f, 1.37f, 0.09f), Palette.Ink, Dl);
            Foot(c, 0.6f);
        }),
        new("cargo pod", -1.9f, 1.9f, -0.05f, 1.2f, c =>
        {
            Strut(c, -1.2f, 0.05f, -1.2f, 0.35f, 0.14f, Palette.SteelDark);
            Strut(c, 1.2f, 0.05f, 1.2f, 0.35f, 0.14f, Palette.SteelDark);
            // Corners and radii are parallel lists: the 0.45 rounds the upper rear corner and the
            // 0.5 the upper front one. The base at 0.35 is exactly where the two struts end.
            var pod = Shapes.Rounded([(-1.8f, 0.35f), (-1.5f, 1.1f), (1.2f, 1.1f), (1.8f, 0.35f)], [0.15f, 0.45f, 0.5f, 0.15f]);
            Solid(c, pod, Palette.SteelDark);
            // The seam stops short of the sloping ends. At height 0.6 the pod runs from about -1.7
            // to 1.6, and the line only from -1.4 to 1.5.
            Ink.Stroked(c, Shapes.Line((-1.4f, 0.6f), (1.5f, 0.6f)), Palette.Steel, 0.06f);
            Glint(c, -0.6f, 0.9f, 0.2f);
        }),
        new("surfboard", -2.3f, 2.3f, -0.05f, 0.95f, c =>
        {
            Strut(c, -0.9f, 0.05f, -0.9f, 0.45f, 0.14f, Palette.Ink);
            Strut(c, 0.9f, 0.05f, 0.9f, 0.45f, 0.14f, Palette.Ink);
            // The struts end at 0.45, slightly above the board's lower edge of 0.42, so the board
            // painted over them leaves no gap.
            var board = Shapes.Rounded([(-2.2f, 0.62f), (-1.6f, 0.9f), (1.4f, 0.9f), (2.2f, 0.68f), (1.4f, 0.42f), (-1.6f, 0.42f)], [0.1f, 0.4f, 0.4f, 0.1f, 0.4f, 0.4f]);
            Solid(c, board, Palette.Cream);
            // The stripes are plain rectangles from 0.3 to 1.0, taller than the board, and the
            // clip trims them to its curved edge.
            Ink.Clipped(c, board, () =>
            {
                Ink.Draw(c, Shapes.Rect(-0.3f, 0.3f, 0.1f, 1.0f), Palette.Orange);
                Ink.Draw(c, Shapes.Rect(0.25f, 0.3f, 0.45f, 1.0f), Palette.Pink);
            });
            // Stroked after the stripes, because they reach the very edge and would cover the
            // inner half of the line.
            Ink.Outline(c, board, Ol);
        }),
        new("luggage", -1.6f, 1.7f, -0.05f, 1.55f, c =>
        {
            Ink.Cel(c, Shapes.RoundRect(-1.5f, 0.0f, 1.6f, 0.2f, 0.08f), Palette.SteelDark, Dl);
            // Both cases start at 0.18, a little below the rack's top at 0.2, so they rest on it
            // without a slit.
            var big = Shapes.RoundRect(-1.3f, 0.18f, 0.4f, 1.0f, 0.15f);
            Solid(c, big, Palette.Brown);
            var small = Shapes.RoundRect(0.5f, 0.18f, 1.45f, 0.8f, 0.12f);
            Solid(c, small, Palette.Teal);
            var bag = Shapes.RoundRect(-0.9f, 1.0f, 0.3f, 1.45f, 0.2f);
            Solid(c, bag, Palette.Orange);
            // The strap runs down the middle of the large case, (-1.3 + 0.4) / 2 = -0.45, and
            // stops at its top, where the bag begins.
            Ink.Stroked(c, Shapes.Line((-0.45f, 0.2f), (-0.45f, 1.0f)), Palette.Sand, 0.1f);
            Ink.Stroked(c, Shapes.Line((0.95f, 0.2f), (0.95f, 0.78f)), Palette.Cream, 0.08f);
        }),
        new("light bar", -1.7f, 1.7f, -0.05f, 0.95f, c =>
        {
            Strut(c, -1.3f, 0.05f, -1.3f, 0.4f, 0.14f, Palette.Ink);
            Strut(c, 1.3f, 0.05f, 1.3f, 0.4f, 0.14f, Palette.Ink);
            Ink.Cel(c, Shapes.RoundRect(-1.6f, 0.35f, 1.6f, 0.9f, 0.15f), Palette.Ink, Ol);
            for (int i = 0; i < 4; i++)
            {
                // Centres fall at -1.2, -0.4, 0.4 and 1.2, symmetrical about the origin. Count and
                // step belong together: a fifth lamp would land at 2.0, beyond the housing's end
                // at 1.6.
                float x = -1.2f + i * 0.8f;
                Ink.Draw(c, Shapes.Circle(x, 0.62f, 0.22f), Ink.Radial(x, 0.62f, 0.22f, [Palette.White, Palette.Headlight, Palette.Gold]));
                Ink.Outline(c, Shapes.Circle(x, 0.62f, 0.22f), Dl);
            }
        }),
        new("pennant", -1.4f, 1.0f, -0.05f, 3.0f, c =>
        {
            Foot(c, 0.6f);
            Ink.Tube(c, Shapes.Line((0, 0.2f), (0, 2.9f)), Palette.Silver, 0.1f, Dl);
            // The hoist edge at -0.05 lies on the rear side of the pole, whose width is 0.1, and
            // the point flies backwards.
            var flag = Shapes.Rounded([(-0.05f, 2.85f), (-1.3f, 2.45f), (-0.05f, 2.05f)], [0.05f, 0.08f, 0.05f]);
            Solid(c, flag, Palette.Orange);
            Ink.Cel(c, Shapes.Circle(0, 2.95f, 0.1f), Palette.Gold, 0.04f);
        }),
        new("dish", -1.2f, 1.2f, -0.05f, 1.9f, c =>
        {
            Foot(c, 0.7f);
            Strut(c, 0, 0.2f, 0.1f, 0.9f, 0.14f, Palette.SteelDark);
            // Cutting a second oval, shifted up and to the right, leaves a crescent open towards
            // the upper right. It is about 0.4 thick at the left and 0.3 at the bottom.
            var dish = Shapes.Minus(Shapes.Oval(0.1f, 1.2f, 1.0f, 0.65f), Shapes.Oval(0.45f, 1.45f, 0.95f, 0.6f));
            Solid(c, dish, Palette.White);
            Strut(c, 0.05f, 1.05f, 0.55f, 1.6f, 0.06f, Palette.SteelDark);
            Ink.Cel(c, Shapes.Circle(0.58f, 1.64f, 0.1f), Palette.Red, 0.04f);
        }),
        new("traffic cone", -0.9f, 0.9f, -0.05f, 1.9f, c =>
        {
            var cone = Shapes.Rounded([(-0.8f, 0.15f), (-0.15f, 1.8f), (0.15f, 1.8f), (0.8f, 0.15f)], [0.05f, 0.12f, 0.12f, 0.05f]);
            Solid(c, cone, Palette.Orange);
            // The bands are wider than the cone, so the clip gives them its slanted ends.
            Ink.Clipped(c, cone, () =>
            {
                Ink.Draw(c, Shapes.Rect(-1, 0.6f, 1, 0.85f), Palette.White);
                Ink.Draw(c, Shapes.Rect(-1, 1.15f, 1, 1.35f), Palette.White);
            });
            Ink.Outline(c, cone, Ol);
            // Painted last so that the base, up to 0.2, covers the foot of the cone at 0.15.
            Ink.Cel(c, Shapes.RoundRect(-0.9f, 0.0f, 0.9f, 0.2f, 0.06f), Palette.Shade(Palette.Orange, -0.3f), Dl);
        }),
        new("skis", -2.0f, 2.0f, -0.05f, 1.1f, c =>
        {
            Strut(c, -1.0f, 0.05f, -1.0f, 0.55f, 0.14f, Palette.Ink);
            Strut(c, 1.0f, 0.05f, 1.0f, 0.55f, 0.14f, Palette.Ink);
            Ink.Cel(c, Shapes.RoundRect(-1.3f, 0.45f, 1.3f, 0.62f, 0.06f), Palette.SteelDark, Dl);
            var ski1 = Shapes.Rounded([(-1.8f, 0.62f), (1.6f, 0.62f), (1.95f, 0.95f), (1.7f, 0.78f), (-1.8f, 0.78f)], [0.05f, 0.1f, 0.05f, 0.1f, 0.05f]);
            Solid(c, ski1, Palette.Red, Dl);
            // A shifted copy keeps both skis the same shape. Its underside is at 0.62 + 0.2 =
            // 0.82, just clear of the first ski's top at 0.78.
            var ski2 = Shapes.Moved(ski1, -0.15f, 0.2f);
            Solid(c, ski2, Palette.Sky, Dl);
        }),
        new("crown", -1.2f, 1.2f, -0.05f, 1.55f, c =>
        {
            var crown = Shapes.Rounded([(-1.0f, 0.1f), (-1.1f, 1.3f), (-0.55f, 0.8f), (0, 1.45f), (0.55f, 0.8f), (1.1f, 1.3f), (1.0f, 0.1f)], [0.1f, 0.08f, 0.1f, 0.08f, 0.1f, 0.08f, 0.1f]);
            Solid(c, crown, Palette.Gold);
            Ink.Cel(c, Shapes.Circle(0, 0.5f, 0.17f), Palette.Red, Dl);
            Ink.Cel(c, Shapes.Circle(-0.6f, 0.45f, 0.12f), Palette.Sky, Dl);
            Ink.Cel(c, Shapes.Circle(0.6f, 0.45f, 0.12f), Palette.Green, Dl);
            // These are the same three points as the crown's peaks, so moving a peak means moving
            // its pearl. The pearls also cover the rounded tips.
            foreach (var (x, y) in new[] { (-1.1f, 1.3f), (0f, 1.45f), (1.1f, 1.3f) }) Ink.Cel(c, Shapes.Circle(x, y, 0.1f), Palette.Cream, 0.04f);
        }),
    ];
}
