/*
 * Supplies the track sprites to the pipeline through Sprites, which pairs ids and bounds with
 * paint callbacks. Flag, Finish and JumpSign each begin with Pole and then paint their cloth,
 * banner or board over it, so the order of calls is the depth order. Flag serves both checkpoint
 * looks, chosen by its arguments. Coin is public and scales with the radius it is given. Units are
 * y-up with the ground at 0, except for the coin, which is centred on the origin.
 */
using AssetForge.Drawing;
using AssetForge.Pipeline;
using SkiaSharp;

namespace AssetForge.Art;

/// <summary>
/// Track props: coin, checkpoint flag (and its passed look), finish gate, the sign before a ski jump. World sprites
/// standing on their pivot.
/// </summary>
public static class RaceProps
{
    const float Ol = 0.12f;

    /// <summary>
    /// Evaluated lazily: the assets are created one at a time as the caller enumerates.
    /// </summary>
    public static IEnumerable<SpriteAsset> Sprites()
    {
        yield return SpriteAsset.Centred("race/coin", "race", 100, 0.75f, 0.75f, c => Coin(c, 0.72f));
        yield return SpriteAsset.World("race/checkpoint", "race", 50, -0.5f, 3.3f, -0.05f, 6.2f, c => Flag(c, Palette.Orange, Palette.Yellow, false));
        // Uses the same bounds as the checkpoint before it, so the pole and cloth land in the same
        // place in both sprites.
        yield return SpriteAsset.World("race/checkpoint-passed", "race", 50, -0.5f, 3.3f, -0.05f, 6.2f, c => Flag(c, Palette.Green, Palette.Lime, true));
        yield return SpriteAsset.World("race/finish", "race", 50, -4.6f, 4.6f, -0.05f, 7.8f, Finish);
        yield return SpriteAsset.World("race/jump-sign", "race", 50, -1.8f, 1.8f, -0.05f, 6.2f, JumpSign);
    }

    /// <summary>
    /// Stands before a ski jump's descent: a boost flame and an arrow down the slope, so the player lets the vehicle
    /// roll (or boosts) instead of holding it back on the gas.
    /// </summary>
    static void JumpSign(SKCanvas c)
    {
        // The pole's knob ends at 3.62 and the board starts at 3.1, so the board painted next
        // hides the top of the pole.
        Pole(c, 0, 3.3f);
        var board = Shapes.RoundRect(-1.65f, 3.1f, 1.65f, 5.9f, 0.35f);
        Ink.Cel(c, board, Palette.Yellow, Ol);
        Ink.Stroked(c, Shapes.RoundRect(-1.4f, 3.35f, 1.4f, 5.65f, 0.22f), Palette.Shade(Palette.Orange, -0.1f), 0.12f);
        // The boost button's flame, redrawn in world units (its art is 190 px, y down, centred on 95, 88).
        const float s = 0.015f;
        (float, float) P(float x, float y) => (-0.72f + (x - 95) * s, 4.6f - (y - 88) * s);
        // P turns art pixels into world units and flips y: P(95, 88) is (-0.72, 4.6), and P(98,
        // 28), the tip, is about (-0.68, 5.5). It converts only points, so the radii have to be
        // multiplied by s separately.
        var flame = Shapes.Rounded([P(95, 140), P(62, 120), P(60, 90), P(72, 58), P(82, 82), P(98, 28), P(114, 66), P(124, 52), P(132, 90), P(128, 120)],
            [20 * s, 18 * s, 14 * s, 3 * s, 8 * s, 3 * s, 8 * s, 3 * s, 16 * s, 18 * s]);
        Ink.Cel(c, flame, Palette.Orange, 0.09f);
        var inner = Shapes.Rounded([P(95, 128), P(80, 114), P(82, 96), P(95, 70), P(108, 96), P(110, 114)], [10 * s, 8 * s, 8 * s, 3 * s, 8 * s, 8 * s]);
        Ink.Draw(c, inner, Palette.White);
        // An arrow pointing down and on, the way the slope goes.
        var arrow = Shapes.Rounded(0.05f, (-0.3f, 0.2f), (0.3f, 0.2f), (0.3f, 0.45f), (0.75f, 0f), (0.3f, -0.45f), (0.3f, -0.2f), (-0.3f, -0.2f));
        // Concat applies its second matrix first: the arrow turns about its own origin and is then
        // moved. With y up, -30 degrees points it down to the right, and its tip (0.75, 0) ends
        // near (1.2, 4.1). Swapping the two would swing the arrow around the sign's origin.
        var turned = Shapes.Transformed(arrow, SKMatrix.Concat(SKMatrix.CreateTranslation(0.55f, 4.5f), SKMatrix.CreateRotationDegrees(-30)));
        Ink.Cel(c, turned, Palette.Ink, 0.06f);
    }

    /// <summary>A gold coin with a raised star, y-up units.</summary>
    public static void Coin(SKCanvas c, float r)
    {
        var disc = Shapes.Circle(0, 0, r);
        Ink.Draw(c, disc, Ink.Linear(-r, r, r, -r, [Palette.Shade(Palette.Gold, 0.5f), Palette.Gold, Palette.Shade(Palette.Orange, -0.1f)]));
        Ink.Outline(c, disc, r * 0.1f);
        Ink.Stroked(c, Shapes.Circle(0, 0, r * 0.76f), Palette.Shade(Palette.Orange, -0.05f), r * 0.07f);
        var star = Shapes.Star(0, -0.02f * r, r * 0.5f, r * 0.22f, 5, 90, r * 0.04f);
        // The darker copy goes down first, shifted right and down, so only a sliver of it shows
        // beside the star as relief.
        Ink.Draw(c, Shapes.Moved(star, r * 0.04f, -r * 0.05f), Palette.Shade(Palette.Orange, -0.2f));
        Ink.Draw(c, star, Ink.Linear(0, r * 0.5f, 0, -r * 0.5f, [Palette.Shade(Palette.Yellow, 0.6f), Palette.Yellow]));
        Ink.Draw(c, Shapes.Oval(-r * 0.42f, r * 0.42f, r * 0.16f, r * 0.1f), Palette.WithAlpha(Palette.White, 0.85f));
    }

