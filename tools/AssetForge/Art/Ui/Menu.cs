/*
 * Lists the sprites of the start menu, garage screens and level select, and draws the scenery
 * among them. Interface sprites are drawn in pixels with y down, while the play button and
 * platform are world sprites whose canvas uses units with y up. Callbacks use the UiKit helpers
 * for buttons and panels, Icons for symbols, and the part designs for the tab pictures, which the
 * Part methods scale to fit. Sprites made in loops take their number from an array position, so
 * the order of those arrays is part of their names.
 */
using AssetForge.Art.Parts;
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;
using static AssetForge.Art.Ui.UiKit;

namespace AssetForge.Art.Ui;

/// <summary>The main scene: start menu, garage screens and level select.</summary>
public static class Menu
{
    public static IEnumerable<SpriteAsset> Sprites()
    {
        // As wide as the workshop behind it, so a wide window's start menu is outdoors from edge to edge.
        yield return SpriteAsset.Ui("ui/menu-background", Garage.W, 1080, c =>
        {
            // Background works in a frame 1920 px wide, so its origin moves right by (2560 - 1920)
            // / 2 = 320 px. Its scenery starts at x = -320, which then falls on the sprite's left
            // edge.
            c.Translate((Garage.W - 1920) / 2f, 0);
            Background(c);
        }, "menu");
        yield return SpriteAsset.Centred("world/play-button", "menu", 100, 1.65f, 1.65f, c =>
        {
            // Drawn in y-up units; flip to pixels for the text.
            c.Scale(1 / 100f, -1 / 100f);
            PlayButton(c);
        });
        // Platform draws from y = -1.5 to 0 and 7.8 units to either side, just inside the bounds
        // given here. Shapes that grow beyond these bounds need larger ones.
        yield return SpriteAsset.World("world/platform", "menu", 50, -8f, 8f, -1.6f, 0.1f, Platform);

        // The left arrow is centred at 71 and the right one at 79, 4 px either side of the face's
        // centre at 75, so each leans the way it points.
        yield return SpriteAsset.Ui("ui/arrow-left", 150, 154, c => { RoundButton(c, 75, 72, 64, Palette.Orange); Glyph(c, Icons.ArrowLeft(71, 72, 36)); }, "menu");
        yield return SpriteAsset.Ui("ui/arrow-right", 150, 154, c => { RoundButton(c, 75, 72, 64, Palette.Orange); Glyph(c, Icons.ArrowRight(79, 72, 36)); }, "menu");
        yield return SpriteAsset.Ui("ui/buy-button", 360, 140, c =>
        {
            Button(c, new SKRect(5, 5, 355, 135), Palette.Green, 34);
            Title(c, "BUY", 120, 62, 52, Palette.White, 8);
            Coin(c, 268, 62, 36);
        }, "menu");
        yield return SpriteAsset.Ui("ui/price-tag", 280, 100, c =>
        {
            // Radii match the points by position; the last one, 6, belongs to the tag's point at
            // the left.
            var tag = Shapes.Rounded([(40, 10), (270, 10), (270, 90), (40, 90), (6, 50)], [10, 16, 16, 10, 6]);
            Ink.Draw(c, Shapes.Moved(tag, 0, 5), Palette.WithAlpha(Palette.Ink, 0.25f));
            Ink.Cel(c, tag, Palette.Yellow, Ol);
            Ink.Cel(c, Shapes.Circle(40, 50, 9), Palette.Cream, 4);
            Coin(c, 88, 50, 26);
        }, "menu");
        yield return SpriteAsset.Ui("ui/coin-counter", 340, 104, c =>
        {
            var pill = Shapes.RoundRect(40, 14, 334, 92, 39);
            Ink.Draw(c, Shapes.Moved(pill, 0, 5), Palette.WithAlpha(Palette.Ink, 0.25f));
            Ink.Cel(c, pill, Palette.Ink, 5, Palette.Ink);
            // The inner line is inset by 6 px and its radius is 39 - 6 = 33, which keeps it
            // parallel to the pill's edge.
            Ink.Stroked(c, Shapes.RoundRect(46, 20, 328, 86, 33), Palette.InkSoft, 3);
            // The coin reaches from x = 6 to 98 and covers the pill's left end, so it comes last.
            Coin(c, 52, 52, 46);
        }, "menu");
        yield return SpriteAsset.Ui("ui/back-button", 130, 134, c =>
        {
            RoundButton(c, 65, 62, 56, Palette.Red);
            Glyph(c, Icons.ArrowLeft(61, 62, 32));
        }, "menu");
        yield return SpriteAsset.Ui("ui/play-small", 260, 150, c =>
        {
            Button(c, new SKRect(5, 5, 255, 145), Palette.Orange, 36);
            Glyph(c, Icons.Play(130, 70, 40));
        }, "menu");

        // Position decides the sprite name, from tab-0 for the paint bucket to tab-6 for the
        // turbo. Inserting an entry in the middle renames the ones after it. The part entries need
        // their design lists to reach the index used, which is 1 for the roof item.
        Action<SKCanvas>[] tabIcons =
        [
            c => { Glyph(c, Icons.Bucket(62, 64, 38), 4, Palette.Sky); Ink.Draw(c, Shapes.Rounded(6, (40, 46), (84, 46), (78, 60), (46, 60)), Palette.Pink); },
            c => Part(c, Wheels.R, Wheels.R, -Wheels.R, -Wheels.R, w => Wheels.DrawWheel(w, 0)),
            c => Part(c, Exhausts.Designs[0]),
            c => Part(c, Spoilers.Designs[0]),
            c => Part(c, RoofItems.Designs[1]),
            c => Part(c, Horns.Designs[0]),
            c => Part(c, Turbos.Designs[0]),
        ];
        for (int i = 0; i < tabIcons.Length; i++)
        {
            // A copy made inside the loop gives each callback its own icon. The loop variable i is
            // shared by the callbacks, and one that ran after the loop would find it at 7, past
            // the end of the array.
            var icon = tabIcons[i];
            yield return SpriteAsset.Ui($"ui/tab-{i}", 130, 134, c =>
            {
                Button(c, new SKRect(5, 5, 125, 129), Palette.Sky, 26);
                Ink.Draw(c, Shapes.RoundRect(16, 14, 114, 108, 18), Palette.WithAlpha(Palette.White, 0.85f));
                icon(c);
            }, "menu");
        }
        // The sprite is 20 px wider and higher than a tab, which puts 10 px around it when the
        // centres match. The dark stroke is 16 px wide on a path 8 px from the edge, so it just
        // touches the sprite's border.
        yield return SpriteAsset.Ui("ui/tab-active", 150, 154, c =>
        {
            var ring = Shapes.RoundRect(8, 8, 142, 146, 32);
            Ink.Stroked(c, ring, Palette.Ink, 16);
            Ink.Stroked(c, ring, Palette.Yellow, 9);
        }, "menu");
        yield return SpriteAsset.Ui("ui/tile", 190, 190, c => Tile(c, 190, 190, Palette.Cream), "menu");
        yield return SpriteAsset.Ui("ui/tile-locked", 190, 190, c =>
        {
            Tile(c, 190, 190, Palette.Silver);
            Glyph(c, Icons.Lock(95, 92, 42), 5, Palette.Steel);
        }, "menu");
        yield return SpriteAsset.Ui("ui/lock-icon", 90, 100, c =>
        {
            var l = Icons.Lock(45, 52, 40);
            Ink.Draw(c, Shapes.Moved(l, 0, 4), Palette.WithAlpha(Palette.Ink, 0.3f));
            // The gradient runs in the sprite's own pixels, light at the top and orange at the
            // bottom, and the keyhole is added after the outline.
            Ink.Draw(c, l, Ink.Linear(0, 10, 0, 90, [Palette.Shade(Palette.Gold, 0.4f), Palette.Gold, Palette.Orange]));
            Ink.Outline(c, l, 5);
            Ink.Cel(c, Shapes.Circle(45, 64, 8), Palette.Ink, 2);
            Ink.Draw(c, Shapes.Rect(42, 64, 48, 78), Palette.Ink);
        }, "menu");
        yield return SpriteAsset.Ui("ui/colour-tile", 280, 180, c => Tile(c, 280, 180, Palette.White), "menu");
        // Drawn at the size they are shown: the part tile (120x168) and the colour tile (300x190) with 16 px around.
        yield return SpriteAsset.Ui("ui/tile-chosen", 152, 200, c => ChosenRing(c, 152, 200), "menu");
        yield return SpriteAsset.Ui("ui/colour-tile-chosen", 332, 222, c => ChosenRing(c, 332, 222), "menu");
        yield return SpriteAsset.Ui("ui/level-tile", 210, 230, c =>
        {
            Button(c, new SKRect(5, 5, 205, 225), Palette.Yellow, 34);
            Ink.Draw(c, Shapes.RoundRect(22, 20, 188, 140, 24), Palette.WithAlpha(Palette.White, 0.35f));
            // The stars sit in a dark tray, so an earned gold star stands out from the gold tile and from the
            // dim empty slots beside it.
            Ink.Cel(c, Shapes.RoundRect(20, 144, 190, 202, 22), Palette.Ink, 4);
            // Slots are 50 px apart around the tile's centre at x = 105, with the middle one 3 px
            // higher. Their radius of 21 is smaller than the 24 of the small star, so an earned
            // star hides the slot when centred on it.
            for (int i = 0; i < 3; i++) StarSlot(c, 55 + i * 50, 174 + (i == 1 ? -3 : 0), 21);
        }, "menu");
        yield return SpriteAsset.Ui("ui/star-small", 56, 56, c =>
        {
            // An earned star on a level tile: a warm glow behind a bright star, read at a glance on the dark tray.
            Ink.Draw(c, Shapes.Circle(28, 28, 27), Ink.Radial(28, 28, 27, [Palette.WithAlpha(Palette.Headlight, 0.7f), Palette.WithAlpha(Palette.Gold, 0)]));
            Star(c, 28, 28, 24, true);
        }, "menu");
        yield return SpriteAsset.Ui("ui/star-small-empty", 56, 56, c => Star(c, 28, 28, 24, false), "menu");
        // The world's name tag over its first level tile: one pill per world, in the world's colour.
        SKColor[] worldColours = [Palette.Green, Palette.Orange, Palette.Sky];
        for (int i = 0; i < worldColours.Length; i++)
        {
            // Copied for the same reason as the tab icons: the callback must hold its own colour.
            var colour = worldColours[i];
            yield return SpriteAsset.Ui($"ui/world-tag-{i}", 250, 46, c =>
            {
                var pill = Shapes.RoundRect(3, 3, 247, 40, 18);
                Ink.Draw(c, Shapes.Moved(pill, 0, 3), Palette.WithAlpha(Palette.Ink, 0.25f));
                Ink.Draw(c, pill, Ink.Linear(0, 3, 0, 40, [Palette.Shade(colour, 0.15f), Palette.Shade(colour, -0.15f)]));
                Ink.Outline(c, pill, 4);
            }, "menu");
        }
        yield return SpriteAsset.Ui("ui/customise-panel", 1100, 420, c => Panel(c, new SKRect(6, 6, 1094, 414), 40, Palette.WithAlpha(Palette.Cream, 0.96f), Palette.Sky), "menu");
        yield return SpriteAsset.Ui("ui/level-panel", 1500, 860, c =>
        {
            Panel(c, new SKRect(6, 70, 1494, 854), 48, null, Palette.Green);
            // Tails tucked up so they end above the first row of tiles.
            Hud.Ribbon(c, 750, 86, 640, Palette.Green, "SELECT LEVEL", tailDrop: -20, tailHeight: 90);
        }, "menu");
    }

