/*
 * Describes a vehicle for the forge as data plus a drawing routine. Design builds a fresh
 * VehicleDesign on each read and hands over the static Draw method as a delegate, to be called
 * with a canvas and one body colour. Draw paints from back to front, so the order of its calls
 * decides what covers what. The driving wheels are not painted here; only their positions and
 * scale are given.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Boxy off-roader with a soft top, upright windscreen and a spare wheel on the tail.</summary>
public static class Jeep
{
    /// <summary>
    /// Half the wheelbase, then the arch radius. The tyre radius is 2.45 * 0.7 = 1.715, so 1.99
    /// leaves about 0.28 of clearance; change it together with WheelScale.
    /// </summary>
    const float Wx = 3.1f, Arch = 1.99f;

    /// <summary>
    /// Chassis already uses the 8 vertices that Validate allows, and every turn must be to the
    /// left. At (-0.6, 0.6) the check gives 4.3 * 0 + 1.3 * 1.2 = 1.56, above its 1e-4 limit.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "jeep",
        Colours = [Palette.Green, Palette.Orange, Palette.Sky],
        Left = -5.6f, Right = 5.4f, Bottom = 0.35f, Top = 6.0f,
        WheelScale = 0.7f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        CenterOfMass = (0.7f, -1.2f),
        Exhaust = (-4.5f, 1.9f),
        Spoiler = (-3.9f, 5.75f),
        Roof = (-1.4f, 5.75f),
        Horn = (4.3f, 3.45f),
        Turbo = (-2.6f, 3.55f),
        CrashSensor = (-1.5f, 5.55f, 5.0f, 0.6f),
        Chassis = [(-4.9f, 1.9f), (-0.6f, 0.6f), (0.6f, 0.6f), (4.9f, 1.9f), (4.9f, 3.2f), (1.1f, 5.8f), (-4.6f, 5.8f), (-4.9f, 3.4f)],
        Feel = new(Mass: 200, WheelMass: 12, Grip: 0.8f, SuspensionFrequency: 4, SuspensionDamping: 0.7f, SuspensionAngle: 90, AngularDamping: 0.5f, AirRotation: 220),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        // Spare wheel on the tail, drawn first so the body overlaps it.
        Ink.Cel(c, Shapes.RoundRect(-5.5f, 2.2f, -4.6f, 4.6f, 0.4f), Palette.Rubber, Outline);
        Ink.Cel(c, Shapes.RoundRect(-5.25f, 2.8f, -4.7f, 4.0f, 0.22f), Palette.Steel, Detail);

        // Soft top: canvas roof over the rear cabin.
        var top = Shapes.Rounded([(-4.6f, 3.3f), (-4.4f, 5.8f), (0.7f, 5.8f), (1.0f, 3.3f)], [0.1f, 0.5f, 0.3f, 0.1f]);
        // The canvas reaches down to 3.3, below the body's top edge at about 3.6, so the shell
        // painted later hides its foot and no gap shows.
        Ink.CelShaded(c, top, Palette.Shade(Palette.Sand, -0.55f), 5.8f, 3.3f, Outline, 0.25f, -0.2f);
        Ink.Stroked(c, Shapes.Line((-2.0f, 5.7f), (-2.1f, 3.5f)), Palette.Shade(Palette.Sand, -0.7f), 0.07f);
        Window(c, Shapes.Rounded(0.15f, (-3.9f, 3.7f), (-3.75f, 5.2f), (-2.4f, 5.2f), (-2.4f, 3.7f)));
        Window(c, Shapes.Rounded(0.15f, (-1.7f, 3.7f), (-1.7f, 5.2f), (0.2f, 5.2f), (0.35f, 3.7f)));

        // Windscreen frame.
        var screen = Shapes.Rounded(0.1f, (0.75f, 3.3f), (0.55f, 5.75f), (0.95f, 5.75f), (1.35f, 3.3f));
        Ink.Cel(c, screen, Palette.Shade(body, -0.25f), Detail);

        // Points and corner radii are parallel lists, six of each here, so add or remove entries
        // in both.
        var silhouette = Shapes.Rounded(
            [(-4.9f, 0.6f), (4.9f, 0.6f), (5.0f, 3.1f), (4.6f, 3.55f), (1.2f, 3.7f), (-4.9f, 3.6f)],
            [0.3f, 0.3f, 0.3f, 0.4f, 0.2f, 0.25f]);
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 0.6f, 3.7f, Arch, (Wx, 0), (-Wx, 0));

        // Door, grille slots, lamps, bumpers.
        Seam(c, body, (-0.2f, 3.45f), (-0.2f, 2.3f), (0.35f, 1.3f));
        Seam(c, body, (2.1f, 3.5f), (2.1f, 2.9f));
        Handle(c, -0.9f, 3.0f);
        // Slots are 0.12 high at a pitch of 0.2: 2.45 to 2.57, 2.65 to 2.77 and 2.85 to 2.97,
        // starting just above the bumper's top at 2.4.
        for (int i = 0; i < 3; i++)
            Ink.Draw(c, Shapes.RoundRect(4.6f, 2.45f + i * 0.2f, 4.92f, 2.57f + i * 0.2f, 0.05f), Palette.Shade(body, -0.45f));
        Lamp(c, Shapes.Oval(4.78f, 3.0f, 0.22f, 0.32f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-4.98f, 2.75f, -4.7f, 3.35f, 0.1f), Palette.TailLight);
        Bumper(c, 4.5f, 1.75f, 5.25f, 2.4f);
        Bumper(c, -5.15f, 2.0f, -4.5f, 2.6f);
    }
}
