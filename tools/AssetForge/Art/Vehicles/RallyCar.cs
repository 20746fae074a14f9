/*
 * Provides the data and artwork of a vehicle that carries a painted livery. Design gathers them
 * into a new VehicleDesign on every read and passes Draw along as a delegate. Draw lays the livery
 * over the painted shell inside a clip, strokes the outline again, and only then adds glass, seams
 * and badges, which have to stay above the stripes. Wx and Wy feed the wheel positions, the arches
 * and the centre of mass, so these move together.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Rally hatchback in a racing livery: stripes, a number roundel, roof scoop and mud flaps.</summary>
public static class RallyCar
{
    /// <summary>
    /// Wy lifts the axles 0.45 above the frame's origin, so the arches peak at 0.45 + 2.14 = 2.59.
    /// The tyre radius is 2.45 * 0.78 = 1.911, which leaves about 0.23 of clearance.
    /// </summary>
    const float Wx = 3.2f, Wy = 0.45f, Arch = 2.14f;

    /// <summary>
    /// The centre of mass is given relative to the axles: 0.45 - 1.4 = -0.95. Raising Wy raises it
    /// by the same amount, but the Chassis and anchor points are fixed numbers and do not follow.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "rally car",
        Colours = [Palette.Blue, Palette.Red, Palette.Teal],
        Left = -5.4f, Right = 5.4f, Bottom = 0.6f, Top = 5.45f,
        WheelScale = 0.78f,
        FrontWheel = (Wx, Wy), BackWheel = (-Wx, Wy),
        CenterOfMass = (0.9f, Wy - 1.4f),
        Exhaust = (-4.9f, 1.5f),
        Spoiler = (-3.6f, 4.85f),
        Roof = (-1.3f, 5.15f),
        Horn = (4.1f, 3.25f),
        Turbo = (-4.4f, 3.45f),
        CrashSensor = (-1.2f, 4.95f, 3.6f, 0.6f),
        Chassis = [(-5.1f, 1.3f), (-0.5f, 0.9f), (0.5f, 0.9f), (5.1f, 1.3f), (5.2f, 2.4f), (0.1f, 5.1f), (-3.3f, 5.1f), (-5.2f, 3.1f)],
        Feel = new(Mass: 190, WheelMass: 11, Grip: 1, SuspensionFrequency: 4.5f, SuspensionDamping: 0.7f, SuspensionAngle: 90, AngularDamping: 0.4f, AirRotation: 270),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        // Mud flaps behind the wheels.
        Ink.Cel(c, Shapes.RoundRect(-0.35f, 0.4f, -0.05f, 1.6f, 0.08f), Palette.Ink, Detail);

        // Body and cabin are one outline here, with nine points and nine radii that pair up by
        // position.
        var silhouette = Shapes.Rounded(
            [(-5.1f, 1.0f), (5.0f, 1.0f), (5.2f, 2.3f), (4.5f, 3.05f), (1.6f, 3.5f), (0.1f, 5.1f), (-3.3f, 5.1f), (-4.8f, 3.9f), (-5.2f, 3.1f)],
            [0.3f, 0.3f, 0.3f, 0.5f, 0.4f, 0.45f, 0.5f, 0.3f, 0.3f]);
        var shell = CutArches(silhouette, Arch, (Wx, Wy), (-Wx, Wy));
        Paint(c, shell, body, 1.0f, 5.1f, Arch, (Wx, Wy), (-Wx, Wy));

        Ink.Clipped(c, shell, () =>
        {
            // Livery stripes over the roof and down the side.
            var stripe = Shapes.Poly(new SKPoint(-6, 2.1f), new SKPoint(6, 2.5f), new SKPoint(6, 3.0f), new SKPoint(-6, 2.6f));
            // The bands overshoot the body to x = -6 and 6 and rely on the clip to trim them. Both
            // climb 0.4 over that length, so the gap between them stays 0.15 from end to end.
            Ink.Draw(c, stripe, Palette.Yellow);
            var thin = Shapes.Poly(new SKPoint(-6, 2.75f), new SKPoint(6, 3.15f), new SKPoint(6, 3.3f), new SKPoint(-6, 2.9f));
            Ink.Draw(c, thin, Palette.White);
        });
        Ink.Outline(c, shell, Outline);
        Window(c, Shapes.Rounded([(-2.9f, 3.65f), (-2.9f, 4.7f), (-1.2f, 4.7f), (-1.2f, 3.65f)], [0.15f, 0.3f, 0.15f, 0.15f]));
        Window(c, Shapes.Rounded([(-0.9f, 3.65f), (-0.9f, 4.7f), (0.0f, 4.7f), (1.05f, 3.65f)], [0.15f, 0.15f, 0.25f, 0.15f]));
        // Runs down the middle of the pillar between the panes, which end at -1.2 and start again
        // at -0.9.
        Seam(c, body, (-1.05f, 4.9f), (-1.05f, 1.6f));
        Handle(c, -1.8f, 3.35f, 0.45f);

        // Number roundel on the door.
        Ink.Cel(c, Shapes.Circle(-2.2f, 2.45f, 0.62f), Palette.White, Detail);
        // The number shares its centre with the white disc. At x = -2.2 the stripes lie between
        // about 2.23 and 3.03, and the disc covers 1.83 to 3.07, so the digit has a plain
        // background.
        Text.InWorld(c, "7", -2.2f, 2.45f, 0.9f, Palette.Ink);

        // Roof scoop and bonnet vent.
        Ink.Cel(c, Shapes.Rounded(0.1f, (-2.0f, 5.05f), (-1.7f, 5.4f), (-0.6f, 5.4f), (-0.4f, 5.05f)), Palette.Shade(body, -0.25f), Detail);
        Ink.Draw(c, Shapes.RoundRect(2.6f, 3.15f, 3.6f, 3.3f, 0.06f), Palette.Shade(body, -0.45f));
        Lamp(c, Shapes.Oval(4.7f, 2.85f, 0.3f, 0.2f), Palette.Headlight);
        Lamp(c, Shapes.Circle(3.9f, 3.45f, 0.22f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.22f, 2.75f, -4.95f, 3.3f, 0.08f), Palette.TailLight);
        Bumper(c, 4.7f, 2.15f, 5.4f, 2.6f, Palette.Ink);
        Bumper(c, -5.4f, 2.2f, -4.75f, 2.65f, Palette.Ink);
    }
}
