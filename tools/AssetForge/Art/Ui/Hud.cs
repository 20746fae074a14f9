/*
 * Lists the sprites of the race HUD, its panels and its buttons, each as a name, a pixel size, a
 * drawing callback and a group. Simple sprites are drawn inside their callbacks, while larger ones
 * go to the private methods below. The common look comes from the UiKit helpers, such as
 * RoundButton, Panel and Glyph, so this code mostly chooses positions, sizes and colours. A
 * callback draws from back to front in its own sprite's pixels and keeps no state. Ribbon is
 * public because the level select panel in Menu uses it too.
 */
using AssetForge.Art.Parts;
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;
using static AssetForge.Art.Ui.UiKit;

namespace AssetForge.Art.Ui;

/// <summary>The race HUD and its panels, drawn at their size on the 1920x1080 canvas.</summary>
public static class Hud
{
    /// <summary>
    /// An iterator, so an entry is created when the caller reaches it, and its shapes are drawn
    /// when its callback runs. The names are the keys under which sprites are handed over; renaming
    /// one changes what the pipeline receives.
    /// </summary>
    public static IEnumerable<SpriteAsset> Sprites()
    {
        // One pedal drawn twice: same plate, treads and label, mirrored chevrons, told apart by colour and word.
        yield return SpriteAsset.Ui("ui/pedal-left", PedalW, PedalH, c => Pedal(c, Palette.Red, "BRAKE", -1), "hud");
        yield return SpriteAsset.Ui("ui/pedal-right", PedalW, PedalH, c => Pedal(c, Palette.Green, "GAS", 1), "hud");
        yield return SpriteAsset.Ui("ui/boost-button", 190, 190, c => Boost(c, true), "hud");
        yield return SpriteAsset.Ui("ui/boost-empty", 190, 190, c => Boost(c, false), "hud");
        // Centre and radius repeat the 95, 88 and 80 that Boost gives to RoundButton; move them
        // together or the charge will not line up with the button.
        yield return SpriteAsset.Ui("ui/boost-fill", 190, 190, c =>
        {
            // The charge overlay: a bright disc the same size as the button face.
            Ink.Draw(c, Shapes.Circle(95, 88, 80), Ink.Radial(95, 70, 90, [Palette.WithAlpha(Palette.White, 0.9f), Palette.WithAlpha(Palette.Yellow, 0.85f), Palette.WithAlpha(Palette.Orange, 0.8f)]));
            Ink.Outline(c, Shapes.Circle(95, 88, 80), Ol);
        }, "hud");
        yield return SpriteAsset.Ui("ui/pause-button", 120, 124, c =>
        {
            RoundButton(c, 60, 56, 50, Palette.Sky);
            Glyph(c, Icons.Pause(60, 56, 26), 4);
        }, "hud");
        yield return SpriteAsset.Ui("ui/coin-icon", 84, 84, c => Coin(c, 42, 42, 38), "hud");
        yield return SpriteAsset.Ui("ui/flip-icon", 84, 84, c => FlipIcon(c), "hud");
        yield return SpriteAsset.Ui("ui/counter-bg", 260, 96, c => Counter(c, 260, 96), "hud");
        yield return SpriteAsset.Ui("ui/title-plate", 700, 124, c => TitlePlate(c, 700, 124), "hud");

        yield return SpriteAsset.Ui("ui/panel", 900, 620, c => Panel(c, new SKRect(6, 6, 894, 606)), "panels");
        yield return SpriteAsset.Ui("ui/results-panel", 1000, 760, c => Results(c), "panels");
        yield return SpriteAsset.Ui("ui/pause-panel", 900, 640, c =>
        {
            // The panel starts at y = 70 to leave room for the ribbon, whose band runs from 27 to
            // 137 and overlaps the panel's top edge. The ribbon must therefore be drawn second.
            Panel(c, new SKRect(6, 70, 894, 626), 44, null, Palette.Sky);
            Ribbon(c, 450, 82, 560, Palette.Blue, "PAUSED");
        }, "panels");
        yield return SpriteAsset.Ui("ui/garage-prompt", 940, 640, c => GaragePrompt(c), "panels");
        yield return SpriteAsset.Ui("ui/star-empty", 160, 160, c => Star(c, 80, 80, 72, false), "panels");
        yield return SpriteAsset.Ui("ui/star-full", 160, 160, c => Star(c, 80, 80, 72, true), "panels");

        // The 170 px buttons share a face of radius 72 at (85, 78), which leaves 6 px above it and
        // 20 px below. Keep these numbers equal across the set, so that swapping one button for
        // another does not shift the face.
        yield return SpriteAsset.Ui("ui/button-next", 170, 170, c => { RoundButton(c, 85, 78, 72, Palette.Green); Glyph(c, Icons.ArrowRight(88, 78, 40)); }, "buttons");
        yield return SpriteAsset.Ui("ui/button-retry", 170, 170, c =>
        {
            RoundButton(c, 85, 78, 72, Palette.Orange);
            // The arc is an open line and is stroked, while the head is a closed shape and is
            // filled. The head goes second to cover the arc's blunt end at 240 degrees.
            var (arc, head) = Icons.Circular(85, 78, 66, -40, 280);
            StrokeGlyph(c, arc, 11);
            Ink.Cel(c, head, Palette.White, 5);
        }, "buttons");
        yield return SpriteAsset.Ui("ui/button-yes", 170, 170, c => { RoundButton(c, 85, 78, 72, Palette.Green); StrokeGlyph(c, Icons.Tick(85, 80, 52), 14); }, "buttons");
        yield return SpriteAsset.Ui("ui/button-no", 170, 170, c => { RoundButton(c, 85, 78, 72, Palette.Red); StrokeGlyph(c, Icons.Cross(85, 78, 56), 14); }, "buttons");
        // The triangle is placed at 90 rather than 85 because its weight lies 0.1 of its size left
        // of its anchor: 90 - 4 = 86, close to the middle of the face.
        yield return SpriteAsset.Ui("ui/button-resume", 170, 170, c => { RoundButton(c, 85, 78, 72, Palette.Green); Glyph(c, Icons.Play(90, 78, 40)); }, "buttons");
        yield return SpriteAsset.Ui("ui/button-home", 170, 170, c =>
        {
            RoundButton(c, 85, 78, 72, Palette.Sky);
            var house = Shapes.Rounded(4, (85, 38), (125, 74), (114, 74), (114, 112), (56, 112), (56, 74), (45, 74));
            Glyph(c, house);
        }, "buttons");
        yield return SpriteAsset.Ui("ui/button-generic", 340, 130, c => Button(c, new SKRect(5, 5, 335, 125), Palette.Blue), "buttons");
        // The speaker sits left of the centre at 70 and ends near x = 67, which leaves room on the
        // right for two waves reaching x = 88 and x = 102.
        yield return SpriteAsset.Ui("ui/switch-sound", 140, 144, c => { RoundButton(c, 70, 66, 60, Palette.Teal); Glyph(c, Icons.Speaker(62, 66, 34), 4); Waves(c, 72, 66); }, "buttons");
        yield return SpriteAsset.Ui("ui/switch-music", 140, 144, c => { RoundButton(c, 70, 66, 60, Palette.Purple); Glyph(c, Icons.Note(66, 68, 38), 4); }, "buttons");
        // The settings button: the switches' size and face beside them on the start menu, the round buttons' on the pause panel.
        yield return SpriteAsset.Ui("ui/switch-settings", 140, 144, c => { RoundButton(c, 70, 66, 60, Palette.Steel); Glyph(c, Icons.Gear(70, 66, 36), 4); }, "buttons");
        yield return SpriteAsset.Ui("ui/button-settings", 170, 170, c => { RoundButton(c, 85, 78, 72, Palette.Steel); Glyph(c, Icons.Gear(85, 78, 44), 5); }, "buttons");
        yield return SpriteAsset.Ui("ui/switch-off", 140, 144, c =>
        {
            // The off marker sits over a switch: a red bar from corner to corner.
            var bar = Shapes.Line((30, 26), (110, 106));
            // The wider dark stroke goes first and leaves a 6 px rim on both sides of the red one.
            Ink.Stroked(c, bar, Palette.Ink, 26);
            Ink.Stroked(c, bar, Palette.Red, 14);
        }, "buttons");
    }

