/*
 * Paints the backdrops and ground art of the race worlds. Sprites lists six images per theme and
 * ties each to a painter method, which draws on the canvas it is handed and picks its motifs by
 * the theme's name. Layers that must tile rely on three habits: ridges built from whole sine
 * periods, features drawn again one tile away, and bands that run to or past the edges. Scatter
 * comes from generators with fixed seeds, so an extra random draw shifts whatever is drawn after
 * it from the same generator. Rows count downwards, so a smaller y is higher.
 */
using AssetForge.Audio;
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;

namespace AssetForge.Art;

/// <summary>
/// The three race worlds: a sky, three parallax layers (far, mid, near) that tile horizontally,
/// a terrain fill that tiles both ways and a surface edge strip that tiles horizontally.
/// </summary>
public static class Worlds
{
    /// <summary>
    /// The widths are tied to spacings in the painters: fence posts every 32 px, kerb joints every
    /// 64 and lamps every 256 divide 2048, while grass scallops of 32 and kerb blocks of 64 divide
    /// 512. Another width breaks the pattern at the join unless it is a multiple of these, and
    /// loops with a written-out count, such as the 64 posts, must change with it.
    /// </summary>
    public const int LayerW = 2048, FarH = 640, MidH = 560, NearH = 360, Fill = 512, EdgeW = 512, EdgeH = 128;
    /// <summary>Fraction of the edge strip's height, from its top, where the terrain surface line runs.</summary>
    public const float EdgeSurface = 0.3125f;

    /// <summary>
    /// Name is more than a label: it is the folder in the asset path, the value the painters branch
    /// on, and its length seeds the clouds and the ground scatter. Renaming a theme can therefore
    /// change its artwork as well as its path.
    /// </summary>
    public sealed record Theme(string Name, SKColor SkyTop, SKColor SkyBottom, SKColor Far, SKColor Mid, SKColor Near, SKColor Soil, SKColor Top);

    /// <summary>
    /// A theme whose name no painter tests for falls into the default branches: it would get
    /// mountains, hills with leafy trees, and the ice world's near layer and ground.
    /// </summary>
    public static readonly Theme[] Themes =
    [
        new("countryside", new(0x5F, 0xB8, 0xF2), new(0xD9, 0xF2, 0xFF), new(0x9C, 0xB4, 0xE4), new(0x8C, 0xC9, 0x5C), new(0x4E, 0xA8, 0x4A), new(0xA8, 0x6B, 0x41), new(0x6C, 0xC2, 0x45)),
        new("city", new(0x6C, 0xB6, 0xF0), new(0xFF, 0xDE, 0xB0), new(0xA7, 0xB6, 0xDA), new(0xF0, 0x9A, 0x7A), new(0x5A, 0x9E, 0x5A), new(0x62, 0x66, 0x78), new(0xB8, 0xBE, 0xCC)),
        new("ice", new(0x7F, 0xC6, 0xF5), new(0xEE, 0xF9, 0xFF), new(0xB9, 0xD3, 0xF0), new(0xDD, 0xEE, 0xFA), new(0xF6, 0xFB, 0xFF), new(0x8C, 0xCF, 0xEE), new(0xFA, 0xFD, 0xFF)),
    ];

    /// <summary>
    /// Assets are built lazily, as the caller asks for them. The lambdas capture t, a fresh
    /// variable in each turn of the foreach, so a painter run later still sees its own theme.
    /// </summary>
    public static IEnumerable<SpriteAsset> Sprites()
    {
        foreach (var t in Themes)
        {
            var p = $"worlds/{t.Name}/";
            yield return SpriteAsset.Ui(p + "sky", 1920, 1080, c => Sky(c, t), "worlds");
            yield return SpriteAsset.Ui(p + "far", LayerW, FarH, c => Far(c, t), "worlds");
            yield return SpriteAsset.Ui(p + "mid", LayerW, MidH, c => Mid(c, t), "worlds");
            yield return SpriteAsset.Ui(p + "near", LayerW, NearH, c => Near(c, t), "worlds");
            yield return SpriteAsset.Ui(p + "ground-fill", Fill, Fill, c => GroundFill(c, t), "worlds");
            yield return SpriteAsset.Ui(p + "ground-edge", EdgeW, EdgeH, c => GroundEdge(c, t), "worlds");
        }
    }

