/*
 * Holds the shape, physics values and painting steps of a vehicle with a glazed cab behind a long
 * bonnet. Each read of Design returns a new VehicleDesign whose delegate is Draw. Draw starts with
 * the cab and the stack, covers their lower ends with the shell, and then adds the slots,
 * mudguard, grille and lamps over the paint. Parts are overlapped on purpose so that joints stay
 * hidden, which makes the call order matter.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Farm tractor: glass cab over the rear axle with a big fender, long slotted bonnet in front.</summary>
public static class Tractor
{
    /// <summary>
    /// Wx also places the mudguard in Draw, so the guard follows the back wheel. The tyre radius is
    /// 2.45 * 0.78 = 1.911, about 0.25 less than the arch.
    /// </summary>
    const float Wx = 3.3f, Arch = 2.16f;

    public static VehicleDesign Design => new()
    {
        Name = "tractor",
        Colours = [Palette.Red, Palette.Green, Palette.Sky],
        Left = -5.5f, Right = 5.4f, Bottom = 0.7f, Top = 7.35f,
        WheelScale = 0.78f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        CenterOfMass = (0.9f, -1.6f),
        Exhaust = (-5.0f, 2.2f),
        Spoiler = (-4.5f, 7.05f),
        Roof = (-2.4f, 7.05f),
        Horn = (4.6f, 3.9f),
        Turbo = (1.2f, 4.2f),
        CrashSensor = (-2.4f, 6.85f, 3.8f, 0.6f),
        Chassis = [(-5.2f, 2.0f), (-0.6f, 0.9f), (0.6f, 0.9f), (5.2f, 1.5f), (5.2f, 3.9f), (-0.3f, 7.1f), (-4.6f, 7.1f), (-5.2f, 4.5f)],
        Feel = new(Mass: 260, WheelMass: 18, Grip: 1.1f, SuspensionFrequency: 3.8f, SuspensionDamping: 0.8f, SuspensionAngle: 90, AngularDamping: 0.6f, AirRotation: 250),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        // Cab: pillars and glass, roof overhang.
        var cabGlass = Shapes.Rounded(0.15f, (-4.3f, 3.6f), (-4.3f, 6.5f), (-0.8f, 6.5f), (-0.5f, 3.6f));
        Window(c, cabGlass);
        // The corner pillars run from 3.4 to 6.6, longer than the glass. The roof from 6.45 and
        // the shell up to 3.6 are painted later and cover both ends.
        Frame(c, Palette.Ink, 0.14f, (-4.35f, 3.4f), (-4.35f, 6.6f));
        Frame(c, Palette.Ink, 0.14f, (-0.7f, 3.4f), (-0.7f, 6.6f));
        Frame(c, Palette.Ink, 0.1f, (-2.4f, 3.6f), (-2.4f, 6.5f));
        Ink.Cel(c, Shapes.Rounded(0.15f, (-4.9f, 6.45f), (-4.8f, 7.05f), (-0.2f, 7.05f), (0.0f, 6.45f)), Palette.Shade(Palette.Cream, -0.05f), Outline);
        Ink.Cel(c, Shapes.Circle(-3.1f, 4.5f, 0.35f), Palette.Ink, Detail, Palette.Ink);
        Frame(c, Palette.Ink, 0.1f, (-2.95f, 4.5f), (-2.0f, 4.2f));

        // Exhaust stack on the bonnet.
        Ink.Tube(c, Shapes.Line((2.3f, 3.6f), (2.3f, 5.6f)), Palette.SteelDark, 0.3f, Detail);
        Ink.Cel(c, Shapes.RoundRect(2.1f, 5.5f, 2.5f, 5.8f, 0.05f), Palette.Ink, Detail);

        // The two points at x = -0.5 make the step from the bonnet at 4.0 down to 3.6 under the
        // cab. Keep the seven radii in step with the seven points.
        var silhouette = Shapes.Rounded(
            [(-5.2f, 1.2f), (5.1f, 1.2f), (5.2f, 3.6f), (4.7f, 4.0f), (-0.5f, 4.0f), (-0.5f, 3.6f), (-5.2f, 3.6f)],
            [0.3f, 0.3f, 0.2f, 0.4f, 0.1f, 0.05f, 0.3f]);
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 1.2f, 4.0f, Arch, (Wx, 0), (-Wx, 0));
        // Slots are 0.35 wide at a pitch of 0.7, so gaps equal slots. The first starts at 0.6 and
        // the last ends at 0.95 + 4 * 0.7 = 3.75.
        for (int i = 0; i < 5; i++)
            Ink.Draw(c, Shapes.RoundRect(0.6f + i * 0.7f, 3.1f, 0.95f + i * 0.7f, 3.65f, 0.08f), Palette.Shade(body, -0.45f));

        // Rear mudguard arching over the back wheel.
        var guard = Shapes.Minus(Shapes.Circle(-Wx, 0, 3.25f), Shapes.Circle(-Wx, 0, 2.75f), Shapes.Rect(-8, -4, 2, 1.0f));
        Ink.CelShaded(c, guard, Palette.Shade(body, -0.1f), 3.3f, 1.0f, Outline);

        // Grille and lamps.
        Ink.Cel(c, Shapes.RoundRect(4.75f, 2.4f, 5.25f, 3.55f, 0.12f), Palette.Silver, Detail);
        // The bars lie at 2.65, 2.98 and 3.31, inside the grille's 2.4 to 3.55.
        for (int i = 0; i < 3; i++) Ink.Stroked(c, Shapes.Line((4.85f, 2.65f + i * 0.33f), (5.15f, 2.65f + i * 0.33f)), Palette.SteelDark, 0.08f);
        Lamp(c, Shapes.Circle(4.4f, 4.25f, 0.25f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.25f, 2.8f, -4.95f, 3.4f, 0.08f), Palette.TailLight);
        Bumper(c, 4.95f, 2.0f, 5.45f, 2.45f, Palette.Ink);
        // Tow hitch.
        Ink.Cel(c, Shapes.RoundRect(-5.6f, 2.35f, -5.1f, 2.7f, 0.1f), Palette.SteelDark, Detail);
    }
}
