/*
 * Paints one wide picture of a workshop and offers it to the asset pipeline as a single menu
 * sprite. Sprites hands over Backdrop as the drawing callback, and Backdrop paints from back to
 * front: wall, floor, skirting, props, ceiling beam, then lamps. The prop methods draw around an
 * anchor point they are given, so Backdrop decides where those things stand. Nothing is kept
 * between calls; the shared values are the size, the centre line, the floor line and the wall and
 * floor colours. The order of the calls matters, because later shapes cover earlier ones.
 */
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;

namespace AssetForge.Art.Ui;

/// <summary>
/// The workshop behind the vehicle select and customise screens. Wider than 16:9 so wide windows see more of the
/// room rather than bars; muted and dark so the vehicle, the panels and the buttons stay in front.
/// </summary>
public static class Garage
{
    /// <summary>
    /// Menu also sizes its start background from W, so a change here widens both pictures.
    /// </summary>
    public const int W = 2560, H = 1080;
    const float Cx = W / 2f;
    /// <summary>Where the back wall meets the floor: a little above the stand's top, so the stand sits on the floor.</summary>
    const float FloorY = 600;

    static readonly SKColor WallTop = new(0x2A, 0x3A, 0x58);
    static readonly SKColor WallLow = new(0x3D, 0x55, 0x7C);
    static readonly SKColor FloorNear = new(0x1F, 0x27, 0x3D);
    static readonly SKColor FloorFar = new(0x34, 0x42, 0x5E);

    public static IEnumerable<SpriteAsset> Sprites()
    {
        yield return SpriteAsset.Ui("ui/garage-backdrop", W, H, Backdrop, "menu");
    }

    static void Backdrop(SKCanvas c)
    {
        Ink.Draw(c, Shapes.Rect(0, 0, W, FloorY), Ink.Linear(0, 0, 0, FloorY, [WallTop, WallLow]));
        // Wall panels and a rail.
        for (float x = 80; x < W; x += 200) Ink.Stroked(c, Shapes.Line((x, 70), (x, FloorY)), Palette.WithAlpha(Palette.Ink, 0.35f), 4);
        Ink.Draw(c, Shapes.Rect(0, 440, W, 456), Palette.WithAlpha(Palette.Ink, 0.3f));

        // Floor: concrete with lines running to the back, darker towards the viewer.
        var floor = Shapes.Rect(0, FloorY, W, H);
        Ink.Draw(c, floor, Ink.Linear(0, FloorY, 0, H, [FloorFar, FloorNear]));
        // The fan of lines and the glow both run past the floor's edges, so they are clipped to
        // it; without the clip the glow would climb the wall.
        Ink.Clipped(c, floor, () =>
        {
            for (int i = -12; i <= 12; i++)
            {
                // Lines stand 120 px apart at the wall and 420 px apart at the bottom edge, so
                // they seem to meet at one point on the centre line, at y = 408 behind the wall.
                // Changing one spacing alone moves that point.
                float xFar = Cx + i * 120, xNear = Cx + i * 420;
                Ink.Stroked(c, Shapes.Line((xFar, FloorY), (xNear, H)), Palette.WithAlpha(Palette.Ink, 0.35f), 4);
            }
            // The gaps from the wall line grow towards the viewer, 60, 100 and then 140 px, which
            // gives the floor its depth.
            foreach (var y in (ReadOnlySpan<float>)[660f, 760f, 900f]) Ink.Stroked(c, Shapes.Line((0, y), (W, y)), Palette.WithAlpha(Palette.Ink, 0.3f), 3);
            // A pool of light where the stand is: a round glow squashed flat, so it fades out at every edge.
            c.Save();
            // Scaling about (Cx, 700) keeps the centre in place while the 700 px circle shrinks to
            // 140 px above and below it, from y = 560 to 840. The restore afterwards keeps the
            // squash off the later shapes.
            c.Scale(1, 0.2f, Cx, 700);
            Ink.Draw(c, Shapes.Circle(Cx, 700, 700), Ink.Radial(Cx, 700, 700, [Palette.WithAlpha(Palette.Headlight, 0.16f), Palette.WithAlpha(Palette.Headlight, 0)]));
            c.Restore();
        });
        // This strip straddles the floor line and hides the seam between the two gradients, so it
        // comes after both and before the door that stands on it.
        Ink.Draw(c, Shapes.Rect(0, FloorY - 6, W, FloorY + 8), Palette.Shade(WallLow, -0.45f));
        RollerDoor(c);
        Pegboard(c, Cx - 900, 200);
        TyreStack(c, Cx - 720, FloorY + 40);
        Shelf(c, Cx + 620, 270);


        // Ceiling beam and two hanging lamps throwing soft cones.
        Ink.Draw(c, Shapes.Rect(0, 0, W, 60), Palette.Shade(WallTop, -0.35f));
        for (float x = 40; x < W; x += 160) Ink.Cel(c, Shapes.Circle(x, 44, 6), Palette.Shade(WallTop, -0.1f), 2, Palette.Shade(WallTop, -0.6f));
        // The lamps come last so that their translucent cones tint the wall, door and floor
        // already painted.
        foreach (var lx in new[] { Cx - 560, Cx + 560 }) Lamp(c, lx);
    }