    /// <summary>A ridge height that repeats exactly every width: sines with whole numbers of periods.</summary>
    static float Ridge(float x, float width, ulong seed, int terms, float amp, int baseFreq = 2)
    {
        // A fresh generator per call replays the same phases for a given seed, so a single x can
        // be queried on its own and lands on the curve RidgePath drew. That is how trees and snow
        // find the ground.
        var r = new Rng(seed);
        float y = 0;
        for (int k = 0; k < terms; k++)
        {
            // Adding k * (k + 1) keeps f whole, which makes the curve meet itself at width: from 2
            // the periods are 2, 4, 8, 14, and from 3 they are 3, 5, 9, 15, 23.
            int f = baseFreq + k * (k + 1);
            // amp is the height of the first sine, not the limit of the sum, since later terms add
            // amp / 1.9, amp / 2.8 and so on. Four terms at 110 can reach at most about 237 either
            // way.
            float a = amp / (1 + k * 0.9f), ph = r.Range(0, MathF.Tau);
            y += a * MathF.Sin(MathF.Tau * f * x / width + ph);
        }
        return y;
    }

    static SKPath RidgePath(float width, float height, float baseY, ulong seed, int terms, float amp, int baseFreq = 2)
    {
        var pts = new List<(float, float)> { (0, height + 2) };
        // Points come every 8 px, so width must be a multiple of 8 for the last one to fall on
        // width itself, where the ridge is as high as at 0.
        for (int x = 0; x <= width; x += 8) pts.Add((x, baseY + Ridge(x, width, seed, terms, amp, baseFreq)));
        pts.Add((width, height + 2));
        return Shapes.Poly(pts);
    }

    /// <summary>
    /// The ridge alone as an open line for outlines, run a little past both sides so its ends are cut off by the
    /// tile: the closed shape's outline would also run down the sides, a dark band where tiles meet.
    /// </summary>
    static SKPath RidgeLine(float width, float baseY, ulong seed, int terms, float amp, int baseFreq = 2)
    {
        var pts = new List<(float, float)>();
        // Needs the same base line, seed, terms, amp and frequency as the filled RidgePath, or the
        // outline leaves the shape. Points outside the tile are valid because the sines simply
        // continue.
        for (int x = -16; x <= width + 16; x += 8) pts.Add((x, baseY + Ridge(x, width, seed, terms, amp, baseFreq)));
        return Shapes.Line([.. pts]);
    }

    /// <summary>Draws a feature at x and at its wrapped copies, so tiles join without seams.</summary>
    static void Wrapped(float width, float x, Action<float> draw)
    {
        // One copy on either side is enough while a feature reaches less than a tile from x. In a
        // 2048 tile, a bush at 2040 loses most of its right half, and the copy at -8 paints that
        // part at the left edge.
        draw(x);
        draw(x - width);
        draw(x + width);
    }

    static void Sky(SKCanvas c, Theme t)
    {
        Ink.Draw(c, Shapes.Rect(0, 0, 1920, 1080), Ink.Linear(0, 0, 0, 1080, [t.SkyTop, Palette.Mix(t.SkyTop, t.SkyBottom, 0.55f), t.SkyBottom], [0, 0.5f, 1]));
        if (t.Name == "ice")
        {
            // Soft aurora ribbons high in the sky.
            for (int i = 0; i < 3; i++)
            {
                var band = Shapes.Curve((-50, 260 + i * 60), (500, 140 + i * 50), (1000, 300 + i * 40), (1500, 160 + i * 60), (1980, 240 + i * 50));
                using var p = Ink.Stroke(Palette.WithAlpha(i == 1 ? Palette.Pink : Palette.Teal, 0.16f), 70 - i * 15);
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
                c.DrawPath(band, p);
            }
        }
        float sx = t.Name == "city" ? 1450 : 1560, sy = t.Name == "city" ? 330 : 210;
        Ink.Draw(c, Shapes.Circle(sx, sy, 260), Ink.Radial(sx, sy, 260, [Palette.WithAlpha(Palette.Headlight, 0.55f), Palette.WithAlpha(Palette.Headlight, 0)]));
        Ink.Draw(c, Shapes.Circle(sx, sy, 95), Ink.Radial(sx - 20, sy - 20, 110, [Palette.White, Palette.Shade(Palette.Yellow, 0.45f), Palette.Yellow]));
        var r = new Rng((ulong)t.Name.Length * 7919UL);
        // Clouds stay below the HUD's top band, where white text must read against the sky.
        for (int i = 0; i < 7; i++) Cloud(c, r.Range(40, 1880), r.Range(240, 560), r.Range(0.6f, 1.3f), r);
    }

    static void Cloud(SKCanvas c, float x, float y, float s, Rng r)
    {
        // The parts are merged before painting, otherwise the see-through shadow would build up
        // wherever they overlap.
        var parts = new List<SKPath> { Shapes.RoundRect(x - 130 * s, y - 10 * s, x + 130 * s, y + 40 * s, 25 * s) };
        for (int i = 0; i < 4; i++) parts.Add(Shapes.Circle(x - 80 * s + i * 55 * s, y - r.Range(5, 35) * s, r.Range(38, 62) * s));
        var cloud = Shapes.Union([.. parts]);
        Ink.Draw(c, Shapes.Moved(cloud, 0, 10 * s), Palette.WithAlpha(new SKColor(0x9F, 0xC4, 0xE6), 0.35f));
        Ink.Draw(c, cloud, Ink.Linear(0, y - 80 * s, 0, y + 40 * s, [Palette.White, new SKColor(0xEA, 0xF4, 0xFF)]));
    }

