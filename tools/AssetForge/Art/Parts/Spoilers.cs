/*
 * Holds a static table of spoiler drawings, with a name, bounds and a paint callback per entry,
 * and the Aerofoil helper that supplies the wing outline for four of them. Aerofoil only builds a
 * path; the calling design chooses the colour and paints it. Calls paint from back to front, so
 * their order decides which of the supports, wings and trim lies on top. Front is +x, and the
 * tilted wings and sloped lips rise towards -x.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Parts.PartKit;

namespace AssetForge.Art.Parts;

/// <summary>Ten spoilers, `3/i`: standing on the origin (the rear deck or roof edge), wing towards the back.</summary>
public static class Spoilers
{
    /// <summary>An aerofoil: thick rounded leading edge at the front (+x), thin trailing edge.</summary>
    static SKPath Aerofoil(float x0, float x1, float y, float thick, float tilt = 0.15f) =>
        Shapes.Rounded([(x1, y + thick * 0.5f), (x0 + (x1 - x0) * 0.35f, y + thick + tilt * 0.5f), (x0, y + thick * 0.4f + tilt), (x0, y + tilt), (x1, y - thick * 0.2f)],
            [thick * 0.5f, thick, 0.05f, 0.05f, thick * 0.5f]);

    public static readonly PartDesign[] Designs =
    [
        // The stock part: a low lip that follows the body, not a wing.
        new("stock lip", -1.1f, 0.7f, -0.05f, 0.4f, c =>
        {
            // The top falls from 0.3 at the back to 0.22 and then runs down to nothing at the
            // front, so the lip has no step where it meets the body.
            var lip = Shapes.Rounded([(-1.0f, 0.0f), (-1.0f, 0.3f), (0.2f, 0.22f), (0.6f, 0.0f)], [0.05f, 0.12f, 0.1f, 0.05f]);
            Solid(c, lip, Palette.SteelDark);
        }),
        new("ducktail", -1.7f, 1.5f, -0.05f, 0.95f, c =>
        {
            var lip = Shapes.Rounded([(1.4f, 0.1f), (1.2f, 0.45f), (-0.6f, 0.55f), (-1.6f, 0.85f), (-1.5f, 0.1f)], [0.1f, 0.3f, 0.4f, 0.12f, 0.1f]);
            Solid(c, lip, Palette.Red);
            // Half-transparent white lets the red show through, which makes the curve read as a
            // shine and not as a painted stripe.
            Ink.Stroked(c, Shapes.Curve((1.0f, 0.3f), (-0.6f, 0.38f), (-1.3f, 0.6f)), Palette.WithAlpha(Palette.White, 0.5f), 0.08f);
        }),
        new("GT wing", -2.2f, 1.8f, -0.05f, 2.25f, c =>
        {
            Strut(c, -0.6f, 0.1f, -0.9f, 1.65f, 0.22f, Palette.SteelDark);
            Strut(c, 0.6f, 0.1f, 0.3f, 1.65f, 0.22f, Palette.SteelDark);
            // With these numbers Aerofoil puts the trailing edge between 1.85 and about 1.99, the
            // front between about 1.58 and 1.83, and the highest corner at 2.11, 35% of the way
            // from the back. The tilt of 0.2 lifts the back and half of it the crest, while the
            // front stays put.
            Solid(c, Aerofoil(-2.0f, 1.6f, 1.65f, 0.36f, 0.2f), Palette.Ink);
            // The end plate is painted after the wing, since it has to cover the trailing end at x
            // = -2.0.
            var plate = Shapes.RoundRect(-2.15f, 1.35f, -1.75f, 2.2f, 0.12f);
            Solid(c, plate, Palette.Red);
            Foot(c, 1.8f);
        }),
        new("swan neck", -2.0f, 1.6f, -0.05f, 1.95f, c =>
        {
            Solid(c, Aerofoil(-1.9f, 1.4f, 1.1f, 0.3f), Palette.Silver);
            // The necks are painted after the wing because they hold it from above: they end at
            // 1.5, on its upper surface, and must stay visible across it.
            Ink.Tube(c, Shapes.Curve((-0.3f, 0.1f), (-0.1f, 1.9f), (-0.6f, 1.5f)), Palette.SteelDark, 0.2f, Dl);
            Ink.Tube(c, Shapes.Curve((0.7f, 0.1f), (0.9f, 1.9f), (0.4f, 1.5f)), Palette.SteelDark, 0.2f, Dl);
            // The 0.2 is midway between the bases of the necks at -0.3 and 0.7.
            Foot(c, 1.6f, 0.2f);
        }),
        new("double deck", -2.0f, 1.6f, -0.05f, 2.1f, c =>
        {
            Strut(c, -0.5f, 0.1f, -0.6f, 1.75f, 0.18f, Palette.Ink);
            Strut(c, 0.6f, 0.1f, 0.5f, 1.75f, 0.18f, Palette.Ink);
            // The struts are already painted up to 1.75, so the lower wing passes in front of them
            // and the upper one hides their tops.
            Solid(c, Aerofoil(-1.7f, 1.4f, 0.95f, 0.26f), Palette.Yellow);
            Solid(c, Aerofoil(-1.9f, 1.5f, 1.65f, 0.3f), Palette.Yellow);
            Foot(c, 1.6f);
        }),
        new("tail fin", -1.7f, 1.4f, -0.05f, 2.1f, c =>
        {
            var fin = Shapes.Rounded([(1.3f, 0.1f), (-0.3f, 0.6f), (-1.5f, 2.0f), (-1.3f, 0.1f)], [0.1f, 0.6f, 0.15f, 0.1f]);
            Solid(c, fin, Palette.Teal);
            Ink.Stroked(c, Shapes.Curve((0.9f, 0.25f), (-0.4f, 0.75f), (-1.2f, 1.6f)), Palette.Cream, 0.12f);
            // The lamp straddles the rear edge. At height 0.45 the fin ends near x = -1.34 and the
            // lamp reaches -1.43, so it shows beyond the fin.
            Ink.Cel(c, Shapes.Oval(-1.25f, 0.45f, 0.18f, 0.22f), Palette.TailLight, Dl);
        }),
        new("roof lip", -1.6f, 1.5f, -0.05f, 0.85f, c =>
        {
            var lip = Shapes.Rounded([(1.4f, 0.05f), (1.4f, 0.35f), (-1.5f, 0.8f), (-1.3f, 0.05f)], [0.1f, 0.15f, 0.12f, 0.1f]);
            Solid(c, lip, Palette.Blue);
            // The stripe keeps about 0.12 below the top edge along its length; changing the slope
            // of the lip means changing both ends here.
            Ink.Stroked(c, Shapes.Line((1.1f, 0.28f), (-1.2f, 0.62f)), Palette.Yellow, 0.1f);
        }),
        new("plank", -2.1f, 1.7f, -0.05f, 1.65f, c =>
        {
            Strut(c, -0.5f, 0.1f, -0.5f, 1.15f, 0.2f, Palette.Shade(Palette.Brown, -0.2f));
            Strut(c, 0.6f, 0.1f, 0.6f, 1.15f, 0.2f, Palette.Shade(Palette.Brown, -0.2f));
            // One radius serves all four corners in this form. The posts reach 1.15, above the
            // plank's underside, so the plank hides their tops.
            var plank = Shapes.Rounded(0.08f, (-2.0f, 1.05f), (1.6f, 1.15f), (1.6f, 1.55f), (-2.0f, 1.45f));
            Solid(c, plank, Palette.Sand);
            Ink.Stroked(c, Shapes.Curve((-1.7f, 1.3f), (-0.5f, 1.22f), (1.3f, 1.38f)), Palette.Shade(Palette.Sand, -0.3f), 0.05f);
            // The bolts use the x positions of the two posts and must move with them. They follow
            // the wood grain so that it does not run across them.
            foreach (var x in new[] { -0.5f, 0.6f }) Bolt(c, x, 1.3f, 0.07f);
            Foot(c, 1.6f);
        }),
        new("jet fin", -1.8f, 1.4f, -0.05f, 2.3f, c =>
        {
            var fin = Shapes.Rounded([(1.3f, 0.1f), (0.2f, 0.5f), (-1.0f, 2.2f), (-1.7f, 2.2f), (-1.2f, 0.1f)], [0.1f, 0.4f, 0.1f, 0.1f, 0.1f]);
            Solid(c, fin, Palette.Silver);
            // The band starts and ends outside the fin and climbs 0.6 towards the back; the clip
            // cuts it to the fin. The outline comes next because the band covers the inner half of
            // the edge.
            Ink.Clipped(c, fin, () => Ink.Draw(c, Shapes.Poly(new SKPoint(-2, 1.6f), new SKPoint(1, 1.0f), new SKPoint(1, 1.3f), new SKPoint(-2, 1.9f)), Palette.Red));
            Ink.Outline(c, fin, Ol);
            Ink.Cel(c, Shapes.Star(-1.0f, 0.75f, 0.28f, 0.12f, 5, 90), Palette.Red, 0.04f);
        }),
        new("neon wing", -2.1f, 1.7f, -0.05f, 1.8f, c =>
        {
            Strut(c, -0.6f, 0.1f, -0.7f, 1.25f, 0.18f, Palette.Ink);
            Strut(c, 0.6f, 0.1f, 0.5f, 1.25f, 0.18f, Palette.Ink);
            var wing = Aerofoil(-2.0f, 1.6f, 1.25f, 0.34f);
            Solid(c, wing, Palette.Purple);
            // Five lights run from (-1.5, 1.38) to (0.9, 1.32). The drop of 0.015 per step follows
            // the wing, which is lower at the front.
            for (int i = 0; i < 5; i++) Ink.Draw(c, Shapes.Circle(-1.5f + i * 0.6f, 1.38f + i * -0.015f, 0.07f), Palette.Shade(Palette.Pink, 0.4f));
            Foot(c, 1.8f);
        }),
    ];
}