    static void Lamp(SKCanvas c, float x)
    {
        // The cone widens from 100 px at the lamp to 760 px at y = 720 and fades to nothing there,
        // so its lower edge does not show. It is drawn before the shade, which covers its hard top
        // edge.
        var cone = Shapes.Poly(new SKPoint(x - 50, 150), new SKPoint(x + 50, 150), new SKPoint(x + 380, FloorY + 120), new SKPoint(x - 380, FloorY + 120));
        Ink.Draw(c, cone, Ink.Linear(0, 150, 0, FloorY + 120, [Palette.WithAlpha(Palette.Headlight, 0.14f), Palette.WithAlpha(Palette.Headlight, 0)]));
        Ink.Stroked(c, Shapes.Line((x, 60), (x, 118)), Palette.Shade(WallTop, -0.5f), 5);
        var shade = Shapes.Rounded(6, (x - 18, 116), (x + 18, 116), (x + 56, 154), (x - 56, 154));
        Ink.Cel(c, shade, Palette.SteelDark, 4, Palette.Ink);
        Ink.Draw(c, Shapes.Oval(x, 156, 30, 8), Palette.Headlight);
    }

    static void RollerDoor(SKCanvas c)
    {
        // Frame and door share the floor line as their foot, and the door is inset 30 px at the
        // sides and top, which leaves the frame showing on three sides.
        var frame = Shapes.Rect(Cx - 470, 130, Cx + 470, FloorY);
        Ink.Cel(c, frame, Palette.Shade(WallLow, -0.3f), 6, Palette.Ink);
        var door = Shapes.Rect(Cx - 440, 160, Cx + 440, FloorY);
        Ink.Draw(c, door, Ink.Linear(0, 160, 0, FloorY, [new SKColor(0x4A, 0x5C, 0x7E), new SKColor(0x58, 0x6C, 0x90)]));
        Ink.Clipped(c, door, () =>
        {
            // Slats repeat every 36 px, with a light line at the top and a shadow at the bottom.
            // The thirteenth starts at y = 592 and would run to 628, so the clip cuts it at the
            // floor.
            for (float y = 160; y < FloorY; y += 36)
            {
                Ink.Draw(c, Shapes.Rect(Cx - 440, y + 28, Cx + 440, y + 36), Palette.WithAlpha(Palette.Ink, 0.25f));
                Ink.Draw(c, Shapes.Rect(Cx - 440, y, Cx + 440, y + 4), Palette.WithAlpha(Palette.White, 0.07f));
            }
        });
        // Hazard stripes along the door's foot.
        var foot = Shapes.Rect(Cx - 440, FloorY - 26, Cx + 440, FloorY);
        Ink.Draw(c, foot, Palette.Shade(Palette.Yellow, -0.35f));
        Ink.Clipped(c, foot, () =>
        {
            // Each stripe is 24 px wide with a 24 px gap and shifts 26 px over the 26 px height, a
            // 45 degree lean. The run starts 20 px left of the door so the slanted ends are cut by
            // the clip.
            for (float x = Cx - 460; x < Cx + 460; x += 48)
                Ink.Draw(c, Shapes.Poly(new SKPoint(x, FloorY), new SKPoint(x + 24, FloorY), new SKPoint(x + 50, FloorY - 26), new SKPoint(x + 26, FloorY - 26)), Palette.Shade(Palette.Ink, 0.1f));
        });
    }

