/*
 * Supplies the measurements, driving values and painting routine of a vehicle whose body floats
 * well above its wheels. Design packs them into a new VehicleDesign on each read, and its Draw
 * delegate paints the undercarriage first, then the cab, the main shell, the decal and the small
 * fittings. Each layer hides the rough ends of the one before it, so moving a call changes the
 * picture. The shared constants tie the wheel positions to the arches.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Monster truck: a short pickup body lifted high on a visible frame over oversized wheels.</summary>
public static class MonsterTruck
{
    /// <summary>
    /// At scale 1 the tyre radius is the full 2.45, so its top is at y = 2.45 while the body floor
    /// is at 3.2. That 0.75 gap is what leaves the frame in view.
    /// </summary>
    const float Wx = 3.5f, WheelScale = 1, Arch = 2.71f;

    /// <summary>
    /// In the initializer the left-hand WheelScale and Draw are properties of VehicleDesign, and
    /// the right-hand ones are this class's constant and method.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "monster truck",
        Colours = [Palette.Purple, Palette.Lime, Palette.Red],
        Left = -5.3f, Right = 5.4f, Bottom = 0.3f, Top = 7.75f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        WheelScale = WheelScale,
        CenterOfMass = (1, -1.9f),
        Exhaust = (-4.7f, 3.9f),
        Spoiler = (-4.2f, 5.2f),
        Roof = (0.2f, 7.45f),
        Horn = (4.2f, 5.2f),
        Turbo = (-2.8f, 5.15f),
        CrashSensor = (0.2f, 7.25f, 3.0f, 0.6f),
        Chassis = [(-4.9f, 3.0f), (-1.0f, 0.6f), (1.0f, 0.6f), (5.0f, 3.0f), (5.0f, 4.9f), (1.6f, 7.5f), (-0.9f, 7.5f), (-4.9f, 5.3f)],
        Feel = new(Mass: 260, WheelMass: 16, Grip: 0.9f, SuspensionFrequency: 3, SuspensionDamping: 0.55f, SuspensionAngle: 90, AngularDamping: 0.5f, AirRotation: 200),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        // Frame rails and shocks under the body.
        Frame(c, Palette.SteelDark, 0.35f, (-4.2f, 1.6f), (4.2f, 1.6f));
        Frame(c, Palette.Steel, 0.2f, (-0.6f, 0.8f), (0.6f, 0.8f));
        // The factor s mirrors each strut about x = 0, so both sides come from one set of numbers.
        foreach (var s in new[] { -1f, 1f })
        {
            Frame(c, Palette.Yellow, 0.3f, (s * 1.2f, 1.6f), (s * 2.4f, 3.6f));
            Frame(c, Palette.Steel, 0.16f, (s * 1.6f, 1.6f), (s * 0.6f, 0.8f));
            for (int k = 0; k < 4; k++)
            {
                // Steps t through 0.2, 0.4, 0.6 and 0.8 along the yellow strut from (1.2, 1.6) to
                // (2.4, 3.6). For s = 1 and t = 0.2 the coil mark is centred on (1.44, 2.0). The
                // strut's formula is repeated here, so move both together.
                float t = 0.2f + k * 0.2f;
                var x = s * (1.2f + 1.2f * t);
                var y = 1.6f + 2.0f * t;
                Ink.Stroked(c, Shapes.Line((x - 0.3f, y + 0.1f), (x + 0.3f, y - 0.1f)), Palette.Shade(Palette.Yellow, -0.4f), 0.08f);
            }
        }

        var cab = Shapes.Rounded([(-1.3f, 4.8f), (-1.3f, 7.45f), (1.2f, 7.45f), (2.7f, 5.2f)], [0.1f, 0.45f, 0.4f, 0.1f]);
        Ink.CelShaded(c, cab, body, 7.45f, 4.8f, Outline, 0.35f, -0.1f);
        Window(c, Shapes.Rounded(0.18f, (-0.85f, 5.55f), (-0.85f, 7.0f), (0.9f, 7.0f), (2.0f, 5.55f)));

        var silhouette = Shapes.Rounded(
            [(-5.0f, 3.2f), (5.0f, 3.2f), (5.15f, 4.9f), (4.7f, 5.45f), (2.5f, 5.6f), (-5.0f, 5.4f)],
            [0.3f, 0.3f, 0.35f, 0.3f, 0.15f, 0.25f]);
        // The shell is painted after the cab and struts, which hides the cab's foot at 4.8 and the
        // strut tops at 3.6.
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 3.2f, 5.6f, Arch, (Wx, 0), (-Wx, 0));

        // Flame decal licking back from the nose.
        Ink.Clipped(c, shell, () =>
        {
            var flame = Shapes.Rounded(0.15f, (4.9f, 4.2f), (2.6f, 5.1f), (1.8f, 4.6f), (0.8f, 5.2f), (0.2f, 4.5f), (-1.0f, 4.9f), (-0.6f, 4.1f),
                (0.6f, 3.9f), (1.5f, 4.2f), (2.6f, 3.8f));
            Ink.Draw(c, flame, Palette.Yellow);
            var inner = Shapes.Rounded(0.12f, (4.7f, 4.2f), (2.7f, 4.75f), (1.8f, 4.4f), (0.9f, 4.7f), (0.3f, 4.35f), (1.5f, 4.1f), (2.6f, 4.0f));
            Ink.Draw(c, inner, Palette.Orange);
        });
        // Stroked after the decal, since a fill inside the shell could otherwise cover the inner
        // half of the line.
        Ink.Outline(c, shell, Outline);
        Seam(c, body, (-1.35f, 5.3f), (-1.35f, 4.3f));
        Lamp(c, Shapes.RoundRect(4.75f, 4.5f, 5.15f, 5.0f, 0.12f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.05f, 4.4f, -4.8f, 5.1f, 0.08f), Palette.TailLight);
        // Centres run from x = -0.8 to 0.85. With radius 0.14 the lamps span y 7.46 to 7.74,
        // resting on the roof at 7.45 and staying under Top.
        for (int i = 0; i < 4; i++) Lamp(c, Shapes.Circle(-0.8f + i * 0.55f, 7.6f, 0.14f), Palette.Headlight);
        Bumper(c, 4.6f, 3.3f, 5.4f, 3.9f, Palette.Ink);
        Bumper(c, -5.3f, 3.3f, -4.6f, 3.9f, Palette.Ink);
    }
}
