/*
 * Holds the drawing steps that give the vehicles their common look, in world units with y up. A
 * vehicle normally passes its silhouette through CutArches, gives the result to Paint with the
 * same wheels and radius, then adds windows, lamps and bumpers over it. Since y points up, the
 * Bottom of a Skia bounds rectangle, its larger y, is the visible top, and the gradients and
 * highlights here depend on that.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Art.Vehicles;

/// <summary>Shared body-drawing steps in world units (y up), so all ten vehicles share one look.</summary>
public static class CarKit
{
    public const float Outline = 0.14f;
    /// <summary>
    /// Thinner line for parts laid on the body, so that the Outline stroke around the whole shape
    /// stays dominant.
    /// </summary>
    public const float Detail = 0.08f;
    public const float WheelRadius = 2.45f;
    public const float ArchGap = 0.3f;

    /// <summary>The silhouette with round wheel arches cut out (transparent, so wheels show whatever the draw order).</summary>
    public static SKPath CutArches(SKPath silhouette, float archRadius, params (float X, float Y)[] wheels) =>
        Shapes.Minus(silhouette, wheels.Select(w => Shapes.Circle(w.X, w.Y, archRadius)).ToArray());

    /// <summary>Painted body: light top, base middle, darker sill; an inner arch lip; ink outline.</summary>
    public static void Paint(SKCanvas c, SKPath body, SKColor colour, float bottom, float top, float archRadius = 0, params (float X, float Y)[] wheels)
    {
        Ink.Draw(c, body, Ink.Linear(0, top, 0, bottom,
            [Palette.Shade(colour, 0.35f), Palette.Shade(colour, 0.08f), colour, Palette.Shade(colour, -0.22f)], [0f, 0.3f, 0.7f, 1f]));
        Ink.Clipped(c, body, () =>
        {
            // A 0.36 wide ring centred 0.18 beyond the arch has its inner edge exactly on the cut:
            // for radius 2.01 it covers 2.01 to 2.37.
            foreach (var w in wheels)
                Ink.Stroked(c, Shapes.Circle(w.X, w.Y, archRadius + 0.18f), Palette.Shade(colour, -0.3f), 0.36f);
            // A soft top light band makes the paint read as glossy.
            using var shine = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.28f), 0.16f);
            // Drawn far wider than any body here; the clip gives it the right length.
            c.DrawLine(-100, top - 0.28f, 100, top - 0.28f, shine);
        });
        // Comes last so that the arch lip and shine cannot cover the ink.
        Ink.Outline(c, body, Outline);
    }

    /// <summary>
    /// Glass shading runs from the visible top down, and two slanted streaks are clipped to the
    /// pane before its outline goes on.
    /// </summary>
    public static void Window(SKCanvas c, SKPath glass)
    {
        var b = glass.TightBounds;
        Ink.Draw(c, glass, Ink.Linear(0, b.Bottom, 0, b.Top, [Palette.Glass, Palette.GlassDeep]));
        Ink.Clipped(c, glass, () =>
        {
            using var shine = Ink.Fill(Palette.WithAlpha(Palette.White, 0.55f));
            // Holds the height, not the width, so the streaks keep one slant on every pane: each
            // shifts left by half the height from visible top to bottom.
            var w = b.Height;
            c.DrawPath(Shapes.Poly(new SKPoint(b.Left + w * 0.2f, b.Bottom), new SKPoint(b.Left + w * 0.55f, b.Bottom),
                new SKPoint(b.Left + w * 0.05f, b.Top), new SKPoint(b.Left - w * 0.3f, b.Top)), shine);
            c.DrawPath(Shapes.Poly(new SKPoint(b.Left + w * 0.75f, b.Bottom), new SKPoint(b.Left + w * 0.88f, b.Bottom),
                new SKPoint(b.Left + w * 0.38f, b.Top), new SKPoint(b.Left + w * 0.25f, b.Top)), shine);
        });
        Ink.Outline(c, glass, Detail);
    }

    public static void Lamp(SKCanvas c, SKPath shape, SKColor colour)
    {
        Ink.Draw(c, shape, colour);
        var b = shape.TightBounds;
        // The glint sits up and to the left of the middle; adding to MidY moves it up here.
        Ink.Draw(c, Shapes.Oval(b.MidX - b.Width * 0.15f, b.MidY + b.Height * 0.15f, b.Width * 0.18f, b.Height * 0.18f), Palette.WithAlpha(Palette.White, 0.8f));
        Ink.Outline(c, shape, Detail);
    }

    /// <summary>
    /// Opposite edges may come in either order, thanks to Abs, Max and Min. Corners take 0.45 of
    /// the shorter side, so a 0.75 by 0.5 bumper gets 0.225.
    /// </summary>
    public static void Bumper(SKCanvas c, float l, float b, float r, float t, SKColor? colour = null)
    {
        var p = Shapes.RoundRect(l, b, r, t, Math.Min(Math.Abs(t - b), Math.Abs(r - l)) * 0.45f);
        Ink.Draw(c, p, Ink.Linear(0, Math.Max(b, t), 0, Math.Min(b, t), [Palette.Shade(colour ?? Palette.SteelDark, 0.3f), colour ?? Palette.SteelDark]));
        Ink.Outline(c, p, Detail);
    }

    public static void Seam(SKCanvas c, SKColor colour, params (float X, float Y)[] pts) =>
        Ink.Stroked(c, Shapes.Line(pts), Palette.Shade(colour, -0.35f), 0.07f);

    /// <summary>
    /// x is the left end and y the middle of a bar 0.16 high, whose 0.08 radius rounds the ends
    /// fully.
    /// </summary>
    public static void Handle(SKCanvas c, float x, float y, float w = 0.6f) =>
        Ink.Draw(c, Shapes.RoundRect(x, y - 0.08f, x + w, y + 0.08f, 0.08f), Palette.Shade(Palette.Ink, 0.25f));

    /// <summary>A tube frame (roll cage, rails), ink-edged.</summary>
    public static void Frame(SKCanvas c, SKColor colour, float width, params (float X, float Y)[] pts) =>
        Ink.Tube(c, Shapes.Line(pts), colour, width, Detail * 0.8f);
}
