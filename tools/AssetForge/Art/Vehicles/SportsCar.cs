/*
 * Produces the VehicleDesign of a low vehicle, with its limits, anchors, physics shape and
 * handling, and the method that paints it. Design makes a new object per read, and Draw is called
 * through the delegate stored in it. The cabin is part of the body outline, so a single shell is
 * cut and painted first and the details go directly on top. The wheel constants are shared by both
 * members, which keeps the arches centred on the axles.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Low wedge sports car: long nose, fastback cabin, side intake.</summary>
public static class SportsCar
{
    // Wheels sit high in the arches so the body hugs the road.
    const float Wx = 3.15f, Wy = 0.45f, Arch = 2.21f;

    /// <summary>
    /// The centre of mass is 1.9 below the axles, at 0.45 - 1.9 = -1.45, beneath the whole body. A
    /// low centre makes a vehicle harder to tip, so test the handling after changing it.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "sports car",
        Colours = [Palette.Red, Palette.Yellow, Palette.Teal],
        Left = -5.55f, Right = 5.75f, Bottom = 0.7f, Top = 4.55f,
        WheelScale = 0.84f,
        FrontWheel = (Wx, Wy), BackWheel = (-Wx, Wy),
        CenterOfMass = (0.9f, Wy - 1.9f),
        Exhaust = (-5.1f, 1.4f),
        Spoiler = (-4.4f, 3.2f),
        Roof = (-0.9f, 4.25f),
        Horn = (3.6f, 3.35f),
        Turbo = (-3.3f, 3.55f),
        CrashSensor = (-0.9f, 4.05f, 3.2f, 0.6f),
        Chassis = [(-5.3f, 1.9f), (-0.6f, 0.95f), (0.6f, 0.95f), (5.5f, 1.5f), (5.4f, 2.4f), (1.0f, 4.3f), (-2.2f, 4.3f), (-5.3f, 3.0f)],
        Feel = new(Mass: 180, WheelMass: 10, Grip: 1.2f, SuspensionFrequency: 5, SuspensionDamping: 0.75f, SuspensionAngle: 90, AngularDamping: 0.4f, AirRotation: 220),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        // Ten points with ten matching radii. The point at (4.0, 3.4) is higher than the next one
        // at (2.5, 3.35), which makes the wing swell over the front wheel. The arch peaks at 0.45
        // + 2.21 = 2.66, so a larger Arch or Wy thins the metal above it.
        var silhouette = Shapes.Rounded(
            [(-5.3f, 1.1f), (5.4f, 0.95f), (5.65f, 1.5f), (5.25f, 2.45f), (4.0f, 3.4f), (2.5f, 3.35f), (0.8f, 4.2f), (-2.0f, 4.3f), (-4.4f, 3.55f), (-5.4f, 2.9f)],
            [0.3f, 0.2f, 0.2f, 0.5f, 0.6f, 0.5f, 0.6f, 0.9f, 0.5f, 0.3f]);
        var shell = CutArches(silhouette, Arch, (Wx, Wy), (-Wx, Wy));
        Paint(c, shell, body, 1.0f, 4.25f, Arch, (Wx, Wy), (-Wx, Wy));
        Window(c, Shapes.Rounded([(-2.6f, 3.05f), (-1.75f, 3.9f), (0.55f, 3.9f), (1.9f, 3.2f)], [0.2f, 0.35f, 0.3f, 0.15f]));
        // Drawn after the glass, this bar divides it into a front and a rear pane.
        Ink.Stroked(c, Shapes.Line((-0.35f, 3.05f), (-0.35f, 3.9f)), Palette.Ink, 0.09f);

        // Side intake and body crease.
        Ink.Cel(c, Shapes.Rounded(0.12f, (-1.3f, 2.1f), (0.3f, 2.55f), (0.4f, 1.8f), (-1.0f, 1.65f)), Palette.Ink, Detail);
        // Part-transparent white lets the paint show through, so one highlight suits each body
        // colour.
        Ink.Stroked(c, Shapes.Curve((-4.9f, 2.45f), (0f, 2.75f), (4.9f, 1.85f)), Palette.WithAlpha(Palette.White, 0.6f), 0.1f);
        Seam(c, body, (-2.5f, 2.9f), (-2.2f, 1.55f));
        Seam(c, body, (1.7f, 2.9f), (1.3f, 1.5f));
        Lamp(c, Shapes.Rounded(0.1f, (4.5f, 2.75f), (5.2f, 2.3f), (5.15f, 2.6f), (4.6f, 3.0f)), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.42f, 2.35f, -5.12f, 2.8f, 0.08f), Palette.TailLight);
        // The outer ends of these two bars, 5.75 and -5.55, equal Right and Left in Design; if a
        // bar moves, update the extents, because CentreX is computed from them.
        Ink.Cel(c, Shapes.RoundRect(4.95f, 1.85f, 5.75f, 2.1f, 0.1f), Palette.Ink, Detail);
        Ink.Cel(c, Shapes.RoundRect(-5.55f, 1.95f, -4.95f, 2.25f, 0.1f), Palette.Ink, Detail);
    }
}