    /// <summary>
    /// Used both for the sprite size and inside Pedal, so the drawing follows when the size
    /// changes, apart from the fixed insets.
    /// </summary>
    public const int PedalW = 200, PedalH = 260;

    static void Pedal(SKCanvas c, SKColor colour, string label, int direction)
    {
        const int w = PedalW, h = PedalH;
        Button(c, new SKRect(6, 6, w - 6, h - 6), Palette.SteelDark, 34);
        var inner = Shapes.RoundRect(24, 22, w - 24, h - 38, 22);
        Ink.Draw(c, inner, Ink.Linear(0, 22, 0, h - 38, [Palette.Shade(colour, 0.25f), Palette.Shade(colour, -0.1f)]));
        Ink.Clipped(c, inner, () =>
        {
            // Grooves run from y = 44 to 174, stopping before y = 190 where the label is drawn.
            // The clip trims the round ends and edges to the coloured plate.
            for (float y = 44; y < h - 70; y += 26) Ink.Stroked(c, Shapes.Line((30, y), (w - 30, y)), Palette.WithAlpha(Palette.Shade(colour, -0.45f), 0.6f), 8);
        });
        Ink.Outline(c, inner, 4);
        // The sign of direction mirrors the chevron: with 1 the tip is at x = 118 and the tails at
        // 82, with -1 the tip is at 82 and the tails at 118.
        float cx = w / 2f, cy = h * 0.38f, d = direction * 18;
        StrokeGlyph(c, Shapes.Line((cx - d, cy - 34), (cx + d, cy), (cx - d, cy + 34)), 13);
        Title(c, label, cx, h - 70, 36, Palette.White, 7);
    }

