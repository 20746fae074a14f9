using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Sprites held back from the page without mip levels (the heads-up display's) leave out what the held ones drawn
/// over them hide: a button over its ring, a bar over its plate. Left out, the frame is the same.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class HeldCoverTests(WindowFixture window) : PaintingTests("ridgeline-held-cover-")
{
    [WindowFact]
    public void What_held_sprites_hide_of_those_held_before_them_is_left_out_and_the_frame_is_the_same()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var renderer = window.Renderer!;
        // A plate striped top to bottom, so a hole or a part drawn out of place shows; its clear rim packs it.
        var plate = Image("plate", 200, 200, img =>
        {
            for (var y = 2; y < 198; y += 10) Raylib.ImageDrawRectangle(ref img, 2, y, 196, 5, new RlColor(255, 255, 255, 255));
            for (var y = 7; y < 198; y += 10) Raylib.ImageDrawRectangle(ref img, 2, y, 196, 5, new RlColor(0, 0, 255, 255));
        });
        // A dark button with a soft rim, a round cap on its top: only its solid middle hides anything.
        var button = Image("button", 160, 160, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 4, 40, 152, 116, new RlColor(60, 0, 0, 120));
            Raylib.ImageDrawCircle(ref img, 80, 76, 70, new RlColor(60, 0, 0, 120));
            Raylib.ImageDrawRectangle(ref img, 10, 46, 140, 104, new RlColor(60, 0, 0, 255));
            Raylib.ImageDrawCircle(ref img, 80, 76, 64, new RlColor(60, 0, 0, 255));
        });
        // See-through: hides nothing.
        var glass = Image("glass", 100, 100, img => Raylib.ImageDrawRectangle(ref img, 0, 0, 100, 100, new RlColor(0, 255, 0, 128)));
        double screens = 0;
        Frame Draw(bool trim) => window.DrawTrimmed(trim, r =>
        {
            r.DrawSprite(plate, RectF.Unit, new Vector2(200.3f, 200.6f), new Vector2(160, 160), new Vector2(0.5f), 0, Color.White);
            r.DrawSprite(button, RectF.Unit, new Vector2(185.5f, 190.6f), new Vector2(128, 128), new Vector2(0.5f), 0, Color.White);
            r.DrawSprite(glass, RectF.Unit, new Vector2(230, 230), new Vector2(80, 80), new Vector2(0.5f), 0, Color.White);
            // A bar over the plate's bottom, past its edge: a flat rectangle hides what is under it too.
            r.DrawRect(new Vector2(230.5f, 265.3f), new Vector2(150, 19.4f), 0, new Color(1, 1, 0));
            // Held ones are drawn when the frame is read, by which time the setting is back.
            r.Flush();
        }, out screens);

        // Drawn at most this shrunk, they go into the page without mip levels on the next frame.
        Draw(trim: true);
        Draw(trim: true);
        Assert.True(plate.Handle is RaylibTexture { Page.HasMips: false }, "the plate was not packed into the page without mip levels");
        var whole = Draw(trim: false);
        var wholeScreens = screens;
        var trimmed = Draw(trim: true);
        Assert.True(whole.Difference(trimmed) <= 2, $"the frames differ by up to {whole.Difference(trimmed)}");
        // Left out: most of the button's solid middle (112 x 83 pixels and its cap) and of the bar over the plate,
        // and the clear corners beside the button's cap, which the octagon about its visible pixels leaves out (two
        // of about 1500 texels, drawn at 0.8).
        Assert.InRange(wholeScreens - screens, 0.6 * (112 * 83 + 100 * 14) / (640 * 480), (112.0 * 110 + 130 * 20 + 2000) / (640 * 480));
    }
}
