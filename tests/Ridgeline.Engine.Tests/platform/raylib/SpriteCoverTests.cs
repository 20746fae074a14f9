using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// A sprite drawn after the ground (the vehicle), turned or not, hides what is drawn before the ground under its
/// opaque parts: left out, the frame is the same, shrunk with mip levels too.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class SpriteCoverTests(WindowFixture window) : PaintingTests("ridgeline-sprite-cover-")
{
    public static TheoryData<string, float, float, float, float, bool, float> Cases => new()
    {
        // name, scale, rotation, pivot x, pivot y, flipped, least share of the body's solid area left out
        { "upright at its own size", 1f, 0, 0.5f, 0.5f, false, 0.6f },
        { "turned about an off-centre pivot", 0.7f, 25, 0.3f, 0.6f, false, 0.4f },
        { "shrunk with mip levels, turned", 0.36f, -20, 0.5f, 0.5f, false, 0.3f },
        // Steep and small, the margins filtering needs leave little.
        { "shrunk further, flipped, steep", 0.25f, 60, 0.5f, 0.4f, true, 0.05f },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void What_a_sprite_drawn_after_the_ground_hides_is_left_out_and_the_frame_is_the_same(string name, float scale, float rotation, float px, float py, bool flip, float least)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Bright stripes behind, so a pixel left out that shows would stand out against the dark body.
        var sky = Image("stripes", 64, 64, img =>
        {
            for (var y = 0; y < 64; y += 8) Raylib.ImageDrawRectangle(ref img, 0, y, 64, 4, new RlColor(255, 255, 255, 255));
            for (var y = 4; y < 64; y += 8) Raylib.ImageDrawRectangle(ref img, 0, y, 64, 4, new RlColor(0, 0, 255, 255));
        });
        // A body with soft sides, hard top and bottom edges and a see-through window, over two wheels: only its
        // solid parts hide anything. Its edges lie on the cells in which its opaque parts are looked for, so a cover
        // without margins would show, and its top and bottom off the texels the mip levels average together.
        var body = Image("body", 512, 240, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 16, 45, 480, 135, new RlColor(120, 0, 0, 110));
            Raylib.ImageDrawRectangle(ref img, 24, 45, 464, 135, new RlColor(120, 0, 0, 255));
            Raylib.ImageDrawRectangle(ref img, 128, 60, 120, 45, new RlColor(200, 220, 255, 90));
            Raylib.ImageDrawCircle(ref img, 120, 185, 45, new RlColor(30, 30, 30, 255));
            Raylib.ImageDrawCircle(ref img, 392, 185, 45, new RlColor(30, 30, 30, 255));
        });
        Vector2[] line = [new(-20, 440), new(660, 440)];
        var at = new Vector2(310.4f, 230.7f);
        var size = new Vector2(512, 240) * scale;
        var source = flip ? new RectF(1, 0, -1, 1) : RectF.Unit;
        double screens = 0;
        Frame Draw(bool cover, bool sprite)
        {
            var frame = window.Draw(r =>
            {
                // The ground's flat fill, drawn below as a rectangle.
                r.Occlude(line, null, Color.White);
                if (cover) r.CoverSprite(body, source, at, size, new Vector2(px, py), rotation, Color.White);
                r.DrawSprite(sky, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White);
                r.EndOcclusion();
                r.DrawRect(new Vector2(320, 460), new Vector2(640, 40), 0, new Color(0, 1, 0));
                if (sprite) r.DrawSprite(body, source, at, size, new Vector2(px, py), rotation, Color.White);
                r.EndScreenCover();
            });
            window.Draw(r => screens = r.LastFrameScreens);
            return frame;
        }

        var whole = Draw(cover: false, sprite: true);
        var wholeScreens = screens;
        var covered = Draw(cover: true, sprite: true);
        Assert.True(whole.Difference(covered) <= 2, $"{name}: the frames differ by up to {whole.Difference(covered)}");
        // The sky left out under the body is a part of the body's solid area (464 x 135 of the picture).
        Assert.True(wholeScreens - screens > least * 464 * 135 * scale * scale / (640 * 480), $"{name}: only {wholeScreens - screens:0.0000} screens left out");

        // Without the body drawn the hole shows at its middle, and nowhere near its rim or under its window.
        var bare = Draw(cover: true, sprite: false);
        Assert.Equal("black", bare.Name((int)Where(0.5f, 0.6f).X, (int)Where(0.5f, 0.6f).Y));
        Assert.NotEqual("black", bare.Name((int)Where(0.02f, 0.5f).X, (int)Where(0.02f, 0.5f).Y));
        Assert.NotEqual("black", bare.Name((int)Where(0.36f, 0.34f).X, (int)Where(0.36f, 0.34f).Y));

        // A point given in shares of the picture, where the turned sprite puts it on the screen.
        Vector2 Where(float u, float v)
        {
            var local = new Vector2((flip ? 1 - u : u) * size.X - px * size.X, v * size.Y - (1 - py) * size.Y);
            var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
            return at + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
    }
}