    /// <summary>
    /// A car on its roof under a half loop with one arrow head: a somersault. A full circle of arrow read as the
    /// retry button's restart, so the loop stays open underneath and the car carries the meaning.
    /// </summary>
    static void FlipIcon(SKCanvas c)
    {
        Ink.Cel(c, Shapes.Circle(42, 42, 38), Palette.Purple, 5);
        // Angles run clockwise from the right, since y points down. The loop goes from 200 degrees
        // over the top to 350.
        var loop = Shapes.Arc(42, 44, 27, 200, 150);
        Ink.Stroked(c, loop, Palette.Ink, 11);
        Ink.Stroked(c, loop, Palette.White, 5);
        // The end angle is 200 + 150 from the arc above, and the centre and radius are repeated
        // too, so change both lines together. The end falls at about (68.6, 39.3), where the head
        // points down along the travel.
        float end = 350 * MathF.PI / 180, ex = 42 + 27 * MathF.Cos(end), ey = 44 + 27 * MathF.Sin(end);
        var head = Shapes.Rounded(1.5f, (ex - 9, ey - 2), (ex + 9, ey - 2), (ex + 1, ey + 10));
        Ink.Cel(c, head, Palette.White, 3);
        // A low car with a long wheelbase, tipped past vertical: mid-somersault, wheels up.
        var turn = SKMatrix.CreateRotationDegrees(200, 42, 50);
        var body = Shapes.Union(Shapes.Rounded(3, (18, 48), (24, 44), (32, 43), (37, 36), (50, 36), (56, 43), (66, 45), (66, 54), (18, 54)));
        // Wheels come before the body so that it covers their inner halves.
        foreach (var x in new[] { 27f, 57f })
            Ink.Cel(c, Shapes.Transformed(Shapes.Circle(x, 56, 5f), turn), Palette.Ink, 1.5f, Palette.Silver);
        Ink.Cel(c, Shapes.Transformed(body, turn), Palette.Yellow, 3);
        Ink.Cel(c, Shapes.Transformed(Shapes.Rounded(1.5f, (39, 43), (41, 39), (48, 39), (51, 43)), turn), Palette.Glass, 1.5f);
    }