    /// <summary>
    /// The top is where the tube ends; the knob rises 0.32 above that, which the sprite's bounds
    /// must allow for. The tube starts at 0.3, inside the base that ends at 0.35.
    /// </summary>
    static void Pole(SKCanvas c, float x, float top)
    {
        Ink.Cel(c, Shapes.RoundRect(x - 0.45f, 0, x + 0.45f, 0.35f, 0.12f), Palette.SteelDark, Ol);
        Ink.Tube(c, Shapes.Line((x, 0.3f), (x, top)), Palette.Silver, 0.2f, 0.08f);
        Ink.Cel(c, Shapes.Circle(x, top + 0.1f, 0.22f), Palette.Gold, 0.08f);
    }

    static void Flag(SKCanvas c, SKColor colour, SKColor stripe, bool passed)
    {
        Pole(c, 0, 5.8f);
        var cloth = Shapes.Rounded([(0.1f, 5.7f), (1.4f, 5.95f), (3.1f, 5.5f), (2.9f, 3.6f), (1.4f, 4.0f), (0.1f, 3.75f)], [0.05f, 0.6f, 0.15f, 0.15f, 0.6f, 0.05f]);
        Ink.Draw(c, cloth, Ink.Linear(0, 5.9f, 0, 3.6f, [Palette.Shade(colour, 0.3f), colour, Palette.Shade(colour, -0.2f)]));
        // Stripe and fold both run past the cloth, and the clip ends them at its edge. The outline
        // follows because they cover its inner half.
        Ink.Clipped(c, cloth, () =>
        {
            Ink.Stroked(c, Shapes.Curve((0, 4.4f), (1.4f, 4.7f), (3.2f, 4.2f)), stripe, 0.3f);
            Ink.Stroked(c, Shapes.Curve((1.6f, 6f), (1.2f, 4.8f), (1.6f, 3.5f)), Palette.WithAlpha(Palette.Shade(colour, -0.4f), 0.35f), 0.22f);
        });
        Ink.Outline(c, cloth, Ol);
        if (passed)
        {
            var tick = Shapes.Line((0.85f, 4.85f), (1.45f, 4.3f), (2.45f, 5.4f));
            // Stroking the same line twice, wide in dark and then narrower in white, leaves a
            // border of (0.45 - 0.28) / 2 = 0.085 on each side.
            Ink.Stroked(c, tick, Palette.Ink, 0.45f);
            Ink.Stroked(c, tick, Palette.White, 0.28f);
        }
        else
        {
            var arrow = Shapes.Rounded(0.05f, (0.9f, 5.25f), (1.5f, 5.25f), (1.5f, 5.5f), (2.3f, 4.85f), (1.5f, 4.2f), (1.5f, 4.45f), (0.9f, 4.45f));
            Ink.Cel(c, arrow, Palette.White, 0.08f);
        }
    }

    static void Finish(SKCanvas c)
    {
        // Both poles come before the banner, which hides their upper tubes and leaves the tops of
        // the knobs showing.
        Pole(c, -4.0f, 7.0f);
        Pole(c, 4.0f, 7.0f);
        var banner = Shapes.Rounded(0.15f, (-4.1f, 5.2f), (4.1f, 5.2f), (4.1f, 7.1f), (-4.1f, 7.1f));
        Ink.Clipped(c, banner, () =>
        {
            // Four rows of 0.475 fill the banner's height of 1.9 exactly. Eighteen columns make
            // 8.55, more than its width of 8.2, so the clip trims the last one to a strip of about
            // 0.13.
            const float s = 0.475f;
            for (int i = 0; i < 18; i++)
                for (int j = 0; j < 4; j++)
                    Ink.Draw(c, Shapes.Rect(-4.1f + i * s, 5.2f + j * s, -4.1f + (i + 1) * s, 5.2f + (j + 1) * s), (i + j) % 2 == 0 ? Palette.Ink : Palette.White);
        });
        Ink.Outline(c, banner, Ol);
        // The plate is centred on y = 6.15, the height given to the text; move them together.
        var plate = Shapes.RoundRect(-2.6f, 5.55f, 2.6f, 6.75f, 0.3f);
        Ink.Cel(c, plate, Palette.Red, 0.1f);
        Text.InWorld(c, "FINISH", 0, 6.15f, 0.85f, Palette.White);
        // Bunting hanging under the banner.
        SKColor[] cols = [Palette.Yellow, Palette.Sky, Palette.Pink, Palette.Lime];
        for (int i = 0; i < 8; i++)
        {
            // Centres run from -3.5 to 3.5 in steps of 1. A width of 0.7 leaves gaps of 0.3, and
            // the tops lie on the banner's lower edge at 5.2.
            float x = -3.5f + i;
            var pennant = Shapes.Poly(new SKPoint(x - 0.35f, 5.2f), new SKPoint(x + 0.35f, 5.2f), new SKPoint(x, 4.55f));
            // The remainder cycles through the four colours, so the eight pennants show the
            // sequence twice.
            Ink.Cel(c, pennant, cols[i % cols.Length], 0.06f);
        }
    }
}
