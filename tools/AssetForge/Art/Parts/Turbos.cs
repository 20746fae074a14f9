/*
 * Holds a static table of turbo drawings, whose entries add one more value to the name, bounds and
 * paint callback: the point where the flame belongs. Nozzle paints the exhaust that nine of the
 * designs share, and Fin the tail fin of the rocket. Positions are written out separately in the
 * Nozzle call and in the flame point, so moving an exhaust means changing both. Calls paint from
 * back to front, and the callbacks keep no state between them.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Parts.PartKit;

namespace AssetForge.Art.Parts;

/// <summary>Ten turbos, `6/i`: standing on the origin, nozzle pointing back (-x) where the flame (its child 0) goes.</summary>
public static class Turbos
{
    /// <summary>
    /// The x and y are the centre of the mouth, and r is half its height. The neck lies a fixed 0.4
    /// further forward and narrows to 0.7 of r. For the stock nozzle, with r = 0.2 at y = 0.41, the
    /// mouth spans 0.21 to 0.61 and the neck 0.27 to 0.55.
    /// </summary>
    static void Nozzle(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        var n = Shapes.Rounded(0.05f, (x + 0.4f, y + r * 0.7f), (x, y + r), (x, y - r), (x + 0.4f, y - r * 0.7f));
        Solid(c, n, colour);
        // The dark opening is 0.8 of the radius high, which leaves a rim of metal above and below.
        // The glow goes on top, smaller and 0.02 further in, so that a dark ring stays around it.
        Ink.Draw(c, Shapes.Oval(x, y, r * 0.25f, r * 0.8f), Palette.Ink);
        Ink.Draw(c, Shapes.Oval(x + 0.02f, y, r * 0.12f, r * 0.45f), Palette.Shade(Palette.Orange, 0.2f));
    }

    /// <summary>
    /// The root runs from x - 0.1 to x + 0.7 and the tip from x - 0.2 to x, so the fin sweeps back.
    /// Negative x is the rear.
    /// </summary>
    static void Fin(SKCanvas c, float x, float y, float h, SKColor colour)
    {
        var f = Shapes.Rounded(0.05f, (x + 0.7f, y), (x, y + h), (x - 0.2f, y + h), (x - 0.1f, y));
        Solid(c, f, colour);
    }

    public static readonly PartDesign[] Designs =
    [
        // The stock part: a plain boost nozzle, no rocket.
        new("stock nozzle", -0.75f, 0.5f, -0.05f, 0.75f, c =>
        {
            Foot(c, 0.6f);
            Ink.Cel(c, Shapes.RoundRect(-0.25f, 0.2f, 0.4f, 0.62f, 0.1f), Palette.SteelDark, Ol);
            // The neck reaches forward to -0.15 and overlaps the housing, which starts at -0.25,
            // so the two join. The height 0.41 is the middle of the housing.
            Nozzle(c, -0.55f, 0.41f, 0.2f, Palette.Steel);
        }, (-0.55f, 0.41f)),
        new("twin boosters", -1.9f, 1.4f, -0.05f, 1.6f, c =>
        {
            Foot(c, 1.0f);
            // The tubes are 0.52 high and 0.6 apart, which leaves a gap of 0.08 between them.
            foreach (var y in new[] { 1.1f, 0.5f })
            {
                var tube = Shapes.Rounded([(-1.2f, y - 0.26f), (-1.2f, y + 0.26f), (0.8f, y + 0.26f), (1.3f, y), (0.8f, y - 0.26f)], [0.06f, 0.06f, 0.2f, 0.2f, 0.2f]);
                Solid(c, tube, Palette.Orange);
                // There are two mouths but one flame point, at 0.8, halfway between the heights
                // 1.1 and 0.5.
                Nozzle(c, -1.65f, y, 0.22f, Palette.SteelDark);
            }
            // The strap is painted after both tubes so that it crosses them and bridges the gap.
            Ink.Cel(c, Shapes.RoundRect(-0.3f, 0.3f, 0.1f, 1.3f, 0.06f), Palette.Ink, Dl);
        }, (-1.65f, 0.8f)),
        new("jet engine", -2.0f, 1.7f, -0.05f, 1.7f, c =>
        {
            Foot(c, 1.2f);
            Strut(c, 0, 0.2f, 0, 0.45f, 0.2f, Palette.SteelDark);
            var pod = Shapes.Rounded([(-1.4f, 0.55f), (-1.5f, 1.3f), (1.5f, 1.6f), (1.6f, 0.45f)], [0.15f, 0.2f, 0.3f, 0.3f]);
            Solid(c, pod, Palette.White);
            // The intake spans 0.47 to 1.57, nearly the full height of the pod's front, and hides
            // the flat end there.
            Ink.Cel(c, Shapes.Oval(1.5f, 1.02f, 0.18f, 0.55f), Palette.SteelDark, Dl);
            Ink.Draw(c, Shapes.Oval(1.53f, 1.02f, 0.08f, 0.4f), Palette.Silver);
            // The stripe slopes because the pod widens towards the front: 0.92 and 1.02 are the
            // middle heights of its rear and front ends.
            Ink.Stroked(c, Shapes.Line((-1.2f, 0.92f), (1.2f, 1.02f)), Palette.Sky, 0.12f);
            Nozzle(c, -1.85f, 0.92f, 0.3f, Palette.Steel);
        }, (-1.85f, 0.92f)),
        new("nitro bottles", -1.8f, 1.6f, -0.05f, 1.4f, c =>
        {
            foreach (var (y, col) in new[] { (1.0f, Palette.Blue), (0.45f, Palette.Sky) })
            {
                var bottle = Shapes.Rounded([(-1.1f, y - 0.25f), (-1.1f, y + 0.25f), (1.1f, y + 0.25f), (1.45f, y + 0.1f), (1.45f, y - 0.1f), (1.1f, y - 0.25f)], [0.2f, 0.2f, 0.2f, 0.05f, 0.05f, 0.2f]);
                Solid(c, bottle, col);
                Ink.Draw(c, Shapes.RoundRect(-0.4f, y - 0.12f, 0.5f, y + 0.12f, 0.05f), Palette.White);
            }
            // The pipe links the rear ends of the two bottles and must follow their heights, 1.0
            // and 0.45. The nozzle is painted afterwards, over the bend and about midway between
            // them.
            Ink.Tube(c, Shapes.Curve((-1.1f, 1.0f), (-1.5f, 0.72f), (-1.1f, 0.45f)), Palette.Silver, 0.08f, 0.04f);
            Ink.Cel(c, Shapes.Circle(0.9f, 1.3f, 0.14f), Palette.White, 0.04f);
            Nozzle(c, -1.65f, 0.72f, 0.2f, Palette.Silver);
            Foot(c, 1.0f);
        }, (-1.65f, 0.72f)),
        new("blower", -1.7f, 1.4f, -0.05f, 1.8f, c =>
        {
            var box = Shapes.RoundRect(-1.0f, 0.05f, 1.1f, 0.9f, 0.15f);
            Solid(c, box, Palette.SteelDark);
            // Six ribs stand from x = -0.8 to 0.95, inside the box that ends at 1.1; a seventh
            // would fall outside it.
            for (int i = 0; i < 6; i++) Ink.Stroked(c, Shapes.Line((-0.8f + i * 0.35f, 0.2f), (-0.8f + i * 0.35f, 0.75f)), Palette.Steel, 0.07f);
            // The scoop starts at 0.85, slightly below the box's top of 0.9, so no gap shows
            // between them.
            var scoop = Shapes.Rounded(0.12f, (-0.6f, 0.85f), (-0.5f, 1.7f), (0.9f, 1.7f), (1.0f, 0.85f));
            Solid(c, scoop, Palette.Red);
            Ink.Draw(c, Shapes.RoundRect(0.6f, 1.05f, 0.9f, 1.55f, 0.08f), Palette.Ink);
            // The pipe bridges the space between the box and the nozzle, whose neck begins at -1.6
            // + 0.4 = -1.2, within the pipe's length.
            Ink.Tube(c, Shapes.Line((-1.0f, 0.5f), (-1.3f, 0.5f)), Palette.Silver, 0.24f, Dl);
            Nozzle(c, -1.6f, 0.5f, 0.24f, Palette.Silver);
        }, (-1.6f, 0.5f)),
        new("firework", -1.8f, 1.7f, -0.05f, 1.3f, c =>
        {
            Foot(c, 0.9f);
            var body = Shapes.RoundRect(-1.2f, 0.3f, 0.9f, 0.95f, 0.1f);
            Solid(c, body, Palette.Pink);
            Ink.Clipped(c, body, () =>
            {
                // The slanted stripes are 0.25 wide and repeat every 0.5, so stripe and gap are
                // equal. They start left of the body and overshoot it above and below, which
                // leaves the clip to shape their ends.
                for (int i = 0; i < 5; i++) Ink.Draw(c, Shapes.Poly(new SKPoint(-1.4f + i * 0.5f, 0.2f), new SKPoint(-1.15f + i * 0.5f, 0.2f), new SKPoint(-0.85f + i * 0.5f, 1.1f), new SKPoint(-1.1f + i * 0.5f, 1.1f)), Palette.Cream);
            });
            Ink.Outline(c, body, Ol);
            var cap = Shapes.Rounded(0.06f, (0.85f, 0.2f), (0.85f, 1.05f), (1.6f, 0.62f));
            Solid(c, cap, Palette.Yellow);
            Nozzle(c, -1.65f, 0.62f, 0.24f, Palette.Sand);
        }, (-1.65f, 0.62f)),
        new("retro rocket", -2.0f, 1.6f, -0.05f, 1.6f, c =>
        {
            Foot(c, 0.9f);
            // Painted before the body so that its root is hidden: the fin starts at 0.95 and the
            // body's top there is above 1.1.
            Fin(c, -1.0f, 0.95f, 0.55f, Palette.Red);
            var body = Shapes.Rounded([(-1.3f, 0.3f), (-1.4f, 0.8f), (-1.3f, 1.1f), (0.3f, 1.15f), (1.5f, 0.7f), (0.3f, 0.25f)], [0.08f, 0.1f, 0.08f, 0.4f, 0.25f, 0.4f]);
            Solid(c, body, Palette.Gold);
            Ink.Cel(c, Shapes.Circle(0.2f, 0.7f, 0.2f), Palette.Glass, Dl);
            Nozzle(c, -1.85f, 0.7f, 0.28f, Palette.Red);
        }, (-1.85f, 0.7f)),
        new("steam boiler", -1.9f, 1.4f, -0.05f, 2.0f, c =>
        {
            Foot(c, 1.2f);
            var tank = Shapes.RoundRect(-1.0f, 0.2f, 1.2f, 1.3f, 0.5f);
            Solid(c, tank, Palette.Shade(Palette.Gold, -0.15f));
            // The bands stop 0.05 short of the tank's top and bottom. That just suits the one at
            // 0.9, where the rounded end has already brought the top down to about 1.26.
            foreach (var x in new[] { -0.5f, 0.2f, 0.9f }) Ink.Stroked(c, Shapes.Line((x, 0.25f), (x, 1.25f)), Palette.Brown, 0.08f);
            // The same x values as the bands, so that the bolts sit on them; change both lists
            // together.
            foreach (var x in new[] { -0.5f, 0.2f, 0.9f }) { Bolt(c, x, 0.4f, 0.06f); Bolt(c, x, 1.1f, 0.06f); }
            Ink.Tube(c, Shapes.Line((0.6f, 1.3f), (0.6f, 1.8f)), Palette.Brown, 0.2f, Dl);
            Ink.Cel(c, Shapes.Circle(-0.3f, 1.55f, 0.25f), Palette.Cream, Dl);
            // The hand starts at the centre of the dial and is about 0.18 long, inside the radius
            // of 0.25.
            Ink.Stroked(c, Shapes.Line((-0.3f, 1.55f), (-0.2f, 1.7f)), Palette.Red, 0.05f);
            Nozzle(c, -1.75f, 0.75f, 0.3f, Palette.Brown);
        }, (-1.75f, 0.75f)),
        new("plasma drive", -1.9f, 1.5f, -0.05f, 1.5f, c =>
        {
            Foot(c, 1.0f);
            var body = Shapes.Rounded([(-1.2f, 0.3f), (-1.2f, 1.1f), (0.8f, 1.2f), (1.4f, 0.7f), (0.8f, 0.2f)], [0.3f, 0.3f, 0.3f, 0.3f, 0.3f]);
            Solid(c, body, Palette.Purple);
            // These ovals are stroked and not filled, so the body shows through the hoops.
            foreach (var x in new[] { -0.7f, -0.2f, 0.3f })
                Ink.Stroked(c, Shapes.Oval(x, 0.7f, 0.1f, 0.42f), Palette.Shade(Palette.Teal, 0.4f), 0.08f);
            // The ring takes the place of a Nozzle call in this design, and the flame point at
            // -1.6 lies within its rear half.
            var ring = Shapes.Oval(-1.5f, 0.7f, 0.2f, 0.5f);
            Ink.Cel(c, ring, Palette.Teal, Dl);
            Ink.Draw(c, Shapes.Oval(-1.5f, 0.7f, 0.1f, 0.32f), Palette.Shade(Palette.Teal, 0.7f));
        }, (-1.6f, 0.7f)),
        new("jet pack", -1.8f, 1.4f, -0.05f, 1.7f, c =>
        {
            Foot(c, 1.0f);
            var pack = Shapes.RoundRect(-0.9f, 0.2f, 1.2f, 1.55f, 0.35f);
            Solid(c, pack, Palette.Lime);
            Ink.Draw(c, Shapes.RoundRect(-0.6f, 0.55f, 0.9f, 1.2f, 0.2f), Palette.Shade(Palette.Lime, -0.25f));
            // The star is centred on the darker panel: (-0.6 + 0.9) / 2 = 0.15 across and about
            // 0.88 up.
            Ink.Cel(c, Shapes.Star(0.15f, 0.88f, 0.3f, 0.13f, 5, 90), Palette.Yellow, 0.04f);
            // The pipe reaches -1.3, just past the nozzle's neck at -1.25, and so joins pack and
            // nozzle.
            Ink.Tube(c, Shapes.Line((-0.9f, 0.7f), (-1.3f, 0.7f)), Palette.SteelDark, 0.3f, Dl);
            Nozzle(c, -1.65f, 0.7f, 0.3f, Palette.Steel);
        }, (-1.65f, 0.7f)),
    ];
}