    /// <summary>
    /// Here x is the middle of the board and y its top edge; the tools are placed from the same
    /// point and move with it.
    /// </summary>
    static void Pegboard(SKCanvas c, float x, float y)
    {
        const float w = 420, h = 230;
        var board = Shapes.RoundRect(x - w / 2, y, x + w / 2, y + h, 10);
        Ink.Cel(c, board, new SKColor(0x6B, 0x58, 0x4A), 5, Palette.Ink);
        // The grid gives 14 columns and 8 rows, and is drawn before the tools so that they cover
        // the holes behind them.
        for (float px = x - w / 2 + 24; px < x + w / 2 - 10; px += 28)
            for (float py = y + 22; py < y + h - 10; py += 28)
                Ink.Draw(c, Shapes.Circle(px, py, 3), Palette.WithAlpha(Palette.Ink, 0.45f));
        var tool = new SKColor(0x9A, 0xA6, 0xBC);
        Ink.Cel(c, Icons.Wrench(x - 130, y + 110, 70), tool, 4, Palette.Ink);
        Ink.Cel(c, Icons.Wrench(x - 40, y + 120, 55), tool, 4, Palette.Ink);
        // A hammer and a screwdriver.
        Ink.Cel(c, Shapes.RoundRect(x + 60, y + 70, x + 74, y + 200, 5), new SKColor(0xA8, 0x72, 0x48), 4, Palette.Ink);
        // The head follows the handle and covers its top 10 px, so the two read as one hammer.
        Ink.Cel(c, Shapes.RoundRect(x + 30, y + 50, x + 110, y + 80, 6), tool, 4, Palette.Ink);
        Ink.Cel(c, Shapes.RoundRect(x + 150, y + 40, x + 170, y + 110, 8), Palette.Shade(Palette.Red, -0.25f), 4, Palette.Ink);
        Ink.Cel(c, Shapes.RoundRect(x + 156, y + 108, x + 164, y + 190, 2), tool, 3, Palette.Ink);
    }

    /// <summary>
    /// A tyre standing nearly edge on: rx is far smaller than ry, and the inner oval is raised by a
    /// fifth of ry.
    /// </summary>
    static void Tyre(SKCanvas c, float x, float y, float rx, float ry)
    {
        Ink.Cel(c, Shapes.Oval(x, y, rx, ry), new SKColor(0x24, 0x22, 0x30), 4, Palette.Ink);
        Ink.Draw(c, Shapes.Oval(x, y - ry * 0.2f, rx * 0.55f, ry * 0.4f), new SKColor(0x3A, 0x38, 0x4A));
    }

    static void TyreStack(SKCanvas c, float x, float floor)
    {
        for (int i = 0; i < 4; i++)
        {
            // Tyres are 44 px high and 46 px apart, and the lowest rests exactly on floor: for i =
            // 0, y + 30 equals floor. The stack grows upwards from there.
            float y = floor - 30 - i * 46;
            Ink.Cel(c, Shapes.RoundRect(x - 110, y - 14, x + 110, y + 30, 20), new SKColor(0x24, 0x22, 0x30), 4, Palette.Ink);
            Ink.Stroked(c, Shapes.Line((x - 90, y + 8), (x + 90, y + 8)), new SKColor(0x3A, 0x38, 0x4A), 6);
        }
        Tyre(c, x - 200, floor - 40, 28, 90);
    }

    /// <summary>
    /// Here y is the top of the plank, so whatever stands on the shelf has y as its bottom edge,
    /// and the brackets hang below from y + 16.
    /// </summary>
    static void Shelf(SKCanvas c, float x, float y)
    {
        var plank = Shapes.Rect(x - 20, y, x + 420, y + 16);
        Ink.Cel(c, plank, new SKColor(0x7A, 0x60, 0x4A), 4, Palette.Ink);
        foreach (var bx in new[] { x + 20f, x + 380f })
            Ink.Cel(c, Shapes.Poly(new SKPoint(bx, y + 16), new SKPoint(bx + 16, y + 16), new SKPoint(bx + 16, y + 60)), Palette.SteelDark, 3, Palette.Ink);
        // Oil cans and a toolbox.
        SKColor[] cans = [Palette.Shade(Palette.Red, -0.2f), Palette.Shade(Palette.Teal, -0.2f), Palette.Shade(Palette.Yellow, -0.25f)];
        // Cans are 44 px wide with 12 px between them. The third ends at x + 166, clear of the
        // toolbox at x + 210; a fourth would run into it.
        for (int i = 0; i < cans.Length; i++)
            Ink.Cel(c, Shapes.RoundRect(x + 10 + i * 56, y - 78, x + 54 + i * 56, y, 6), cans[i], 4, Palette.Ink);
        Ink.Cel(c, Shapes.RoundRect(x + 210, y - 60, x + 380, y, 8), Palette.Shade(Palette.Red, -0.3f), 4, Palette.Ink);
        Ink.Stroked(c, Shapes.Curve((x + 260, y - 60), (x + 295, y - 90), (x + 330, y - 60)), Palette.Ink, 7);
    }
}