    /// <summary>
    /// Lit and unlit differ in colour alone; the shapes are the same, so one sprite can replace the
    /// other without a jump.
    /// </summary>
    static void Boost(SKCanvas c, bool lit)
    {
        var colour = lit ? Palette.Orange : new SKColor(0x8A, 0x8C, 0x9C);
        RoundButton(c, 95, 88, 80, colour);
        // The second list gives one corner radius per point, in the same order. The three flame
        // tips get 3 to stay sharp, the notches between them 8 and the base up to 20. Add or
        // remove a point in both lists.
        var flame = Shapes.Rounded([(95, 140), (62, 120), (60, 90), (72, 58), (82, 82), (98, 28), (114, 66), (124, 52), (132, 90), (128, 120)],
            [20, 18, 14, 3, 8, 3, 8, 3, 16, 18]);
        Glyph(c, flame, 5, lit ? Palette.Yellow : Palette.Silver);
        var inner = Shapes.Rounded([(95, 128), (80, 114), (82, 96), (95, 70), (108, 96), (110, 114)], [10, 8, 8, 3, 8, 8]);
        Ink.Draw(c, inner, lit ? Palette.White : Palette.Shade(Palette.Silver, 0.4f));
    }

    static void Waves(SKCanvas c, float x, float y)
    {
        for (int i = 0; i < 2; i++)
        {
            // The sweep from -45 to 45 degrees opens the waves to the right, with radii of 16 and
            // 30 px. The dark stroke under the white one leaves a 3.5 px rim.
            var arc = Shapes.Arc(x, y, 16 + i * 14, -45, 90);
            Ink.Stroked(c, arc, Palette.Ink, 13);
            Ink.Stroked(c, arc, Palette.White, 6);
        }
    }

    static void Counter(SKCanvas c, int w, int h)
    {
        // The radius is half the pill's height, 34 px for a 96 px sprite, which makes the ends
        // half circles. The left side keeps 40 px clear against 6 on the right.
        var pill = Shapes.RoundRect(40, 14, w - 6, h - 14, (h - 28) / 2f);
        Ink.Draw(c, Shapes.Moved(pill, 0, 5), Palette.WithAlpha(Palette.Ink, 0.25f));
        Ink.Cel(c, pill, Palette.WithAlpha(Palette.Ink, PlateAlpha), 5);
    }

    /// <summary>How dark the HUD's plates are: enough for white text over the ice world's near-white sky and clouds.</summary>
    const float PlateAlpha = 0.78f;

    /// <summary>The plate under the level title and the progress bar, the same ink as the counters' pills.</summary>
    static void TitlePlate(SKCanvas c, int w, int h)
    {
        // The bottom inset is 12 px instead of 6 to leave room for the shadow, which is the same
        // plate moved 5 px down.
        var plate = Shapes.RoundRect(6, 6, w - 6, h - 12, 30);
        Ink.Draw(c, Shapes.Moved(plate, 0, 5), Palette.WithAlpha(Palette.Ink, 0.25f));
        Ink.Cel(c, plate, Palette.WithAlpha(Palette.Ink, PlateAlpha), 5);
    }

