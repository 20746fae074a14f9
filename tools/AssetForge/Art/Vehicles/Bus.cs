/*
 * Defines the bus as a VehicleDesign and paints it through the CarKit helpers. Draw first builds
 * the shell with its arches cut out and paints it, then adds trim clipped to that shell. Windows,
 * door, sign, lamps and bumpers go on top, unclipped, so their coordinates alone keep them in
 * place. The front faces positive x.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>City bus: long, tall box with a window band, a front door and a destination sign.</summary>
public static class Bus
{
    const float Wx = 3.6f, Arch = 2.21f;

    /// <summary>
    /// Roof, Spoiler, Turbo and the top of Chassis all sit at y = 6.9, the top of the silhouette in
    /// Draw, so a change of height must touch them all.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "bus",
        Colours = [Palette.Yellow, Palette.Sky, Palette.Orange],
        Left = -5.75f, Right = 5.75f, Bottom = 0.7f, Top = 7.1f,
        WheelScale = 0.8f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        CenterOfMass = (1, -1.85f),
        Exhaust = (-5.3f, 1.6f),
        Spoiler = (-4.7f, 6.9f),
        Roof = (-0.5f, 6.9f),
        Horn = (5.45f, 2.8f),
        Turbo = (-3.0f, 6.9f),
        CrashSensor = (0, 6.7f, 8.8f, 0.6f),
        Chassis = [(-5.5f, 1.3f), (-0.6f, 0.95f), (0.6f, 0.95f), (5.5f, 1.3f), (5.5f, 6.3f), (5.0f, 6.9f), (-5.0f, 6.9f), (-5.5f, 6.3f)],
        Feel = new(Mass: 280, WheelMass: 16, Grip: 1.15f, SuspensionFrequency: 4, SuspensionDamping: 0.8f, SuspensionAngle: 90, AngularDamping: 0.7f, AirRotation: 230),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        var silhouette = Shapes.Rounded(
            [(-5.5f, 1.1f), (5.5f, 1.1f), (5.6f, 6.2f), (5.0f, 6.9f), (-5.0f, 6.9f), (-5.5f, 6.3f)],
            [0.3f, 0.3f, 0.5f, 0.6f, 0.6f, 0.4f]);
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 1.1f, 6.9f, Arch, (Wx, 0), (-Wx, 0));
        // The trim runs from x = -6 to 6, wider than the shell, and relies on the clip to end
        // exactly at its edges.
        Ink.Clipped(c, shell, () =>
        {
            Ink.Stroked(c, Shapes.Line((-6, 3.6f), (6, 3.6f)), Palette.Ink, 0.12f);
            Ink.Stroked(c, Shapes.Line((-6, 3.3f), (6, 3.3f)), Palette.Shade(body, -0.3f), 0.18f);
            Ink.Draw(c, Shapes.Rect(-6, 6.35f, 6, 7.2f), Palette.Cream);
        });
        // Paint has already outlined the shell, but the trim covers the inner half of that line,
        // so it is drawn again.
        Ink.Outline(c, shell, Outline);

        // Window band, front door, destination sign.
        for (int i = 0; i < 4; i++)
        {
            // Windows 1.65 wide at a 1.95 pitch leave 0.3 pillars; the last spans 0.85 to 2.5,
            // short of the door at 3.05.
            float x = -5.0f + i * 1.95f;
            Window(c, Shapes.RoundRect(x, 4.0f, x + 1.65f, 5.95f, 0.25f));
        }
        Window(c, Shapes.Rounded([(3.05f, 1.6f), (3.05f, 5.95f), (4.2f, 5.95f), (4.2f, 1.6f)], [0.1f, 0.2f, 0.2f, 0.1f]));
        Ink.Stroked(c, Shapes.Line((3.62f, 1.7f), (3.62f, 5.9f)), Palette.Ink, 0.08f);
        Window(c, Shapes.Rounded([(4.45f, 3.4f), (4.45f, 5.95f), (5.3f, 5.95f), (5.35f, 3.4f)], [0.1f, 0.2f, 0.25f, 0.1f]));
        var sign = Shapes.RoundRect(-1.4f, 6.45f, 2.6f, 6.85f, 0.1f);
        Ink.Cel(c, sign, Palette.Ink, Detail);
        // Six blocks suggest lettering, the last ending at x = 2.25 inside the sign's right edge
        // at 2.6.
        for (int i = 0; i < 6; i++) Ink.Draw(c, Shapes.RoundRect(-1.2f + i * 0.62f, 6.57f, -0.85f + i * 0.62f, 6.73f, 0.05f), Palette.Orange);
        Lamp(c, Shapes.Circle(5.3f, 2.85f, 0.22f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.55f, 2.6f, -5.3f, 3.3f, 0.08f), Palette.TailLight);
        Bumper(c, 5.0f, 1.95f, 5.75f, 2.45f, Palette.Ink);
        Bumper(c, -5.75f, 1.95f, -5.0f, 2.45f, Palette.Ink);
    }
}
