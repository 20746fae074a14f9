/*
 * Sets up a tall one-box vehicle and paints it in two tones. Design returns a new VehicleDesign
 * for each read, carrying the extents, anchors, physics outline, handling and the Draw delegate.
 * Draw cuts and paints the shell in the body colour, covers the upper part with cream inside a
 * clip, and restores the outline before adding windows, door lines, lamps and bumpers. Details
 * above y = 4.2 therefore sit on cream and those below it on the body colour.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Tall rounded camper van with a row of side windows and a sliding door.</summary>
public static class Van
{
    /// <summary>
    /// The tyre radius is 2.45 * 0.74 = 1.813, so the arch leaves about 0.25 around it.
    /// </summary>
    const float Wx = 3.25f, Arch = 2.06f;

    /// <summary>
    /// Extents decide the sprite's pivot: the centre is ((-5.45 + 5.5) / 2, (0.6 + 6.95) / 2) =
    /// (0.025, 3.775), and Local subtracts it from a point. Changing one extent therefore shifts
    /// each converted anchor.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "van",
        Colours = [Palette.Yellow, Palette.Teal, Palette.Purple],
        Left = -5.45f, Right = 5.5f, Bottom = 0.6f, Top = 6.95f,
        WheelScale = 0.74f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        CenterOfMass = (0.9f, -1.5f),
        Exhaust = (-5.0f, 1.6f),
        Spoiler = (-4.4f, 6.7f),
        Roof = (-0.6f, 6.7f),
        Horn = (5.0f, 2.9f),
        Turbo = (-4.6f, 5.0f),
        CrashSensor = (-0.8f, 6.5f, 7.0f, 0.6f),
        Chassis = [(-5.2f, 1.4f), (-0.5f, 0.9f), (0.5f, 0.9f), (5.3f, 1.4f), (5.3f, 3.4f), (3.4f, 6.7f), (-4.9f, 6.7f), (-5.2f, 6.1f)],
        Feel = new(Mass: 230, WheelMass: 14, Grip: 0.95f, SuspensionFrequency: 4.2f, SuspensionDamping: 0.75f, SuspensionAngle: 90, AngularDamping: 0.6f, AirRotation: 250),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        var silhouette = Shapes.Rounded(
            [(-5.2f, 1.0f), (5.2f, 1.0f), (5.35f, 3.2f), (4.8f, 3.7f), (3.2f, 6.7f), (-4.8f, 6.8f), (-5.25f, 6.0f)],
            [0.3f, 0.3f, 0.4f, 0.6f, 0.7f, 0.7f, 0.3f]);
        var shell = CutArches(silhouette, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 1.0f, 6.8f, Arch, (Wx, 0), (-Wx, 0));

        // Two-tone: a cream upper half like the classic campers.
        Ink.Clipped(c, shell, () =>
        {
            // The rectangle is larger than the body on three sides, and the clip gives it the
            // shell's curved roof.
            Ink.Draw(c, Shapes.Rect(-6, 4.2f, 6, 8), Palette.Cream);
            // Lies on the colour boundary and covers the join.
            Ink.Stroked(c, Shapes.Line((-6, 4.2f), (6, 4.2f)), Palette.Shade(body, -0.35f), 0.1f);
            Ink.Stroked(c, Shapes.Line((-6, 3.4f), (6, 3.4f)), Palette.WithAlpha(Palette.White, 0.6f), 0.18f);
        });
        // The cream fill reaches the shell's edge, so the outline has to be stroked after it.
        Ink.Outline(c, shell, Outline);

        Window(c, Shapes.Rounded([(3.0f, 4.5f), (4.55f, 4.5f), (3.3f, 6.3f), (2.6f, 6.3f)], [0.15f, 0.2f, 0.2f, 0.15f]));
        for (int i = 0; i < 3; i++)
        {
            // Left edges are -4.6, -2.4 and -0.2. Panes 1.8 wide leave gaps of 0.4, and the last
            // ends at 1.6, before the door seam at 1.95.
            float x = -4.6f + i * 2.2f;
            Window(c, Shapes.RoundRect(x, 4.6f, x + 1.8f, 6.2f, 0.3f));
        }
        Seam(c, body, (1.95f, 6.5f), (1.95f, 3.2f), (2.1f, 2.0f));
        // Centred in the gap between the second and third panes, from -0.6 to -0.2.
        Seam(c, body, (-0.4f, 4.4f), (-0.4f, 2.0f));
        // Joins the two seams just under the glass at 4.6. It lies on the cream, hence a cream
        // shade instead of the body colour.
        Ink.Stroked(c, Shapes.Line((-0.4f, 4.45f), (1.95f, 4.45f)), Palette.Shade(Palette.Cream, -0.3f), 0.07f);
        Handle(c, 1.3f, 3.1f, 0.45f);
        Lamp(c, Shapes.Circle(4.95f, 3.0f, 0.3f), Palette.Headlight);
        Lamp(c, Shapes.RoundRect(-5.28f, 2.3f, -5.0f, 3.3f, 0.1f), Palette.TailLight);
        Bumper(c, 4.7f, 1.55f, 5.5f, 2.15f, Palette.Silver);
        Bumper(c, -5.45f, 1.6f, -4.7f, 2.2f, Palette.Silver);
    }
}
