/*
 * Defines a vehicle with a separate cab and a load bed, and draws it. Design creates a
 * VehicleDesign each time it is read, holding the extents, anchors, physics outline and driving
 * values, plus Draw as a delegate. Draw puts down the cab, then the shell over its foot, then the
 * bed, trim, lamps and bumpers on top of the shell. Sizes are literal coordinates in the design
 * frame, so a moved part must be matched by hand in the anchors and Chassis.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Long-nosed pickup: cab in the middle, open load bed behind with a rail.</summary>
public static class Pickup
{
    /// <summary>
    /// The tyre radius is 2.45 * 0.72 = 1.764, which leaves about 0.27 inside the arch radius of
    /// 2.03.
    /// </summary>
    const float Wx = 3.35f, Arch = 2.03f;

    public static VehicleDesign Design => new()
    {
        Name = "pickup",
        Colours = [Palette.Red, Palette.Blue, Palette.Yellow],
        Left = -5.6f, Right = 5.6f, Bottom = 0.5f, Top = 5.75f,
        WheelScale = 0.72f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        CenterOfMass = (0.8f, -1.3f),
        Exhaust = (-5.0f, 1.9f),
        Spoiler = (-4.6f, 3.55f),
        Roof = (0.4f, 5.45f),
        Horn = (4.4f, 3.55f),
        Turbo = (-2.4f, 3.5f),
        CrashSensor = (0.3f, 5.3f, 3.0f, 0.6f),
        Chassis = [(-5.3f, 2.0f), (-0.6f, 0.8f), (0.6f, 0.8f), (5.4f, 2.0f), (5.4f, 3.3f), (1.8f, 5.5f), (-1.0f, 5.5f), (-5.3f, 3.6f)],
        Feel = new(Mass: 210, WheelMass: 13, Grip: 0.85f, SuspensionFrequency: 4, SuspensionDamping: 0.7f, SuspensionAngle: 90, AngularDamping: 0.5f, AirRotation: 210),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        var cab = Shapes.Rounded([(-1.2f, 3.0f), (-1.2f, 5.45f), (1.4f, 5.45f), (2.7f, 3.4f)], [0.1f, 0.45f, 0.35f, 0.1f]);
        // CelShaded takes the upper y before the lower one, while Paint below takes the lower
        // first. The cab's foot at 3.0 ends up behind the shell, whose top edge is at 3.7 to 3.8.
        Ink.CelShaded(c, cab, body, 5.45f, 3.0f, Outline, 0.35f, -0.1f);
        Window(c, Shapes.Rounded(0.18f, (-0.75f, 3.75f), (-0.75f, 5.0f), (1.05f, 5.0f), (2.05f, 3.75f)));
        // This pillar splits the single pane in two. It runs 0.05 past the glass at top and bottom
        // so that no sliver shows.
        Ink.Draw(c, Shapes.Rect(0.25f, 3.7f, 0.45f, 5.05f), Palette.Shade(body, -0.1f));

        var silhouette = Shapes.Rounded(
            [(-5.3f, 1.0f), (5.3f, 1.0f), (5.45f, 3.05f), (5.0f, 3.6f), (2.5f, 3.8f), (-1.3f, 3.7f), (-5.3f, 3.7f)],
            [0.3f, 0.3f, 0.35f, 0.3f, 0.1f, 0.1f, 0.2f]);
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 1.0f, 3.8f, Arch, (Wx, 0), (-Wx, 0));

        // Bed: dark well behind the cab, a rail on top.
        Ink.Cel(c, Shapes.RoundRect(-5.1f, 3.45f, -1.5f, 3.95f, 0.12f), Palette.Shade(body, -0.35f), Detail);
        // One open line makes both posts and the rail. It starts and ends at 3.95, the top of the
        // bed's dark panel.
        Frame(c, Palette.Silver, 0.14f, (-5.0f, 3.95f), (-5.0f, 4.45f), (-1.6f, 4.45f), (-1.6f, 3.95f));
        Seam(c, body, (-1.25f, 3.6f), (-1.25f, 2.2f));
        Seam(c, body, (0.9f, 3.7f), (0.9f, 2.3f), (0.5f, 1.6f));
        Handle(c, -0.6f, 3.1f);
        // This line is not clipped, so its ends must stay inside the shell by their own numbers;
        // it stops at 4.8, just short of the headlamp at 4.95.
        Ink.Stroked(c, Shapes.Line((-4.6f, 2.9f), (4.8f, 2.9f)), Palette.WithAlpha(Palette.White, 0.55f), 0.12f);
        Lamp(c, Shapes.RoundRect(4.95f, 2.85f, 5.35f, 3.35f, 0.12f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.32f, 2.7f, -5.05f, 3.45f, 0.08f), Palette.TailLight);
        Bumper(c, 4.8f, 1.9f, 5.6f, 2.5f, Palette.Silver);
        Bumper(c, -5.55f, 2.0f, -4.8f, 2.55f, Palette.Silver);
    }
}
