/*
 * Yields the particle sprites and the turbo flame as assets whose delegates paint them in layers,
 * later strokes covering earlier ones. The flame is laid out in world units around its root, while
 * the particles use pixel coordinates on a canvas of fixed size. Dust, smoke and snow share Puff
 * and differ only in colour and seed.
 */
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;

namespace AssetForge.Art;

/// <summary>Particles and the turbo flame, `fx/...`.</summary>
public static class Effects
{
    public static IEnumerable<SpriteAsset> Sprites()
    {
        // Flame: pivot at its root (right end) so it grows back from a turbo nozzle.
        yield return SpriteAsset.World("fx/flame", "effects", 50, -3.2f, 0.2f, -0.75f, 0.75f, c =>
        {
            // The outline starts at x = 0.1, is widest at 35% of the length and ends at -len; h is
            // half the height, and the second list rounds the five corners in order. Tongue(3.1,
            // 0.7) peaks at x = -1.085 and stays inside the sprite's extents of -3.2 and 0.75.
            SKPath Tongue(float len, float h) => Shapes.Rounded([(0.1f, h * 0.55f), (-len * 0.35f, h), (-len, 0), (-len * 0.35f, -h), (0.1f, -h * 0.55f)], [h * 0.3f, h * 0.8f, 0.05f, h * 0.8f, h * 0.3f]);
            // The tongues go from largest to smallest, because a larger one drawn later would hide
            // the hotter core. Each gradient ends at its own tongue's tip.
            Ink.Draw(c, Tongue(3.1f, 0.7f), Ink.Linear(0, 0, -3.1f, 0, [Palette.Shade(Palette.Red, 0.1f), Palette.WithAlpha(Palette.Red, 0)]));
            Ink.Draw(c, Tongue(2.5f, 0.55f), Ink.Linear(0, 0, -2.5f, 0, [Palette.Orange, Palette.WithAlpha(Palette.Orange, 0.1f)]));
            Ink.Draw(c, Tongue(1.7f, 0.38f), Ink.Linear(0, 0, -1.7f, 0, [Palette.Yellow, Palette.WithAlpha(Palette.Yellow, 0.2f)]));
            Ink.Draw(c, Tongue(0.9f, 0.22f), Ink.Linear(0, 0, -0.9f, 0, [Palette.White, Palette.WithAlpha(Palette.Cream, 0.3f)]));
        });
        yield return SpriteAsset.Ui("fx/spark", 64, 64, c =>
        {
            var star = Shapes.Star(32, 32, 30, 7, 4, -90, 1.5f);
            Ink.Draw(c, Shapes.Circle(32, 32, 20), Ink.Radial(32, 32, 20, [Palette.WithAlpha(Palette.Yellow, 0.6f), Palette.WithAlpha(Palette.Yellow, 0)]));
            Ink.Draw(c, star, Ink.Radial(32, 32, 30, [Palette.White, Palette.Yellow, Palette.Orange]));
        }, "effects");
        yield return SpriteAsset.Ui("fx/dust", 128, 128, c => Puff(c, Palette.Sand, 1), "effects");
        yield return SpriteAsset.Ui("fx/smoke", 128, 128, c => Puff(c, Palette.Silver, 2), "effects");
        yield return SpriteAsset.Ui("fx/snow", 128, 128, c => Puff(c, Palette.White, 3), "effects");
        yield return SpriteAsset.Ui("fx/star-particle", 96, 96, c =>
        {
            var star = Shapes.Star(48, 50, 44, 19, 5, -90, 4);
            // The gradient runs from 50 - 44 = 6 to 50 + 44 = 94, the star's centre height less
            // and plus its radius.
            Ink.Draw(c, star, Ink.Linear(0, 6, 0, 94, [Palette.Shade(Palette.Yellow, 0.45f), Palette.Gold, Palette.Orange]));
            Ink.Outline(c, star, 5);
            Ink.Draw(c, Shapes.Oval(38, 36, 8, 5), Palette.WithAlpha(Palette.White, 0.8f));
        }, "effects");
        yield return SpriteAsset.Ui("fx/confetti", 48, 48, c =>
        {
            SKColor[] cols = [Palette.Red, Palette.Yellow, Palette.Sky, Palette.Green, Palette.Pink];
            for (int i = 0; i < 5; i++)
            {
                // Save and Restore keep each piece's shift and turn from adding to the next. The
                // centres fall at x = 10, 17, 24, 31, 38 with y alternating between 12 and 34.
                c.Save();
                c.Translate(10 + i * 7, 12 + (i % 2) * 22);
                c.RotateDegrees(i * 37);
                Ink.Draw(c, Shapes.RoundRect(-5, -3, 5, 3, 1.5f), cols[i]);
                c.Restore();
            }
        }, "effects");
    }

    /// <summary>A soft cloud of overlapping discs fading at the edge.</summary>
    static void Puff(SKCanvas c, SKColor colour, int seed)
    {
        var r = new Audio.Rng((ulong)seed);
        for (int i = 0; i < 6; i++)
        {
            // The ranges keep each disc on the 128 pixel canvas: x reaches at most 64 + 22 + 36 =
            // 122 and at least 6. The draws come in the order x, y, radius, so reordering them
            // changes the shape for a given seed.
            float x = 64 + r.Range(-22, 22), y = 64 + r.Range(-18, 18), rad = r.Range(22, 36);
            Ink.Draw(c, Shapes.Circle(x, y, rad), Ink.Radial(x - rad * 0.2f, y - rad * 0.3f, rad,
                [Palette.WithAlpha(Palette.Shade(colour, 0.3f), 0.9f), Palette.WithAlpha(colour, 0.7f), Palette.WithAlpha(colour, 0)], [0, 0.6f, 1]));
        }
    }
}
