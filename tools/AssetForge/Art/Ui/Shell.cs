/*
 * Lists the splash and loading-screen sprites, pairing each name and pixel size with a callback
 * that paints it. Sprites chooses the variant through the callback's arguments: Logo takes
 * progress t from 0 to 1, Light takes its on flag. Logo and LoadingPanel both use MiniCar, which
 * draws around the canvas origin, so they translate first and restore afterwards. Coordinates are
 * pixels with y down, and later draws cover earlier ones.
 */
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;
using static AssetForge.Art.Ui.UiKit;

namespace AssetForge.Art.Ui;

/// <summary>Splash logo and its animation frames, and the loading panel with its lights and bar.</summary>
public static class Shell
{
    /// <summary>
    /// Must be at least 2, because Sprites divides by SplashFrames - 1 to spread t from 0 to 1.
    /// </summary>
    public const int SplashFrames = 6;
    const int LogoW = 1200, LogoH = 520;

    public static IEnumerable<SpriteAsset> Sprites()
    {
        yield return SpriteAsset.Ui("ui/splash-logo", LogoW, LogoH, c => Logo(c, 1f), "shell");
        // Frames: the ridge draws in left to right with the little car riding it, then the title pops.
        for (int i = 0; i < SplashFrames; i++)
        {
            // Gives 0, 0.2, 0.4, 0.6, 0.8 and 1. It is declared inside the loop so that each
            // callback captures its own value.
            float t = i / (float)(SplashFrames - 1);
            yield return SpriteAsset.Ui($"ui/splash-{i}", LogoW, LogoH, c => Logo(c, t), "shell");
        }
        yield return SpriteAsset.Ui("ui/loading-panel", 1920, 1080, LoadingPanel, "shell");
        yield return SpriteAsset.Ui("ui/loading-light-off", 96, 96, c => Light(c, false), "shell");
        yield return SpriteAsset.Ui("ui/loading-light-on", 96, 96, c => Light(c, true), "shell");
        yield return SpriteAsset.Ui("ui/loading-bar-bg", 920, 72, c =>
        {
            var track = Shapes.RoundRect(5, 5, 915, 67, 31);
            Ink.Cel(c, track, Palette.Shade(Palette.Ink, 0.1f), Ol);
            // The outline moved down 6 px and clipped to the track shades the top edge; its bottom
            // run falls outside the clip.
            Ink.Clipped(c, track, () => Ink.Stroked(c, Shapes.Moved(track, 0, 6), Palette.WithAlpha(Palette.Ink, 0.6f), 10));
        }, "shell");
        yield return SpriteAsset.Ui("ui/loading-bar-fill", 920, 72, c =>
        {
            var bar = Shapes.RoundRect(12, 12, 908, 60, 24);
            Ink.Draw(c, bar, Ink.Linear(0, 12, 0, 60, [Palette.Shade(Palette.Lime, 0.4f), Palette.Lime, Palette.Green]));
            Ink.Clipped(c, bar, () =>
            {
                for (float x = -40; x < 920; x += 56)
                    Ink.Draw(c, Shapes.Poly(new SKPoint(x, 60), new SKPoint(x + 26, 60), new SKPoint(x + 54, 12), new SKPoint(x + 28, 12)), Palette.WithAlpha(Palette.White, 0.22f));
                Ink.Draw(c, Shapes.RoundRect(24, 17, 896, 30, 7), Palette.WithAlpha(Palette.White, 0.45f));
            });
            Ink.Outline(c, bar, 4);
        }, "shell");
    }

    static float Ridge(float x) => 420 - 55 * MathF.Sin((x - 80) / 150f) - 25 * MathF.Sin(x / 61f + 0.7f);

