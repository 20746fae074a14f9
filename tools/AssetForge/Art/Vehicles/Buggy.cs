/*
 * Defines the buggy as data plus a drawing routine. Design builds a new VehicleDesign on each read
 * and hands over Draw as the callback that paints the car in a given body colour. Draw works in
 * world units with y up, from back to front: rear cage, engine, seat, tub, then front hoop and
 * lamps. It paints no wheels, only the arches cut for them.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Dune buggy: a low pointed tub under a tall tubular roll cage, engine out back.</summary>
public static class Buggy
{
    /// <summary>
    /// Design and Draw both use Wx, so wheels and arches move together. Arch is about 0.25 more
    /// than CarKit.WheelRadius times WheelScale, 2.45 * 0.72 = 1.76.
    /// </summary>
    const float Wx = 3.4f, Arch = 2.01f;

    /// <summary>
    /// The extents fit the drawing closely: the roof lamp reaches y = 6.08 and the bumper x = 5.4,
    /// so moving either outwards means raising Top or Right too.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "buggy",
        Colours = [Palette.Orange, Palette.Lime, Palette.Pink],
        Left = -5.3f, Right = 5.4f, Bottom = 0.8f, Top = 6.1f,
        WheelScale = 0.72f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        CenterOfMass = (0.6f, -1.1f),
        Exhaust = (-4.3f, 2.6f),
        Spoiler = (-3.0f, 5.8f),
        Roof = (-0.6f, 5.8f),
        Horn = (3.6f, 3.1f),
        Turbo = (-3.6f, 3.7f),
        CrashSensor = (-0.8f, 5.6f, 3.6f, 0.6f),
        Chassis = [(-4.8f, 2.4f), (-0.6f, 1.1f), (0.8f, 1.1f), (5.2f, 2.3f), (4.6f, 3.0f), (1.2f, 5.9f), (-2.8f, 5.9f), (-4.8f, 3.8f)],
        Feel = new(Mass: 160, WheelMass: 9, Grip: 0.85f, SuspensionFrequency: 3.5f, SuspensionDamping: 0.6f, SuspensionAngle: 90, AngularDamping: 0.3f, AirRotation: 280),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        var cage = Palette.Shade(body, -0.45f);
        // Rear half of the cage sits behind the seat.
        Frame(c, cage, 0.2f, (-3.3f, 2.9f), (-2.6f, 5.8f), (0.9f, 5.8f), (2.3f, 3.0f));
        Frame(c, cage, 0.16f, (-2.6f, 5.8f), (-0.4f, 3.0f));

        // Engine block with intake on the tail.
        Ink.CelShaded(c, Shapes.RoundRect(-4.9f, 2.4f, -3.0f, 3.7f, 0.2f), Palette.Steel, 3.7f, 2.4f, Detail);
        for (int i = 0; i < 3; i++)
            Ink.Draw(c, Shapes.RoundRect(-4.7f + i * 0.55f, 3.0f, -4.4f + i * 0.55f, 3.5f, 0.08f), Palette.SteelDark);
        Ink.Cel(c, Shapes.Rounded(0.15f, (-4.2f, 3.6f), (-4.0f, 4.4f), (-3.3f, 4.4f), (-3.2f, 3.6f)), Palette.SteelDark, Detail);

        // Bucket seat.
        Ink.Cel(c, Shapes.Rounded(0.3f, (-2.5f, 2.8f), (-2.3f, 4.6f), (-1.7f, 4.7f), (-1.4f, 3.2f), (0.2f, 3.1f), (0.2f, 2.8f)), Palette.Ink, Detail, Palette.Ink);

        var silhouette = Shapes.Rounded(
            [(-4.7f, 1.2f), (4.6f, 1.4f), (5.3f, 2.0f), (5.1f, 2.5f), (2.2f, 3.3f), (-1.0f, 3.0f), (-3.2f, 3.2f), (-4.8f, 2.7f)],
            [0.3f, 0.3f, 0.2f, 0.3f, 0.5f, 0.4f, 0.3f, 0.3f]);
        // Arches are cut before painting so that the ink outline follows their curves.
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 1.2f, 3.3f, Arch, (Wx, 0), (-Wx, 0));
        Ink.Stroked(c, Shapes.Line((0.5f, 2.3f), (3.8f, 2.6f)), Palette.WithAlpha(Palette.White, 0.7f), 0.14f);
        Ink.Stroked(c, Shapes.Line((0.7f, 2.0f), (3.6f, 2.25f)), Palette.Shade(body, -0.3f), 0.1f);

        // Front hoop of the cage over the tub, and a nose light bar.
        Frame(c, cage, 0.2f, (0.9f, 5.8f), (2.3f, 3.0f));
        // Retraces the top bar of the first frame with a thinner tube; its end points must match
        // that frame or the bars separate.
        Frame(c, cage, 0.14f, (-2.6f, 5.8f), (0.9f, 5.8f));
        Lamp(c, Shapes.Circle(0.6f, 6.0f - 0.12f, 0.2f), Palette.Headlight);
        Lamp(c, Shapes.Oval(4.9f, 2.15f, 0.18f, 0.22f), Palette.Headlight);
        Bumper(c, 4.85f, 1.75f, 5.4f, 2.15f, Palette.Ink);
    }
}