    static void Far(SKCanvas c, Theme t)
    {
        if (t.Name == "city")
        {
            Skyline(c, t.Far, 1, LayerW, FarH, 230, 420, 0.55f);
            return;
        }
        var back = RidgePath(LayerW, FarH, 300, 11, 4, 110);
        Ink.Draw(c, back, Ink.Linear(0, 120, 0, FarH, [Palette.Shade(t.Far, 0.35f), Palette.Shade(t.Far, 0.55f)]));
        var front = RidgePath(LayerW, FarH, 360, 12, 5, 140, 3);
        Ink.Draw(c, front, Ink.Linear(0, 150, 0, FarH, [t.Far, Palette.Shade(t.Far, 0.35f)]));
        // Snow caps on the peaks: the mountain clipped above a scalloped snow line; on the tallest peaks the snow
        // reaches only so far below the tip, so no cap is a flat-bottomed block.
        Ink.Clipped(c, front, () =>
        {
            var caps = new List<(float, float)> { (-10, -10) };
            for (int x = -8; x <= LayerW + 8; x += 4)
            {
                // These numbers must match the front range's RidgePath call, or the snow is
                // measured from a different mountain.
                float ridge = 360 + Ridge(x, LayerW, 12, 5, 140, 3);
                float line = SnowLine + 14 * MathF.Abs(MathF.Sin(MathF.PI * x / 32));
                // The smaller y wins, so the snow ends at the higher of the two lines. Leaving out
                // the scallop both share: a peak at row 180 gives 260 against 300, so its snow is
                // 80 deep; a peak at 250 gives 330 against 300, so 50 deep; a ridge at 320 lies
                // below the line and stays bare.
                caps.Add((x, Math.Min(ridge + 80 + 14 * MathF.Abs(MathF.Sin(MathF.PI * x / 32)), line)));
            }
            caps.Add((LayerW + 10, -10));
            Ink.Draw(c, Shapes.Poly(caps), Palette.WithAlpha(Palette.White, 0.85f));
        });
    }

    /// <summary>Image row above which the far mountains carry snow.</summary>
    const float SnowLine = 300;

    /// <summary>
    /// minTop and maxTop are rows, so minTop gives the tallest block. Layout and painting are
    /// separate passes over one generator: the blocks are settled before the window draws begin, so
    /// changing the windows leaves the buildings where they were.
    /// </summary>
    static void Skyline(SKCanvas c, SKColor colour, ulong seed, int w, int h, float minTop, float maxTop, float windowAlpha)
    {
        var r = new Rng(seed);
        float x = 0;
        var blocks = new List<(float X, float W, float Top, int Kind)>();
        while (x < w)
        {
            float bw = r.Range(70, 160);
            // The last block is cut to end on the tile edge, so no wall needs a wrapped copy. It
            // can come out much narrower than 70, and at 34 px or less it gets no windows.
            if (x + bw > w) bw = w - x;
            blocks.Add((x, bw, r.Range(minTop, maxTop), r.NextInt(4)));
            x += bw + r.Range(0, 12);
        }
        foreach (var b in blocks)
        {
            var shade = Palette.Shade(colour, (b.Kind - 1.5f) * 0.06f);
            Ink.Draw(c, Shapes.Rect(b.X, b.Top, b.X + b.W, h), shade);
            if (b.Kind == 0) Ink.Draw(c, Shapes.Rect(b.X + b.W * 0.45f, b.Top - 60, b.X + b.W * 0.55f, b.Top), shade);
            if (b.Kind == 1) Ink.Draw(c, Shapes.Poly(new SKPoint(b.X, b.Top), new SKPoint(b.X + b.W / 2, b.Top - 40), new SKPoint(b.X + b.W, b.Top)), shade);
            // The limits keep windows inside the wall: a 12 px window that starts more than 20 px
            // before the right side leaves over 8 px beyond it. A block 70 wide gets two columns,
            // at 14 and 42.
            for (float wy = b.Top + 20; wy < h - 20; wy += 34)
                for (float wx = b.X + 14; wx < b.X + b.W - 20; wx += 28)
                    if (r.NextFloat() < 0.6f) Ink.Draw(c, Shapes.Rect(wx, wy, wx + 12, wy + 16), Palette.WithAlpha(Palette.White, windowAlpha * r.Range(0.4f, 1f)));
        }
    }