    /// <summary>
    /// (cx, cy) is the centre of the band, and w its width without the tails, which reach 60 px
    /// further on both sides; a ribbon of 560 needs 680 px. tailDrop moves the tails' top from cy,
    /// and tailHeight is their full height.
    /// </summary>
    public static void Ribbon(SKCanvas c, float cx, float cy, float w, SKColor colour, string text, float tailDrop = 20, float tailHeight = 110)
    {
        float h = 110, top = cy + tailDrop, th = tailHeight;
        foreach (var s in new[] { -1f, 1f })
        {
            // The factor s mirrors the tail to the left or right. Its inner edge lies 30 px inside
            // the band's end, hidden because the band is drawn afterwards, and the middle point is
            // pulled in 30 px to cut the notch.
            var tail = Shapes.Poly(new SKPoint(cx + s * (w / 2 - 30), top), new SKPoint(cx + s * (w / 2 + 60), top), new SKPoint(cx + s * (w / 2 + 30), top + th / 2), new SKPoint(cx + s * (w / 2 + 60), top + th), new SKPoint(cx + s * (w / 2 - 30), top + th));
            Ink.Cel(c, tail, Palette.Shade(colour, -0.3f), Ol);
        }
        var band = Shapes.RoundRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2, 16);
        Ink.Draw(c, band, Ink.Linear(0, cy - h / 2, 0, cy + h / 2, [Palette.Shade(colour, 0.3f), colour, Palette.Shade(colour, -0.15f)]));
        Ink.Outline(c, band, Ol);
        Title(c, text, cx, cy - 2, 58, Palette.White, 9);
    }

    static void Results(SKCanvas c)
    {
        var inner = Panel(c, new SKRect(6, 70, 994, 746), 48, null, Palette.Orange);
        Ribbon(c, 500, 86, 620, Palette.Red, "COMPLETE!");
        // Three recessed star slots and a coin row for the count-up.
        for (int i = 0; i < 3; i++)
        {
            // Slots are centred at x = 280, 500 and 720, the middle one 30 px higher. Their radius
            // of 92 leaves a 20 px rim around a star of radius 72, the size drawn for the star
            // sprites.
            float x = 280 + i * 220, y = i == 1 ? 290 : 320;
            Ink.Draw(c, Shapes.Circle(x, y, 92), Palette.WithAlpha(Palette.Shade(Palette.Orange, -0.2f), 0.18f));
        }
        // The radius of 55 is half the row's height, giving round ends. The coin fills the left
        // end and leaves the rest of the row free.
        var row = Shapes.RoundRect(300, 450, 700, 560, 55);
        Ink.Cel(c, row, Palette.WithAlpha(Palette.Shade(Palette.Orange, -0.3f), 0.25f), 4, Palette.Shade(Palette.Orange, -0.3f));
        Coin(c, 360, 505, 44);
        _ = inner;
    }

    static void GaragePrompt(SKCanvas c)
    {
        Panel(c, new SKRect(6, 70, 934, 626), 48, null, Palette.Teal);
        Ribbon(c, 470, 86, 600, Palette.Blue, "GARAGE?");
        // A little garage with a car peeking out and a wrench, above where the answer buttons go.
        var house = Shapes.Rounded(8, (330, 240), (470, 170), (610, 240), (610, 420), (330, 420));
        Ink.Cel(c, house, Palette.Sand, Ol);
        var door = Shapes.RoundRect(370, 270, 570, 420, 10);
        Ink.Cel(c, door, Palette.Shade(Palette.Steel, 0.1f), 5);
        // Slat lines end 6 px inside the door and are drawn before the car, which then hides the
        // ones behind it.
        for (float y = 292; y < 420; y += 26) Ink.Stroked(c, Shapes.Line((376, y), (564, y)), Palette.Steel, 4);
        Ink.Cel(c, Shapes.Rounded(10, (385, 420), (395, 372), (440, 350), (510, 350), (555, 380), (560, 420)), Palette.Red, 5);
        Ink.Cel(c, Shapes.RoundRect(430, 360, 500, 384, 6), Palette.Glass, 3);
        // Both wrenches stand 210 px from the centre at x = 470, one on either side of the house,
        // which reaches 140 px from it.
        Glyph(c, Icons.Wrench(680, 300, 70), 5, Palette.Silver);
        Glyph(c, Icons.Wrench(260, 300, 55), 5, Palette.Yellow);
        Text.Centred(c, "Upgrade your ride?", 470, 480, 44, Palette.Ink);
        _ = Wheels.R;
    }
}