    /// <summary>
    /// The ridge finishes growing at t = 0.8 and the title starts at 0.55, so the two overlap. At t
    /// = 0.4 the ridge reaches x1 = 60 + 1080 * 0.5 = 600 and there is no title yet.
    /// </summary>
    static void Logo(SKCanvas c, float t)
    {
        // Ridge line drawn up to t of its length; the car sits at its tip.
        float x1 = 60 + (LogoW - 120) * Math.Clamp(t * 1.25f, 0, 1);
        var pts = new List<(float, float)>();
        for (float x = 60; x <= x1; x += 6) pts.Add((x, Ridge(x)));
        // At t = 0 only the point at x = 60 exists, too few for a line, so just the car is drawn.
        if (pts.Count > 1)
        {
            var hill = new List<(float, float)>(pts) { (x1, 500), (60, 500) };
            var fill = Shapes.Poly(hill);
            Ink.Draw(c, fill, Ink.Linear(0, 330, 0, 500, [Palette.WithAlpha(Palette.Lime, 0.9f), Palette.WithAlpha(Palette.Green, 0)]));
            var line = Shapes.Line([.. pts]);
            Ink.Stroked(c, line, Palette.Ink, 22);
            Ink.Stroked(c, line, Palette.Lime, 10);
        }
        // The car stops at x = 1080 while the ridge runs on to 1140, keeping it clear of the right
        // edge.
        float cx = Math.Min(x1, LogoW - 120), cy = Ridge(cx);
        float ang = MathF.Atan2(Ridge(cx + 4) - Ridge(cx - 4), 8) * 180 / MathF.PI;
        c.Save();
        c.Translate(cx, cy - 8);
        c.RotateDegrees(ang);
        MiniCar(c);
        c.Restore();

        float pop = t < 0.55f ? 0 : Math.Min(1, (t - 0.55f) / 0.45f);
        if (pop > 0)
        {
            // The 0.6 frame has pop 0.11 and scale 0.78, the 0.8 frame pop 0.56 and scale 1.04,
            // and the last frame settles at 1.
            float s = 0.6f + 0.4f * EaseBack(pop);
            c.Save();
            c.Translate(LogoW / 2f, 190);
            c.Scale(s, s);
            var word = Text.Path("RIDGELINE", 0, 0, 150, 0.92f);
            Ink.Draw(c, Shapes.Moved(word, 0, 12), Palette.WithAlpha(Palette.Ink, 0.35f));
            Ink.Stroked(c, word, Palette.Ink, 22);
            var b = word.TightBounds;
            Ink.Draw(c, word, Ink.Linear(0, b.Top, 0, b.Bottom, [Palette.Shade(Palette.Yellow, 0.5f), Palette.Yellow, Palette.Orange]));
            Ink.Clipped(c, word, () => Ink.Draw(c, Shapes.Rect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.35f), Palette.WithAlpha(Palette.White, 0.3f)));
            c.Restore();
        }
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 but rises above 1 on the way, peaking near 1.1 at about t = 0.58.
    /// </summary>
    static float EaseBack(float t)
    {
        const float k = 1.7f;
        t -= 1;
        return 1 + t * t * ((k + 1) * t + k);
    }

    /// <summary>
    /// The origin is midway between the wheels near ground level: centred at y = -20 with radius
    /// 24, they reach down to y = 4.
    /// </summary>
    static void MiniCar(SKCanvas c)
    {
        var body = Shapes.Rounded([(-62, -22), (62, -22), (64, -48), (24, -52), (8, -78), (-40, -78), (-60, -52)], [10, 10, 10, 8, 12, 12, 10]);
        Ink.Cel(c, body, Palette.Red, 6);
        Ink.Cel(c, Shapes.Rounded(6, (-32, -52), (-30, -70), (0, -70), (14, -52)), Palette.Glass, 4);
        foreach (var x in new[] { -38f, 38f })
        {
            Ink.Cel(c, Shapes.Circle(x, -20, 24), Palette.Rubber, 6);
            Ink.Cel(c, Shapes.Circle(x, -20, 10), Palette.Silver, 4);
        }
    }

    static void Light(SKCanvas c, bool on)
    {
        var bulb = Shapes.Circle(48, 46, 38);
        // Drawn before the bulb, so only the ring between radius 38 and 47 shows as a glow.
        if (on) Ink.Draw(c, Shapes.Circle(48, 46, 47), Ink.Radial(48, 46, 47, [Palette.WithAlpha(Palette.Lime, 0.7f), Palette.WithAlpha(Palette.Lime, 0)]));
        Ink.Draw(c, bulb, on
            ? Ink.Radial(38, 34, 44, [Palette.White, Palette.Shade(Palette.Lime, 0.3f), Palette.Green])
            : Ink.Radial(38, 34, 44, [Palette.Shade(Palette.Steel, 0.3f), Palette.SteelDark, Palette.Shade(Palette.SteelDark, -0.3f)]));
        Ink.Outline(c, bulb, Ol);
        Ink.Draw(c, Shapes.Oval(36, 32, 10, 7), Palette.WithAlpha(Palette.White, on ? 0.9f : 0.4f));
    }

    /// <summary>
    /// Each stripe ends 400 px left of where it starts, so the loop must run past the 1920 px
    /// width: stripe i = 14 starts at x = 2240 but meets the bottom at 1840.
    /// </summary>
    static void LoadingPanel(SKCanvas c)
    {
        Ink.Draw(c, Shapes.Rect(0, 0, 1920, 1080), Ink.Linear(0, 0, 0, 1080, [new SKColor(0x3A, 0x6C, 0xD9), new SKColor(0x45, 0xA8, 0xF2)]));
        // Diagonal racing stripes and a checkered band low on the screen.
        for (int i = -4; i < 20; i++)
            Ink.Draw(c, Shapes.Poly(new SKPoint(i * 160, 0), new SKPoint(i * 160 + 60, 0), new SKPoint(i * 160 - 340, 1080), new SKPoint(i * 160 - 400, 1080)), Palette.WithAlpha(Palette.White, 0.05f));
        for (int i = 0; i < 48; i++)
            for (int j = 0; j < 2; j++)
                Ink.Draw(c, Shapes.Rect(i * 40, 940 + j * 40, i * 40 + 40, 980 + j * 40), (i + j) % 2 == 0 ? Palette.WithAlpha(Palette.Ink, 0.35f) : Palette.WithAlpha(Palette.White, 0.35f));
        Title(c, "LOADING", 960, 330, 120, Palette.White, 14);
        c.Save();
        c.Translate(960, 560);
        c.Scale(1.6f, 1.6f);
        MiniCar(c);
        c.Restore();
    }
}