    /// <summary>An empty star slot in a tile's dark tray: a faint outline, plainly not earned.</summary>
    static void StarSlot(SKCanvas c, float cx, float cy, float r)
    {
        // A star with its point up reaches r above its centre but about 0.81 r below it, so it is
        // moved down a little to look centred.
        var star = Shapes.Star(cx, cy + r * 0.06f, r, r * 0.48f, 5, -90, r * 0.12f);
        Ink.Draw(c, star, Palette.Shade(Palette.InkSoft, -0.15f));
        Ink.Outline(c, star, 3, Palette.Shade(Palette.InkSoft, 0.25f));
    }

    /// <summary>Draws a part design (world units) fitted into a tab's icon square.</summary>
    static void Part(SKCanvas c, PartDesign d) => Part(c, d.Right, d.Top, d.Left, d.Bottom, d.Draw);

    /// <summary>
    /// The bounds come in the order right, top, left, bottom, with y up; right must be greater than
    /// left and top greater than bottom, or the scale turns negative.
    /// </summary>
    static void Part(SKCanvas c, float right, float top, float left, float bottom, Action<SKCanvas> draw)
    {
        // One scale serves both directions to keep the proportions, and the tighter one wins. A
        // part 2 units wide and 1 high gets min(42, 78) = 42 and becomes 84 by 42 px, inside the
        // tab's 98 by 94 px square.
        float w = right - left, h = top - bottom, k = Math.Min(84 / w, 78 / h);
        c.Save();
        // The calls act on a point in reverse order: the part's middle moves to the origin, is
        // scaled with y flipped, and lands on (65, 61), the centre of the icon square. Swapping
        // them would put the part elsewhere.
        c.Translate(65, 61);
        c.Scale(k, -k);
        c.Translate(-(left + right) / 2, -(bottom + top) / 2);
        draw(c);
        c.Restore();
    }

