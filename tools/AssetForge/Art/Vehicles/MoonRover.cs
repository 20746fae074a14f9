/*
 * Builds the definition of an open-framed vehicle and paints it on a canvas whose y axis points
 * up. Design returns a new VehicleDesign per read, with Draw attached as the painting delegate.
 * Draw works from the equipment behind the deck, through the frame, to the deck and the things
 * standing on it. Patterned surfaces follow one scheme: fill a shape, then stroke lines longer
 * than the shape inside a clip, so the pattern ends exactly at its edge.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Vehicles.CarKit;

namespace AssetForge.Art.Vehicles;

/// <summary>Moon rover: an open deck on a space frame with a foil instrument box, a dish and a solar panel.</summary>
public static class MoonRover
{
    /// <summary>
    /// The tyre radius is 2.45 * 0.82 = 2.01, so the wheels stay below the deck floor at 2.5.
    /// </summary>
    const float Wx = 3.4f, WheelScale = 0.82f, Arch = 2.28f;

    /// <summary>
    /// The springs are soft: 2.8 Hz with a damping ratio of 0.5, and a ratio below 1 lets the body
    /// overshoot before it settles. The suspension axis of 90 degrees is straight up in the body's
    /// frame.
    /// </summary>
    public static VehicleDesign Design => new()
    {
        Name = "moon-rover",
        Colours = [Palette.Silver, Palette.Gold, Palette.Sky],
        Left = -5.45f, Right = 5.3f, Bottom = 0.6f, Top = 7.3f,
        FrontWheel = (Wx, 0), BackWheel = (-Wx, 0),
        WheelScale = WheelScale,
        CenterOfMass = (0.9f, -1.5f),
        Exhaust = (-4.9f, 2.0f),
        Spoiler = (-4.0f, 3.45f),
        Roof = (0.9f, 4.9f),
        Horn = (4.4f, 3.45f),
        Turbo = (-1.6f, 3.45f),
        CrashSensor = (-0.4f, 4.9f, 5.0f, 0.6f),
        Chassis = [(-5.0f, 1.4f), (-0.6f, 1.0f), (0.6f, 1.0f), (5.0f, 1.4f), (5.0f, 3.4f), (2.5f, 5.0f), (-3.2f, 5.0f), (-5.0f, 3.4f)],
        Feel = new(Mass: 170, WheelMass: 10, Grip: 1.15f, SuspensionFrequency: 2.8f, SuspensionDamping: 0.5f, SuspensionAngle: 90, AngularDamping: 0.3f, AirRotation: 290),
        Draw = Draw,
    };

    static void Draw(SKCanvas c, SKColor body)
    {
        // Antenna mast and dish behind the deck.
        Ink.Tube(c, Shapes.Line((-3.6f, 3.3f), (-3.6f, 6.0f)), Palette.Steel, 0.14f, Detail);
        // Subtracting a slightly smaller oval, shifted right and up, leaves a crescent that is
        // open to the upper right. At the left it is about 0.45 thick, from -4.5 to -4.05.
        var dish = Shapes.Minus(Shapes.Oval(-3.4f, 6.3f, 1.1f, 0.95f), Shapes.Oval(-3.0f, 6.55f, 1.05f, 0.85f));
        Ink.Cel(c, dish, Palette.White, Detail);
        Ink.Tube(c, Shapes.Line((-3.3f, 6.2f), (-2.7f, 6.85f)), Palette.SteelDark, 0.07f, 0.04f);
        Ink.Cel(c, Shapes.Circle(-2.65f, 6.9f, 0.12f), Palette.Red, 0.05f);

        // Solar panel on a post at the front.
        Ink.Tube(c, Shapes.Line((2.2f, 3.3f), (2.2f, 4.6f)), Palette.Steel, 0.14f, Detail);
        var panel = Shapes.Poly(new SKPoint(0.3f, 4.5f), new SKPoint(4.4f, 4.9f), new SKPoint(4.2f, 5.35f), new SKPoint(0.1f, 4.95f));
        Ink.Cel(c, panel, Palette.Blue, Detail);
        Ink.Clipped(c, panel, () =>
        {
            for (int i = 1; i < 6; i++) Ink.Stroked(c, Shapes.Line((0.3f + i * 0.68f, 4.3f), (0.1f + i * 0.68f, 5.5f)), Palette.Sky, 0.05f);
            Ink.Stroked(c, Shapes.Line((0, 4.72f), (4.5f, 5.13f)), Palette.Sky, 0.05f);
        });

        // Space frame under the deck.
        var frame = Palette.SteelDark;
        Frame(c, frame, 0.16f, (-4.8f, 1.5f), (4.8f, 1.5f));
        // The zigzag's upper joints at 2.6 lie behind the deck, which starts at 2.5 and is painted
        // next, so the struts seem to run into it.
        Frame(c, frame, 0.12f, (-4.2f, 1.5f), (-2.6f, 2.6f), (-1.0f, 1.5f), (0.6f, 2.6f), (2.2f, 1.5f), (3.8f, 2.6f));

        var deck = Shapes.Rounded(0.25f, (-5.0f, 2.5f), (5.0f, 2.5f), (5.1f, 3.3f), (-5.1f, 3.3f));
        var shell = CutArches(deck, Arch, (Wx, 0), (-Wx, 0));
        Paint(c, shell, body, 2.5f, 3.3f);

        // Foil-wrapped instrument box and the seats.
        var box = Shapes.RoundRect(-2.7f, 3.25f, -0.3f, 4.85f, 0.15f);
        // The gradient runs from the top left corner to the bottom right. It uses fixed gold
        // shades, so the box looks the same in each body colour.
        Ink.Draw(c, box, Ink.Linear(-2.7f, 4.85f, -0.3f, 3.25f, [Palette.Shade(Palette.Gold, 0.45f), Palette.Gold, Palette.Shade(Palette.Gold, -0.25f), Palette.Shade(Palette.Gold, 0.2f)]));
        Ink.Clipped(c, box, () =>
        {
            for (int i = 0; i < 6; i++) Ink.Stroked(c, Shapes.Line((-2.9f + i * 0.5f, 3.2f), (-2.5f + i * 0.5f, 4.9f)), Palette.WithAlpha(Palette.White, 0.35f), 0.06f);
        });
        // The box was filled without an edge, and the line comes last so that the creases cannot
        // run over it.
        Ink.Outline(c, box, Detail);
        Ink.Cel(c, Shapes.Rounded(0.2f, (0.0f, 3.25f), (0.1f, 4.3f), (0.5f, 4.3f), (0.6f, 3.6f), (1.5f, 3.6f), (1.5f, 3.25f)), Palette.Shade(Palette.Steel, -0.1f), Detail);
        Frame(c, Palette.Silver, 0.1f, (3.6f, 3.3f), (4.2f, 4.1f), (3.3f, 4.2f));
        Lamp(c, Shapes.Circle(4.75f, 2.9f, 0.2f), Palette.Headlight);
        Lamp(c, Shapes.Circle(-4.75f, 2.9f, 0.16f), Palette.TailLight);
        Ink.Cel(c, Shapes.RoundRect(-5.45f, 2.65f, -5.05f, 3.15f, 0.08f), Palette.SteelDark, Detail);
    }
}
