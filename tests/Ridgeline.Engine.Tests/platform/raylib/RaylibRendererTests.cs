using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>The drawing primitives on a real GPU window, read back pixel by pixel.</summary>
[Collection(WindowGroup.Name)]
public sealed class RaylibRendererTests(WindowFixture window) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-render-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>An 8x8 image: red top-left, blue top-right, green bottom-left, white bottom-right.</summary>
    Sprite Quadrants()
    {
        var file = Path.Combine(dir, "quad.png");
        var img = Raylib.GenImageColor(8, 8, RlColor.White);
        Raylib.ImageDrawRectangle(ref img, 0, 0, 4, 4, new RlColor(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 4, 0, 4, 4, new RlColor(0, 0, 255, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 4, 4, 4, new RlColor(0, 255, 0, 255));
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        return new Sprite("quad", 8, 8) { File = file };
    }

    void Check()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
    }

    public static TheoryData<string, float, float, float, float, float, float, float, string[]> SpriteCases => new()
    {
        // name, source rect, pivot, rotation; then colours at 25 px up-left, up-right, down-left, down-right of (200, 200)
        { "plain", 0, 0, 1, 1, 0.5f, 0.5f, 0, ["red", "blue", "green", "white"] },
        { "flip x", 1, 0, -1, 1, 0.5f, 0.5f, 0, ["blue", "red", "white", "green"] },
        { "flip y", 0, 1, 1, -1, 0.5f, 0.5f, 0, ["green", "white", "red", "blue"] },
        { "sub-rectangle", 0.5f, 0, 0.5f, 0.5f, 0.5f, 0.5f, 0, ["blue", "blue", "blue", "blue"] },
        { "quarter turn clockwise", 0, 0, 1, 1, 0.5f, 0.5f, 90, ["green", "red", "white", "blue"] },
        // Pivot (1, 0) is the bottom-right corner: the sprite lies up and left of the point.
        { "pivot bottom-right", 0, 0, 1, 1, 1, 0, 0, ["white", "black", "black", "black"] },
    };

    [WindowTheory]
    [MemberData(nameof(SpriteCases))]
    public void Sprites_honour_source_flip_pivot_and_rotation(string name, float sx, float sy, float sw, float sh, float px, float py, float rot, string[] expected)
    {
        Check();
        var sprite = Quadrants();
        var f = window.Draw(r => r.DrawSprite(sprite, new RectF(sx, sy, sw, sh), new Vector2(200, 200), new Vector2(100, 100),
            new Vector2(px, py), rot, Color.White));
        string[] seen = [f.Name(175, 175), f.Name(225, 175), f.Name(175, 225), f.Name(225, 225)];
        Assert.True(expected.SequenceEqual(seen), $"{name}: saw {string.Join(", ", seen)}");
    }

    [WindowFact]
    public void Tint_multiplies_and_a_clear_tint_draws_nothing()
    {
        Check();
        var sprite = Quadrants();
        var f = window.Draw(r =>
        {
            r.DrawSprite(sprite, RectF.Unit, new Vector2(100, 100), new Vector2(80, 80), new Vector2(0.5f), 0, new Color(0, 0, 1));
            r.DrawSprite(sprite, RectF.Unit, new Vector2(300, 100), new Vector2(80, 80), new Vector2(0.5f), 0, Color.Clear);
        });
        Assert.Equal("blue", f.Name(120, 120)); // white quadrant tinted blue
        Assert.Equal("black", f.Name(80, 80)); // red quadrant tinted blue is black
        Assert.Equal("black", f.Name(320, 120));
    }

    [WindowFact]
    public void Textured_triangles_tile_past_one_and_draw_in_either_winding()
    {
        Check();
        var sprite = Quadrants();
        Vector2[] screen = [new(300, 300), new(400, 300), new(400, 400), new(300, 300), new(300, 400), new(400, 400)];
        Vector2[] uv = [new(0, 0), new(2, 0), new(2, 2), new(0, 0), new(0, 2), new(2, 2)];
        var f = window.Draw(r => r.DrawTriangles(sprite, screen, uv, Color.White));
        // Two tiles across: each 50 px tile starts red (top-left) and ends white (bottom-right).
        Assert.Equal(["red", "red", "white", "white"], new[] { f.Name(312, 312), f.Name(362, 312), f.Name(340, 390), f.Name(390, 390) });
        // The upper-right triangle is clockwise on screen, the lower-left anticlockwise: both are drawn.
        Assert.Equal("blue", f.Name(387, 310));
        Assert.Equal("green", f.Name(310, 387));

        var solid = window.Draw(r => r.DrawTriangles(null, screen.AsSpan(0, 3), ReadOnlySpan<Vector2>.Empty, new Color(0, 1, 0)));
        Assert.Equal("green", solid.Name(390, 320));
        Assert.Equal("black", solid.Name(310, 390));
    }

    [WindowFact]
    public void Clips_limit_drawing_and_nest_as_intersections()
    {
        Check();
        var f = window.Draw(r =>
        {
            r.BeginClip(new RectF(0, 0, 100, 100));
            r.DrawRect(new Vector2(100, 100), new Vector2(200, 200), 0, new Color(0, 0, 1));
            r.BeginClip(new RectF(50, 50, 100, 100));
            r.DrawRect(new Vector2(100, 100), new Vector2(200, 200), 0, new Color(1, 0, 0));
            r.EndClip();
            // The outer clip holds again: one circle inside it shows, one outside does not.
            r.DrawCircle(new Vector2(20, 80), 8, new Color(0, 1, 0));
            r.DrawCircle(new Vector2(150, 150), 30, new Color(0, 1, 0));
            r.EndClip();
            r.DrawCircle(new Vector2(300, 300), 20, new Color(0, 1, 0));
        });
        Assert.Equal("black", f.Name(120, 120)); // outside the outer clip
        Assert.Equal("red", f.Name(75, 75)); // inside both
        Assert.Equal("blue", f.Name(25, 25));
        Assert.Equal("green", f.Name(20, 80));
        Assert.Equal("black", f.Name(150, 150));
        Assert.Equal("green", f.Name(300, 300)); // all clips ended
    }

    [WindowFact]
    public void Text_draws_inside_its_measured_box_and_scales_with_size()
    {
        Check();
        var r0 = window.Renderer!;
        Assert.True(r0.HasGameFont, "the game font did not load");
        var small = window.OnWindowThread(() => r0.MeasureText("Ridgeline 42", 24));
        var big = window.OnWindowThread(() => r0.MeasureText("Ridgeline 42", 96));
        Assert.InRange(big.X / small.X, 3.6f, 4.4f);
        Assert.Equal(96, big.Y, 1);
        var f = window.Draw(r => r.DrawText("Ridgeline 42", new Vector2(40, 200), 96, Color.White));
        var inside = f.CountLit(40, 200, 40 + (int)big.X + 1, 200 + (int)big.Y + 1);
        var all = f.CountLit(0, 0, f.Width, f.Height);
        Assert.True(inside > 1000, $"only {inside} lit pixels");
        Assert.Equal(all, inside);
    }

    [WindowFact]
    public void A_font_file_that_is_no_font_is_found_out_at_the_first_text_and_the_built_in_font_stands_in()
    {
        Check();
        var bad = Path.Combine(dir, "bad.ttf");
        File.WriteAllBytes(bad, new byte[4096]);
        var log = new Log(null, echoToStderr: false);
        var (size, hasFont) = window.OnWindowThread(() =>
        {
            // The file is only tried with the first size a text asks for.
            using var r = new RaylibRenderer(log, bad);
            var first = r.MeasureText("Ridgeline", 40);
            var again = r.MeasureText("Ridgeline", 20);
            return (first.X > 0 && again.X > 0 ? first : Vector2.Zero, r.HasGameFont);
        });
        Assert.False(hasFont);
        Assert.True(size.X > 0, "the built-in font measured nothing");
        Assert.Single(log.Recent, l => l.Contains("could not be loaded; text uses the built-in font", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_text_waits_for_an_image_just_clear_of_its_glyphs_but_not_for_one_over_them()
    {
        Check();
        var quad = Quadrants();
        // "MMMM" at 40 px from (100, 100): its glyphs end about 40 px lower.
        Frame Draw(float imageTop) => window.Draw(r =>
        {
            r.DrawSprite(quad, RectF.Unit, new Vector2(40, 40), new Vector2(40, 40), new Vector2(0.5f), 0, Color.White);
            r.DrawText("MMMM", new Vector2(100, 100), 40, Color.White);
            r.DrawSprite(quad, RectF.Unit, new Vector2(140, imageTop + 20), new Vector2(40, 40), new Vector2(0.5f), 0, Color.White);
        });
        window.Draw(r => r.DrawText("M", new Vector2(0, 0), 40, Color.White));
        // (top of the second image, draws, what shows where it meets the text)
        foreach (var (top, draws, colour) in new[] { (160f, 2, "red"), (118f, 3, "red") })
        {
            var f = Draw(top);
            window.Draw(_ => { });
            Assert.Equal(draws, window.Renderer!.LastFrameDraws);
            // Drawn after the text, the image is over it.
            Assert.Equal(colour, f.Name(125, (int)top + 5));
        }
    }

    [WindowFact]
    public void Texts_of_several_sizes_share_one_texture_and_a_size_baked_mid_frame_keeps_what_came_before()
    {
        Check();
        var sizes = new[] { 14, 20, 28, 40, 56 };
        Frame Labels() => window.Draw(r =>
        {
            for (var i = 0; i < sizes.Length; i++) r.DrawText("Ridgeline", new Vector2(20, 20 + i * 80), sizes[i], Color.White);
        });
        // Whichever sizes are new here are baked during the frame, each moving the others into a new shared texture.
        var first = Labels();
        var again = Labels();
        window.Draw(_ => { });
        Assert.Equal(1, window.Renderer!.LastFrameDraws);
        for (var i = 0; i < sizes.Length; i++)
            Assert.True(first.CountLit(0, 20 + i * 80, 640, 20 + i * 80 + sizes[i] * 3 / 2) > sizes[i] * 4, $"the text of size {sizes[i]} is drawn");
        Assert.Equal(0, first.Difference(again));
    }

    [WindowFact]
    public void A_large_opaque_image_drawn_without_blending_leaves_blending_on_for_what_follows()
    {
        Check();
        var file = Path.Combine(dir, "backdrop.png");
        var img = Raylib.GenImageColor(64, 48, new RlColor(200, 40, 40, 255));
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var backdrop = new Sprite("backdrop", 64, 48) { File = file };
        var f = window.Draw(r =>
        {
            // The whole window: drawn without blending, then a half-transparent white square over it.
            r.DrawSprite(backdrop, RectF.Unit, new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f), new Vector2(WindowFixture.Width, WindowFixture.Height), new Vector2(0.5f), 0, Color.White);
            r.DrawRect(new Vector2(100, 100), new Vector2(50, 50), 0, new Color(1, 1, 1, 0.5f));
        });
        Assert.InRange(f[300, 300].r, 195, 205);
        Assert.InRange(f[300, 300].g, 35, 45);
        // Blended: halfway between the backdrop and white.
        var (r, g, b) = f[100, 100];
        Assert.InRange(r, 222, 233);
        Assert.InRange(g, 142, 153);
        Assert.InRange(b, 142, 153);
    }

    [WindowFact]
    public void Texts_wait_for_the_images_around_them_but_stay_under_what_is_drawn_over_them()
    {
        Check();
        var quad = Quadrants();
        // The first text of a size bakes it, and the sizes' shared texture is made again: not a frame to count.
        window.Draw(r => r.DrawText("M", new Vector2(0, 0), 40, Color.White));
        var f = window.Draw(r =>
        {
            // Labels beside their images, as a heads-up display draws them: the images batch, then the texts.
            for (var i = 0; i < 3; i++)
            {
                r.DrawSprite(quad, RectF.Unit, new Vector2(40, 40 + i * 100), new Vector2(40, 40), new Vector2(0.5f), 0, Color.White);
                r.DrawText("MMMM", new Vector2(100, 20 + i * 100), 40, Color.White);
            }
            // Over the last label: drawn after it, so on top of it.
            r.DrawRect(new Vector2(150, 240), new Vector2(200, 60), 0, new Color(0, 0, 1));
        });
        Assert.True(f.CountLit(100, 20, 300, 60) > 0, "the first label is drawn");
        Assert.Equal("blue", f.Name(130, 240));
        Assert.Equal("red", f.Name(30, 30));
        window.Draw(_ => { }); // the next frame's clear sums this one up
        // The three images as one call, the three labels as one more, the rectangle a third.
        Assert.Equal(3, window.Renderer!.LastFrameDraws);
    }

    [WindowFact]
    public void The_frame_clear_fills_every_pixel_with_its_colour_over_the_last_frame()
    {
        Check();
        var sprite = Quadrants();
        // What the last frame drew must not show through the colour-only clear.
        window.Draw(r => r.DrawSprite(sprite, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White));
        var f = window.OnWindowThread(() =>
        {
            Raylib.BeginDrawing();
            window.Renderer!.Clear(new Color(0.2f, 0.4f, 0.6f));
            return WindowFixture.EndAndReadBack();
        });
        if (OperatingSystem.IsLinux()) Assert.True(ColourClear.Available, "the colour-only clear was not found");
        var off = 0;
        for (var y = 0; y < f.Height; y++)
            for (var x = 0; x < f.Width; x++)
                if (f[x, y] != (51, 102, 153)) off++;
        Assert.Equal(0, off);
    }

    [WindowFact]
    public void An_image_drawn_one_pixel_for_one_on_whole_pixels_shows_exactly_what_bilinear_filtering_shows()
    {
        Check();
        // Opaque, so it keeps a texture of its own; every column differs from its neighbours.
        var file = Path.Combine(dir, "stripes.png");
        var img = Raylib.GenImageColor(32, 16, RlColor.Black);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 32; x++)
                Raylib.ImageDrawPixel(ref img, x, y, x % 2 == 0 ? new RlColor(250, 8 * y, 0, 255) : new RlColor(0, 8 * y, 250, 255));
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var stripes = new Sprite("stripes", 32, 16) { File = file };
        Frame Sprite(float left) => window.Draw(r => r.DrawSprite(stripes, RectF.Unit, new Vector2(left + 16, 116), new Vector2(32, 16), new Vector2(0.5f), 0, Color.White));
        var exact = Sprite(100);
        // The same quad as a mesh, which is always filtered bilinear.
        Vector2[] screen = [new(100, 108), new(132, 108), new(132, 124), new(100, 108), new(132, 124), new(100, 124)];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1)];
        var mesh = window.Draw(r => r.DrawTriangles(stripes, screen, uv, Color.White));
        Assert.Equal(0, exact.Difference(mesh));
        for (var x = 0; x < 32; x++) Assert.Equal(x % 2 == 0 ? (250, 24, 0) : (0, 24, 250), exact[100 + x, 111]);
        // Half a pixel off the grid: still filtered, each pixel halfway between two columns.
        var half = Sprite(100.5f);
        var (r, _, b) = half[110, 111];
        Assert.InRange(r, 100, 150);
        Assert.InRange(b, 100, 150);
        // Back on the grid, the image shows as the first time.
        Assert.Equal(0, exact.Difference(Sprite(100)));
    }
}