    /// <summary>
    /// The mark of the part on show: a gold ring just outside the tile, shown 16 px larger than it all round, so it
    /// frames the tile without crossing its price.
    /// </summary>
    static void ChosenRing(SKCanvas c, int w, int h)
    {
        // The 15 px stroke lies on a path 8 px from the edge and covers 0.5 to 15.5 px. That stays
        // within the 16 px margin, so the ring does not touch the tile.
        var t = Shapes.RoundRect(8, 8, w - 8, h - 8, 28);
        Ink.Stroked(c, t, Palette.Ink, 15);
        Ink.Stroked(c, t, Palette.Yellow, 8);
    }

    static void Tile(SKCanvas c, int w, int h, SKColor colour)
    {
        // The bottom inset of 10 px leaves room for the shadow 5 px below the tile.
        var t = Shapes.RoundRect(6, 6, w - 6, h - 10, 26);
        Ink.Draw(c, Shapes.Moved(t, 0, 5), Palette.WithAlpha(Palette.Ink, 0.25f));
        Ink.Draw(c, t, Ink.Linear(0, 6, 0, h - 10, [colour, Palette.Shade(colour, -0.12f)]));
        // Shades the inside of the upper edge. The moved outline covers y = 6 to 16 at the top,
        // while at the bottom it falls outside the tile and the clip removes it.
        Ink.Clipped(c, t, () => Ink.Stroked(c, Shapes.Moved(t, 0, 5), Palette.WithAlpha(Palette.Ink, 0.12f), 10));
        Ink.Outline(c, t, 5);
    }

