/*
 * Holds the horn designs as a table of names, sprite extents and drawing delegates, with Bell as
 * the shared shape for the trumpet-like ones. A delegate paints back to front: where there is a
 * foot it comes first, then struts or tubing, then the body and its details, so each layer hides
 * the joints of the one below. Coordinates are world units with y up and the mounting point at the
 * origin. Patterns are clipped to a body's outline, which is then stroked again.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Parts.PartKit;

namespace AssetForge.Art.Parts;

/// <summary>Ten horns, `5/i`: bracket on the origin at the front of the bonnet, bell facing forward (+x).</summary>
public static class Horns
{
    /// <summary>A trumpet bell opening to the right from x0 to x1.</summary>
    static void Bell(SKCanvas c, float x0, float x1, float y, float r0, float r1, SKColor colour)
    {
        // The tube widens slowly over the first 70% of its length, to 1.3 times r0, and then
        // flares to r1. For x0 = -0.4, x1 = 1.8, r0 = 0.09 and r1 = 0.32 the bend lies at x = 1.14
        // with a half height of 0.117.
        var bell = Shapes.Rounded([(x0, y + r0), (x1 - (x1 - x0) * 0.3f, y + r0 * 1.3f), (x1, y + r1), (x1, y - r1), (x1 - (x1 - x0) * 0.3f, y - r0 * 1.3f), (x0, y - r0)],
            [0.02f, r0, 0.04f, 0.04f, r0, 0.02f]);
        Solid(c, bell, colour);
        var mouth = Shapes.Oval(x1, y, r1 * 0.35f, r1);
        Ink.Cel(c, mouth, Palette.Shade(colour, 0.3f), Dl);
        // The dark opening is smaller than the rim and shifted 0.02 forward, which leaves more of
        // the rim visible on the side towards the tube.
        Ink.Draw(c, Shapes.Oval(x1 + 0.02f, y, r1 * 0.2f, r1 * 0.7f), Palette.Shade(colour, -0.45f));
    }

    /// <summary>
    /// The index is the number in the sprite path, so moving an entry gives its path to another
    /// horn.
    /// </summary>
    public static readonly PartDesign[] Designs =
    [
        // The stock part: the small horn a vehicle comes with, tucked under the bonnet's edge.
        new("stock horn", -0.35f, 0.5f, -0.05f, 0.7f, c =>
        {
            Foot(c, 0.5f);
            // The strut starts at y = 0.15, below the foot's top at 0.22, so the two overlap
            // without a gap.
            Strut(c, 0, 0.15f, 0, 0.35f, 0.1f, Palette.SteelDark);
            Ink.Cel(c, Shapes.Oval(0.1f, 0.4f, 0.3f, 0.25f), Palette.SteelDark, Ol);
            Ink.Draw(c, Shapes.Oval(0.22f, 0.4f, 0.12f, 0.14f), Palette.Ink);
        }),
        new("twin air horns", -0.5f, 1.9f, -0.05f, 1.4f, c =>
        {
            Foot(c, 0.7f);
            Bell(c, -0.4f, 1.8f, 0.95f, 0.09f, 0.32f, Palette.Silver);
            // The lower bell stops at 1.4, before the upper one is fully flared. At equal length
            // they would collide, as the upper reaches down to 0.95 - 0.32 = 0.63 and the lower up
            // to 0.72.
            Bell(c, -0.4f, 1.4f, 0.45f, 0.09f, 0.27f, Palette.Silver);
        }),
        new("trumpet", -0.6f, 2.2f, -0.05f, 1.6f, c =>
        {
            Foot(c, 0.6f);
            // Drawn before the bell, whose narrow end then covers the tube's start at (-0.4, 0.8).
            Ink.Tube(c, Shapes.Curve((-0.4f, 0.8f), (-0.4f, 0.3f), (0.3f, 0.3f)), Palette.Gold, 0.12f, Dl);
            Bell(c, -0.45f, 2.05f, 0.8f, 0.08f, 0.65f, Palette.Gold);
            foreach (var x in new[] { 0.2f, 0.45f, 0.7f }) Ink.Cel(c, Shapes.RoundRect(x - 0.06f, 0.85f, x + 0.06f, 1.15f, 0.04f), Palette.Shade(Palette.Gold, -0.2f), 0.04f);
        }),
        new("megaphone", -0.6f, 1.9f, -0.05f, 1.5f, c =>
        {
            Foot(c, 0.6f);
            Strut(c, 0, 0.2f, 0.1f, 0.5f, 0.12f, Palette.SteelDark);
            var cone = Shapes.Rounded(0.05f, (-0.5f, 0.55f), (-0.5f, 0.95f), (1.75f, 1.4f), (1.75f, 0.1f));
            Solid(c, cone, Palette.White);
            // The band is taller than the cone on purpose of the clip, which trims it to the
            // slanted sides; the outline is then stroked again because the band covers its inner
            // half.
            Ink.Clipped(c, cone, () => Ink.Draw(c, Shapes.Rect(0.6f, -1, 1.0f, 2), Palette.Red));
            Ink.Outline(c, cone, Ol);
            // The oval spans 0.75 - 0.65 = 0.1 to 1.4, exactly the height of the cone's open end.
            Ink.Cel(c, Shapes.Oval(1.75f, 0.75f, 0.16f, 0.65f), Palette.Shade(Palette.Red, 0.2f), Dl);
        }),
        new("air horn", -0.5f, 1.8f, -0.05f, 1.0f, c =>
        {
            Foot(c, 0.7f);
            Bell(c, -0.4f, 1.7f, 0.55f, 0.11f, 0.38f, Palette.Red);
        }),
        new("disc horn", -0.8f, 0.9f, -0.05f, 1.7f, c =>
        {
            Foot(c, 0.6f);
            Strut(c, 0, 0.2f, 0, 0.5f, 0.14f, Palette.SteelDark);
            var disc = Shapes.Circle(0.05f, 1.0f, 0.65f);
            Solid(c, disc, Palette.Ink);
            Ink.Cel(c, Shapes.Circle(0.05f, 1.0f, 0.45f), Palette.SteelDark, Dl);
            Ink.Cel(c, Shapes.Circle(0.05f, 1.0f, 0.18f), Palette.Silver, Dl);
            Glint(c, -0.2f, 1.3f, 0.1f);
        }),
        new("triple horns", -0.5f, 2.0f, -0.05f, 1.5f, c =>
        {
            Foot(c, 0.8f);
            // The bells shorten by 0.4 from top to bottom, so each flare clears the wider mouth
            // above it.
            Bell(c, -0.4f, 1.9f, 1.1f, 0.08f, 0.28f, Palette.Gold);
            Bell(c, -0.4f, 1.5f, 0.7f, 0.08f, 0.25f, Palette.Gold);
            Bell(c, -0.4f, 1.1f, 0.32f, 0.08f, 0.22f, Palette.Gold);
        }),
        new("vuvuzela", -0.6f, 2.3f, -0.05f, 1.0f, c =>
        {
            Foot(c, 0.6f);
            var tube = Shapes.Rounded(0.03f, (-0.5f, 0.6f), (-0.5f, 0.7f), (2.1f, 0.95f), (2.1f, 0.25f));
            Solid(c, tube, Palette.Green);
            Ink.Clipped(c, tube, () =>
            {
                // The stripes are 0.2 wide and 0.5 apart, covering x = 0.1 to 0.3, 0.6 to 0.8, 1.1
                // to 1.3 and 1.6 to 1.8.
                for (int i = 0; i < 4; i++) Ink.Draw(c, Shapes.Rect(0.1f + i * 0.5f, -1, 0.3f + i * 0.5f, 2), Palette.Yellow);
            });
            Ink.Outline(c, tube, Ol);
            Ink.Cel(c, Shapes.Oval(2.1f, 0.6f, 0.12f, 0.35f), Palette.Shade(Palette.Green, -0.4f), Dl);
        }),
        new("siren speaker", -0.9f, 1.3f, -0.05f, 1.5f, c =>
        {
            Foot(c, 0.7f);
            var box = Shapes.Rounded(0.12f, (-0.8f, 0.2f), (-0.8f, 1.2f), (0.5f, 1.4f), (1.2f, 1.45f), (1.2f, 0.05f), (0.5f, 0.1f));
            Solid(c, box, Palette.Steel);
            // Four slats at y = 0.3, 0.6, 0.9 and 1.2; a fifth at 1.5 would leave the box, whose
            // top is at 1.45.
            for (int i = 0; i < 4; i++) Ink.Stroked(c, Shapes.Line((0.7f, 0.3f + i * 0.3f), (1.1f, 0.3f + i * 0.3f)), Palette.SteelDark, 0.07f);
            Ink.Cel(c, Shapes.Circle(-0.35f, 0.7f, 0.18f), Palette.Red, Dl);
        }),
        new("rubber duck", -0.9f, 1.2f, -0.05f, 1.7f, c =>
        {
            // The duck has no foot; its flat underside at y = 0.1 rests just above the mounting
            // point. The second list gives one corner radius for each of the six points, so both
            // lists have to keep the same length.
            var body = Shapes.Rounded([(-0.8f, 0.6f), (-0.7f, 0.1f), (0.9f, 0.1f), (1.0f, 0.55f), (0.4f, 0.7f), (-0.2f, 0.75f)], [0.2f, 0.3f, 0.3f, 0.3f, 0.2f, 0.3f]);
            Solid(c, body, Palette.Yellow);
            var head = Shapes.Circle(0.35f, 1.1f, 0.45f);
            // The head reaches down to 1.1 - 0.45 = 0.65 and is drawn after the body, so it covers
            // the body's outline where they meet.
            Solid(c, head, Palette.Yellow);
            var beak = Shapes.Rounded(0.08f, (0.7f, 1.15f), (1.15f, 1.05f), (0.72f, 0.9f));
            Ink.Cel(c, beak, Palette.Orange, Dl);
            Ink.Draw(c, Shapes.Circle(0.5f, 1.25f, 0.07f), Palette.Ink);
            Ink.Draw(c, Shapes.Circle(0.52f, 1.28f, 0.025f), Palette.White);
            Ink.Stroked(c, Shapes.Curve((-0.5f, 0.45f), (-0.1f, 0.25f), (0.3f, 0.45f)), Palette.Shade(Palette.Yellow, -0.25f), 0.06f);
        }),
    ];
}