    static void Mid(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "city":
                CityBlocks(c, t);
                break;
            default:
                // Seed, base line, terms, amp and frequency appear again in the outline and the
                // tree heights below; change them together, or the trees float and the outline
                // strays.
                var hills = RidgePath(LayerW, MidH, 330, t.Name == "ice" ? 21UL : 22UL, 4, 70, 3);
                Ink.Draw(c, hills, Ink.Linear(0, 220, 0, MidH, [Palette.Shade(t.Mid, 0.15f), Palette.Shade(t.Mid, -0.12f)]));
                Ink.Outline(c, RidgeLine(LayerW, 330, t.Name == "ice" ? 21UL : 22UL, 4, 70, 3), 5, Palette.WithAlpha(Palette.Shade(t.Mid, -0.35f), 0.6f));
                var r = new Rng(23);
                for (int i = 0; i < 26; i++)
                {
                    float x = r.Range(0, LayerW);
                    // The extra 6 px sinks the foot into the slope. The height is found once from
                    // the unshifted x and also suits the copies, because the ridge repeats every
                    // LayerW.
                    float y = 330 + Ridge(x, LayerW, t.Name == "ice" ? 21UL : 22UL, 4, 70, 3) + 6;
                    float s = r.Range(0.7f, 1.2f);
                    Wrapped(LayerW, x, xx => { if (t.Name == "ice") Pine(c, xx, y, s, true); else Tree(c, xx, y, s, r.NextInt(3)); });
                }
                break;
        }
    }

    /// <summary>
    /// x and y mark the foot. The trunk goes first: it ends 60 * s up while the middle of the crown
    /// comes down to 47 * s, so the crown hides its top. Joining the circles gives one outline with
    /// no lines inside.
    /// </summary>
    static void Tree(SKCanvas c, float x, float y, float s, int kind)
    {
        Ink.Cel(c, Shapes.RoundRect(x - 8 * s, y - 60 * s, x + 8 * s, y + 4, 4), Palette.Brown, 4);
        SKColor leaf = kind switch { 0 => Palette.Green, 1 => Palette.Lime, _ => new SKColor(0x52, 0xB7, 0x6B) };
        var crown = Shapes.Union(Shapes.Circle(x, y - 95 * s, 48 * s), Shapes.Circle(x - 34 * s, y - 66 * s, 34 * s), Shapes.Circle(x + 34 * s, y - 66 * s, 34 * s));
        Ink.Draw(c, crown, Ink.Linear(0, y - 140 * s, 0, y - 35 * s, [Palette.Shade(leaf, 0.25f), Palette.Shade(leaf, -0.15f)]));
        Ink.Outline(c, crown, 4);
        Ink.Draw(c, Shapes.Circle(x - 16 * s, y - 110 * s, 12 * s), Palette.WithAlpha(Palette.White, 0.35f));
    }

    static void Pine(SKCanvas c, float x, float y, float s, bool snowy)
    {
        Ink.Cel(c, Shapes.RoundRect(x - 7 * s, y - 30 * s, x + 7 * s, y + 4, 3), Palette.Brown, 4);
        var green = new SKColor(0x3C, 0x9A, 0x7A);
        for (int k = 0; k < 3; k++)
        {
            // At scale 1 the tiers start 160, 120 and 80 above the foot, are 70 tall and widen
            // from 40 to 72 on each side. A lower tier covers the last 30 of the one above, which
            // is why they are drawn from the top down.
            float top = y - 160 * s + k * 40 * s, half = (40 + k * 16) * s;
            var tier = Shapes.Rounded(6 * s, (x, top), (x + half, top + 70 * s), (x - half, top + 70 * s));
            Ink.Cel(c, tier, Palette.Shade(green, 0.1f - k * 0.08f), 4);
            if (snowy)
            {
                // The cap ends 30 * s below the tier's tip and the next tier only begins at 40 *
                // s, so the snow stays in view.
                var cap = Shapes.Rounded(5 * s, (x, top + 2), (x + half * 0.45f, top + 30 * s), (x, top + 24 * s), (x - half * 0.45f, top + 30 * s));
                Ink.Draw(c, cap, Palette.White);
            }
        }
    }

    static void CityBlocks(SKCanvas c, Theme t)
    {
        var r = new Rng(31);
        SKColor[] cols = [Palette.Shade(Palette.Orange, 0.35f), Palette.Shade(Palette.Sky, 0.35f), Palette.Shade(Palette.Pink, 0.4f), Palette.Shade(Palette.Yellow, 0.35f), Palette.Shade(Palette.Teal, 0.45f), Palette.Shade(Palette.Purple, 0.45f)];
        float x = 0;
        while (x < LayerW - 40)
        {
            float w = Math.Min(r.Range(140, 230), LayerW - x);
            float top = r.Range(160, 360);
            var col = cols[r.NextInt(cols.Length)];
            // Walls are inset 4 px, leaving 8 px between neighbours, and run 4 px below the tile
            // so that the bottom of the 5 px outline is out of sight.
            var b = Shapes.Rect(x + 4, top, x + w - 4, MidH + 4);
            Ink.Draw(c, b, Ink.Linear(0, top, 0, MidH, [Palette.Shade(col, 0.1f), Palette.Shade(col, -0.12f)]));
            Ink.Outline(c, b, 5, Palette.Shade(col, -0.4f));
            Ink.Cel(c, Shapes.Rect(x - 2, top - 14, x + w + 2, top + 4), Palette.Shade(col, -0.25f), 4, Palette.Shade(col, -0.45f));
            for (float wy = top + 34; wy < MidH - 70; wy += 58)
                for (float wx = x + 26; wx < x + w - 50; wx += 48)
                {
                    var win = Shapes.RoundRect(wx, wy, wx + 26, wy + 34, 4);
                    Ink.Cel(c, win, r.NextFloat() < 0.25f ? Palette.Headlight : Palette.Glass, 3, Palette.Shade(col, -0.45f));
                }
            if (r.NextFloat() < 0.5f)
            {
                var awning = Shapes.Rect(x + 20, MidH - 80, x + w - 20, MidH - 56);
                Ink.Clipped(c, awning, () => { for (float ax = x + 20; ax < x + w; ax += 24) Ink.Draw(c, Shapes.Rect(ax, MidH - 80, ax + 12, MidH - 56), Palette.White); });
                Ink.Outline(c, awning, 3, Palette.Shade(col, -0.45f));
            }
            x += w;
        }
        _ = t;
    }

    static void Near(SKCanvas c, Theme t)
    {
        var r = new Rng(41);
        switch (t.Name)
        {
            case "countryside":
                Ink.Draw(c, RidgePath(LayerW, NearH, 260, 42, 3, 20, 4), Palette.Shade(t.Near, -0.05f));
                // 64 posts at 32 px steps fill the 2048 tile exactly and the last ends at 2032, so
                // none needs a copy at the join. The rails are drawn next and cross in front; they
                // overrun the tile so their outlined ends are cut off.
                for (int i = 0; i < 64; i++)
                {
                    float x = i * 32f;
                    Ink.Cel(c, Shapes.RoundRect(x + 4, 170, x + 16, 300, 3), Palette.Sand, 3);
                }
                Ink.Cel(c, Shapes.Rect(-10, 195, LayerW + 10, 210), Palette.Sand, 3);
                Ink.Cel(c, Shapes.Rect(-10, 240, LayerW + 10, 255), Palette.Sand, 3);
                for (int i = 0; i < 14; i++)
                {
                    float x = r.Range(0, LayerW), s = r.Range(0.8f, 1.3f);
                    Wrapped(LayerW, x, xx => Bush(c, xx, 275, s, t.Near));
                }
                for (int i = 0; i < 30; i++)
                {
                    float x = r.Range(0, LayerW);
                    var col = i % 3 == 0 ? Palette.Yellow : i % 3 == 1 ? Palette.Pink : Palette.White;
                    Wrapped(LayerW, x, xx => Flower(c, xx, 290 + (i % 4) * 12, col));
                }
                break;
            case "city":
                // The pavement ends at a quay over a canal. Gaps in a city track look down into the water: the race
                // fills the land below this layer with the colour the water ends in (CanalDeep).
                Ink.Draw(c, Shapes.Rect(0, 280, LayerW, 304), Palette.Shade(Palette.Steel, 0.2f));
                Ink.Draw(c, Shapes.Rect(0, 304, LayerW, NearH + 2), Ink.Linear(0, 304, 0, NearH, [new SKColor(0x6F, 0xB7, 0xD9), CanalDeep]));
                for (int i = 0; i < 26; i++)
                {
                    float x = r.Range(0, LayerW), y = r.Range(322, 352), len = r.Range(24, 70);
                    Wrapped(LayerW, x, xx => Ink.Stroked(c, Shapes.Line((xx - len / 2, y), (xx + len / 2, y)), Palette.WithAlpha(Palette.White, 0.35f), 4));
                }
                // Kerb stones along the quay's edge.
                Ink.Cel(c, Shapes.Rect(-10, 298, LayerW + 10, 312), Palette.Shade(Palette.Steel, -0.15f), 3);
                for (int x = 0; x < LayerW; x += 64) Ink.Stroked(c, Shapes.Line((x, 300), (x, 310)), Palette.Shade(Palette.Steel, -0.4f), 3);
                for (int i = 0; i < 8; i++)
                {
                    // Lamps stand at 128, 384 and so on up to 1920 and reach about 78 px to the
                    // right, so they need no copy. Bushes sit midway between them, the last at
                    // 2048, right on the join, where wrapping supplies its other half.
                    float x = 128 + i * 256;
                    Lamp(c, x);
                    Wrapped(LayerW, x + 128, xx => Bush(c, xx, 292, 0.9f, t.Near));
                }
                break;
            default:
                // Snow in the distance is a touch bluer than the track's own, so the track stands out against it;
                // the race fills the land below this layer with the colour it ends in (NearIceFoot).
                Ink.Draw(c, RidgePath(LayerW, NearH, 250, 43, 3, 26, 4), Ink.Linear(0, 220, 0, NearH, [new SKColor(0xF2, 0xF8, 0xFD), NearIceFoot]));
                Ink.Outline(c, RidgeLine(LayerW, 250, 43, 3, 26, 4), 4, Palette.Shade(Palette.Glass, -0.1f));
                for (int i = 0; i < 10; i++)
                {
                    float x = r.Range(0, LayerW), s = r.Range(0.45f, 0.7f);
                    Wrapped(LayerW, x, xx => Pine(c, xx, 250 + Ridge(x, LayerW, 43, 3, 26, 4) + 8, s, true));
                }
                for (int i = 0; i < 12; i++)
                {
                    float x = r.Range(0, LayerW);
                    Wrapped(LayerW, x, xx => IceRock(c, xx, 300, r.Range(0.6f, 1.1f)));
                }
                break;
        }
    }

    /// <summary>Bottom colour of the city's canal; the race's land colour for that world is the same.</summary>
    public static readonly SKColor CanalDeep = new(0x2E, 0x6A, 0x94);

    /// <summary>Bottom colour of the ice world's near layer; the race's land colour for that world is the same.</summary>
    public static readonly SKColor NearIceFoot = new(0xD9, 0xE8, 0xF4);

    static void Bush(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        var bush = Shapes.Union(Shapes.Circle(x - 36 * s, y - 24 * s, 30 * s), Shapes.Circle(x, y - 40 * s, 38 * s), Shapes.Circle(x + 38 * s, y - 22 * s, 28 * s), Shapes.RoundRect(x - 64 * s, y - 30 * s, x + 64 * s, y, 14 * s));
        Ink.Draw(c, bush, Ink.Linear(0, y - 80 * s, 0, y, [Palette.Shade(colour, 0.25f), Palette.Shade(colour, -0.15f)]));
        Ink.Outline(c, bush, 4, Palette.Shade(colour, -0.5f));
    }

    static void Flower(SKCanvas c, float x, float y, SKColor colour)
    {
        for (int k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5;
            Ink.Draw(c, Shapes.Circle(x + 6 * MathF.Cos(a), y + 6 * MathF.Sin(a), 5), colour);
        }
        Ink.Draw(c, Shapes.Circle(x, y, 4), Palette.Orange);
    }

    /// <summary>
    /// Only x can be chosen: the heights are fixed to suit the quay. The foot is painted last to
    /// cover the lower end of the pole at 290.
    /// </summary>
    static void Lamp(SKCanvas c, float x)
    {
        Ink.Tube(c, Shapes.Curve((x, 290), (x, 70), (x + 40, 70)), Palette.SteelDark, 10, 3);
        var head = Shapes.RoundRect(x + 30, 62, x + 78, 80, 8);
        Ink.Cel(c, head, Palette.SteelDark, 3);
        Ink.Draw(c, Shapes.Oval(x + 54, 84, 16, 6), Palette.Headlight);
        Ink.Cel(c, Shapes.RoundRect(x - 12, 280, x + 12, 296, 4), Palette.SteelDark, 3);
    }

    static void IceRock(SKCanvas c, float x, float y, float s)
    {
        var rock = Shapes.Rounded(6, (x - 50 * s, y + 20), (x - 30 * s, y - 40 * s), (x + 5 * s, y - 65 * s), (x + 45 * s, y - 30 * s), (x + 55 * s, y + 20));
        Ink.Draw(c, rock, Ink.Linear(x - 50 * s, y - 65 * s, x + 55 * s, y + 20, [Palette.White, Palette.Glass, Palette.GlassDeep]));
        Ink.Outline(c, rock, 4, Palette.Shade(Palette.GlassDeep, -0.2f));
        Ink.Stroked(c, Shapes.Line((x - 20 * s, y - 30 * s), (x + 3 * s, y - 55 * s)), Palette.WithAlpha(Palette.White, 0.9f), 5);
    }

    static void GroundFill(SKCanvas c, Theme t)
    {
        Ink.Draw(c, Shapes.Rect(0, 0, Fill, Fill), t.Soil);
        // The name lengths 11, 4 and 3 give seeds 62, 55 and 54, so the three worlds get different
        // scatter.
        var r = new Rng(51 + (ulong)t.Name.Length);
        void Both(float x, float y, Action<float, float> draw)
        {
            // The fill repeats in both directions, so a blob on a corner shows in four tiles; nine
            // copies cover edges and corners alike. Callers draw random sizes and colours before
            // the call, so the nine copies match.
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++) draw(x + dx * Fill, y + dy * Fill);
        }
        switch (t.Name)
        {
            case "countryside":
                for (int i = 0; i < 40; i++)
                {
                    float x = r.Range(0, Fill), y = r.Range(0, Fill), s = r.Range(8, 22);
                    var col = Palette.Shade(t.Soil, r.Range(-0.2f, 0.2f));
                    Both(x, y, (xx, yy) => Ink.Draw(c, Shapes.Oval(xx, yy, s * 1.6f, s), col));
                }
                for (int i = 0; i < 14; i++)
                {
                    float x = r.Range(0, Fill), y = r.Range(0, Fill), s = r.Range(10, 20);
                    Both(x, y, (xx, yy) =>
                    {
                        var stone = Shapes.Rounded(s * 0.4f, (xx - s, yy), (xx - s * 0.4f, yy - s * 0.8f), (xx + s, yy - s * 0.5f), (xx + s * 0.9f, yy + s * 0.5f), (xx - s * 0.5f, yy + s * 0.6f));
                        Ink.Cel(c, stone, Palette.Shade(Palette.Steel, 0.2f), 3, Palette.Shade(t.Soil, -0.45f));
                    });
                }
                break;
            case "city":
                for (int i = 0; i < 400; i++)
                {
                    float x = r.Range(0, Fill), y = r.Range(0, Fill), s = r.Range(1.5f, 4f);
                    var col = Palette.WithAlpha(r.NextFloat() < 0.5f ? Palette.White : Palette.Ink, 0.25f);
                    Both(x, y, (xx, yy) => Ink.Draw(c, Shapes.Circle(xx, yy, s), col));
                }
                for (int k = 0; k < 2; k++)
                {
                    float y = 128 + k * 256;
                    for (int j = 0; j < 4; j++)
                    {
                        // Slabs are 128 px square. The second course is shifted by half a slab, so
                        // its last one spans 448 to 576 and comes back in at the left edge through
                        // Both.
                        float x = j * 128 + (k % 2) * 64;
                        Both(x, y, (xx, yy) => Ink.Stroked(c, Shapes.Rect(xx, yy - 64, xx + 128, yy + 64), Palette.WithAlpha(Palette.Shade(t.Soil, -0.3f), 0.6f), 4));
                    }
                }
                break;
            default:
                for (int i = 0; i < 30; i++)
                {
                    float x = r.Range(0, Fill), y = r.Range(0, Fill), s = r.Range(5, 16);
                    Both(x, y, (xx, yy) => Ink.Cel(c, Shapes.Circle(xx, yy, s), Palette.WithAlpha(Palette.White, 0.45f), 2, Palette.WithAlpha(Palette.White, 0.8f)));
                }
                for (int i = 0; i < 9; i++)
                {
                    float x = r.Range(0, Fill), y = r.Range(0, Fill);
                    var pts = new List<(float, float)> { (x, y) };
                    // A crack is a walk of four steps, each 10 to 40 px down and up to 40 px
                    // sideways. It spans at most 160 px either way, far less than a tile, so one
                    // copy per side is enough.
                    for (int k = 0; k < 4; k++) pts.Add((pts[^1].Item1 + r.Range(-40, 40), pts[^1].Item2 + r.Range(10, 40)));
                    var crack = Shapes.Line([.. pts]);
                    // The path already holds its position, so Both starts from 0, 0 and hands back
                    // plain offsets of -512, 0 and 512.
                    Both(0, 0, (dx, dy) => Ink.Stroked(c, Shapes.Moved(crack, dx, dy), Palette.WithAlpha(Palette.White, 0.7f), 3));
                }
                break;
        }
    }

    static void GroundEdge(SKCanvas c, Theme t)
    {
        float surface = EdgeH * EdgeSurface;
        var r = new Rng(61 + (ulong)t.Name.Length);
        switch (t.Name)
        {
            case "countryside":
            {
                var band = Shapes.Rect(0, surface, EdgeW, surface + 40);
                Ink.Draw(c, band, Ink.Linear(0, surface, 0, surface + 40, [t.Top, Palette.Shade(t.Top, -0.2f)]));
                // Rounded grass scallops hanging into the soil, and blades above the surface.
                for (int i = 0; i < 16; i++)
                {
                    // Circles of radius 16 at 32 px steps touch at 0 and 512, so they tile without
                    // copies. They take the band's end colour, so the two read as one shape.
                    float x = i * 32 + 16;
                    Ink.Draw(c, Shapes.Circle(x, surface + 40, 16), Palette.Shade(t.Top, -0.2f));
                }
                Ink.Draw(c, Shapes.Rect(0, surface + 54, EdgeW, EdgeH), Ink.Linear(0, surface + 54, 0, EdgeH, [Palette.WithAlpha(Palette.Shade(t.Soil, -0.25f), 0.6f), Palette.WithAlpha(t.Soil, 0)]));
                for (int i = 0; i < 90; i++)
                {
                    // surface is row 40, so tips end at rows 12 to 30 and no blade is cut off by
                    // the top of the strip. The feet reach 4 px below the line, where the
                    // highlight drawn afterwards covers them.
                    float x = r.Range(0, EdgeW), h = r.Range(10, 28), lean = r.Range(-6, 6);
                    Wrapped(EdgeW, x, xx => Ink.Draw(c, Shapes.Poly(new SKPoint(xx - 4, surface + 4), new SKPoint(xx + lean, surface - h), new SKPoint(xx + 4, surface + 4)), Palette.Shade(t.Top, r.Range(-0.1f, 0.2f))));
                }
                Ink.Stroked(c, Shapes.Line((-5, surface + 2), (EdgeW + 5, surface + 2)), Palette.Shade(t.Top, 0.25f), 4);
                break;
            }
            case "city":
            {
                Ink.Draw(c, Shapes.Rect(0, surface - 8, EdgeW, surface + 30), Ink.Linear(0, surface - 8, 0, surface + 30, [Palette.Shade(t.Top, 0.25f), t.Top]));
                for (int i = 0; i < 8; i++) Ink.Stroked(c, Shapes.Line((i * 64 + 32, surface - 8), (i * 64 + 32, surface + 30)), Palette.Shade(t.Top, -0.2f), 3);
                var kerb = Shapes.Rect(0, surface + 30, EdgeW, surface + 50);
                // Blocks straddle the tile edge so the join falls inside a block, not on a colour change.
                Ink.Clipped(c, kerb, () => { for (int i = -1; i < 8; i++) Ink.Draw(c, Shapes.Rect(i * 64 + 16, surface + 30, i * 64 + 48, surface + 50), Palette.Red); });
                // White fills the gaps between the red blocks. i = -1 gives -16 to 16 and i = 7
                // gives 496 to 528, the two halves of the block that lies across the join; the
                // clip trims what falls outside.
                Ink.Clipped(c, kerb, () => { for (int i = -1; i < 8; i++) Ink.Draw(c, Shapes.Rect(i * 64 + 48, surface + 30, i * 64 + 80, surface + 50), Palette.White); });
                Ink.Stroked(c, Shapes.Line((-5, surface - 7), (EdgeW + 5, surface - 7)), Palette.InkSoft, 4);
                Ink.Stroked(c, Shapes.Line((-5, surface + 50), (EdgeW + 5, surface + 50)), Palette.InkSoft, 4);
                Ink.Draw(c, Shapes.Rect(0, surface + 52, EdgeW, EdgeH), Ink.Linear(0, surface + 52, 0, EdgeH, [Palette.WithAlpha(Palette.Ink, 0.35f), Palette.WithAlpha(Palette.Ink, 0)]));
                break;
            }
            default:
            {
                var snow = new List<(float, float)> { (0, surface) };
                // Both sines run whole periods across the strip, 4 and 9, so the lower edge starts
                // and ends at the same height. It hangs between 14 and 38 px below the surface.
                for (int x = 0; x <= EdgeW; x += 8) snow.Add((x, surface + 26 + 8 * MathF.Sin(MathF.Tau * x * 4 / EdgeW) + 4 * MathF.Sin(MathF.Tau * x * 9 / EdgeW)));
                snow.Add((EdgeW, surface));
                var cap = Shapes.Union(Shapes.Poly(snow), Shapes.Rect(0, surface - 10, EdgeW, surface + 2));
                for (int i = 0; i < 10; i++)
                {
                    // The longest icicle ends at row 40 + 20 + 44 = 104, inside the 128 px strip.
                    // Icicles come before the cap, so the snow covers their roots wherever it
                    // hangs lower than 20 px.
                    float x = r.Range(0, EdgeW), len = r.Range(18, 44);
                    Wrapped(EdgeW, x, xx => Ink.Draw(c, Shapes.Rounded(2, (xx - 7, surface + 20), (xx + 7, surface + 20), (xx, surface + 20 + len)), Ink.Linear(0, surface, 0, surface + 20 + len, [Palette.White, Palette.Glass])));
                }
                Ink.Draw(c, cap, Ink.Linear(0, surface - 10, 0, surface + 36, [Palette.White, new SKColor(0xE2, 0xF3, 0xFF)]));
                // A clear line along the surface: white snow on the track against white snow in the distance.
                Ink.Stroked(c, Shapes.Line((-5, surface - 8), (EdgeW + 5, surface - 8)), Palette.Shade(Palette.GlassDeep, -0.1f), 4);
                break;
            }
        }
    }
}