    static void PlayButton(SKCanvas c)
    {
        const float r = 150;
        // The dark disc lies 8 px lower than the face, which then covers it except for a crescent
        // at the bottom that looks like the button's thickness.
        Ink.Draw(c, Shapes.Circle(0, 8, r), Palette.Shade(Palette.Red, -0.4f));
        Ink.Outline(c, Shapes.Circle(0, 8, r), 8);
        var face = Shapes.Circle(0, 0, r);
        Ink.Draw(c, face, Ink.Radial(-40, -60, r * 1.3f, [Palette.Shade(Palette.Orange, 0.35f), Palette.Red, Palette.Shade(Palette.Red, -0.2f)]));
        Ink.Stroked(c, Shapes.Circle(0, 0, r - 18), Palette.WithAlpha(Palette.Yellow, 0.8f), 10);
        Ink.Clipped(c, face, () => Ink.Draw(c, Shapes.Oval(-10, -82, 110, 52), Palette.WithAlpha(Palette.White, 0.35f)));
        Ink.Outline(c, face, 8);
        Title(c, "PLAY", 0, 0, 86, Palette.White, 12);
    }

    static void Platform(SKCanvas c)
    {
        // Heights are negative because y points up and the standing surface is at 0. The plate and
        // the base overlap by 0.05 units, and the plate is painted later to hide the joint.
        var top = Shapes.RoundRect(-7.8f, -0.55f, 7.8f, 0.0f, 0.2f);
        var base_ = Shapes.Rounded(0.3f, (-7.4f, -0.5f), (7.4f, -0.5f), (6.6f, -1.5f), (-6.6f, -1.5f));
        Ink.Draw(c, base_, Ink.Linear(0, -0.5f, 0, -1.5f, [Palette.SteelDark, Palette.Shade(Palette.SteelDark, -0.3f)]));
        Ink.Outline(c, base_, 0.12f);
        for (int i = 0; i < 7; i++) Ink.Cel(c, Shapes.Circle(-5.4f + i * 1.8f, -1.0f, 0.14f), Palette.Headlight, 0.05f);
        Ink.Draw(c, top, Ink.Linear(0, 0, 0, -0.55f, [Palette.Silver, Palette.Steel]));
        Ink.Clipped(c, top, () =>
        {
            // Stripes are 0.4 wide with 0.4 between them and start left of the plate's end at
            // -7.8; the clip trims them to its rounded corners. The outline follows outside the
            // clip so that it keeps its full width.
            for (float x = -8; x < 8; x += 0.8f)
                Ink.Draw(c, Shapes.Poly(new SKPoint(x, -0.55f), new SKPoint(x + 0.4f, -0.55f), new SKPoint(x + 0.7f, -0.3f), new SKPoint(x + 0.3f, -0.3f)), Palette.Yellow);
            Ink.Draw(c, Shapes.Rect(-8, -0.3f, 8, -0.26f), Palette.Ink);
        });
        Ink.Outline(c, top, 0.12f);
    }

    static void Background(SKCanvas c)
    {
        // Drawn in the 1920-wide frame of a 16:9 screen; the sky, hills and road run on past both sides.
        const float L = -(Garage.W - 1920) / 2f, R = 1920 - L;
        Ink.Draw(c, Shapes.Rect(L, 0, R, 1080), Ink.Linear(0, 0, 0, 1080, [new SKColor(0x4F, 0xAE, 0xF0), new SKColor(0xA6, 0xDC, 0xFF), new SKColor(0xFF, 0xF0, 0xC8)], [0, 0.55f, 1]));
        // Sun rays fanning from behind the hills.
        for (int i = 0; i < 14; i++)
        {
            // Between 180 and 360 degrees lies the upper half, as y points down. Rays are 6
            // degrees wide and start 13 apart, the last ending at 355. Their hub at y = 760 is
            // hidden by the second hill, which stands at about 744 there.
            float a0 = (180 + i * 13) * MathF.PI / 180, a1 = a0 + 6 * MathF.PI / 180;
            var ray = Shapes.Poly(new SKPoint(960, 760), new SKPoint(960 + 2400 * MathF.Cos(a0), 760 + 2400 * MathF.Sin(a0)), new SKPoint(960 + 2400 * MathF.Cos(a1), 760 + 2400 * MathF.Sin(a1)));
            Ink.Draw(c, ray, Palette.WithAlpha(Palette.White, 0.12f));
        }
        // A second, faster wave at 0.4 of the height breaks up the regular curve. Together they
        // stay within 1.4 amp of baseY, so the front hill lies between y = 824 and 936.
        // Subtracting raises the ground, because y points down.
        static float HillY(float x, float baseY, float amp, float f, float ph) => baseY - amp * MathF.Sin(x * f + ph) - amp * 0.4f * MathF.Sin(x * f * 2.3f + ph * 2);
        SKPath Hill(float baseY, float amp, float f, float ph)
        {
            // The polygon starts and ends at y = 1090, 10 px below the picture, which keeps the
            // bottom edge of the front hill's outline out of sight.
            var pts = new List<(float, float)> { (L, 1090) };
            for (float x = L; x <= R; x += 10) pts.Add((x, HillY(x, baseY, amp, f, ph)));
            pts.Add((R, 1090));
            return Shapes.Poly(pts);
        }
        Ink.Draw(c, Hill(700, 70, 0.004f, 1), new SKColor(0x9C, 0xB4, 0xE4));
        Ink.Draw(c, Hill(780, 60, 0.006f, 2), new SKColor(0x8C, 0xC9, 0x5C));
        var front = Hill(880, 40, 0.005f, 4);
        Ink.Draw(c, front, Ink.Linear(0, 820, 0, 1080, [new SKColor(0x6C, 0xC2, 0x45), new SKColor(0x4E, 0xA8, 0x4A)]));
        Ink.Outline(c, front, 6, new SKColor(0x3A, 0x84, 0x3A));
        // A winding road over the front hill, and a few clouds.
        var road = Shapes.Curve((L - 20, 930), (-20, 1000), (500, 900), (960, 960), (1400, 900), (1940, 990), (R + 20, 930));
        Ink.Stroked(c, road, Palette.Ink, 64);
        Ink.Stroked(c, road, new SKColor(0x62, 0x66, 0x78), 52);
        // The centre line needs its own paint because the dash pattern, 36 px on and 30 off, is
        // set on the paint. The using block disposes of it after drawing.
        using (var dash = Ink.Stroke(Palette.White, 6)) { dash.PathEffect = SKPathEffect.CreateDash([36, 30], 0); c.DrawPath(road, dash); }
        foreach (var (x, y, s) in new[] { (240f, 180f, 1.2f), (760f, 120f, 0.8f), (1500f, 200f, 1.1f), (1780f, 90f, 0.7f) })
        {
            var cloud = Shapes.Union(Shapes.RoundRect(x - 130 * s, y, x + 130 * s, y + 50 * s, 25 * s), Shapes.Circle(x - 50 * s, y, 50 * s), Shapes.Circle(x + 30 * s, y - 10 * s, 62 * s), Shapes.Circle(x + 95 * s, y + 10 * s, 40 * s));
            Ink.Draw(c, cloud, Palette.White);
        }
        foreach (var x in new[] { 150f, 1600f, 1750f })
        {
            // These must be the numbers the front hill was built with, or the trees will float or
            // sink. The extra 12 px plants the trunk below the hill's edge: at x = 150 the ground
            // is near 925 and y near 937.
            float y = HillY(x, 880, 40, 0.005f, 4) + 12;
            Ink.Cel(c, Shapes.RoundRect(x - 9, y - 60, x + 9, y + 10, 4), Palette.Brown, 5);
            // The crown is drawn after the trunk and reaches down to y - 34, covering the trunk's
            // top at y - 60.
            var crown = Shapes.Union(Shapes.Circle(x, y - 100, 50), Shapes.Circle(x - 36, y - 70, 36), Shapes.Circle(x + 36, y - 70, 36));
            Ink.Cel(c, crown, Palette.Green, 5);
        }
    }
}
