using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Sprites and rectangles drawn while the renderer knows an opaque fill will cover the screen below a line leave
/// that part out: the finished frame is the same, and nothing is left out when the fill is not opaque.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class OcclusionTests(WindowFixture window) : PaintingTests("ridgeline-occlusion-")
{
    // The ground's line across the 640x480 window, sloping from y 330 on the left to 250 on the right.
    static readonly Vector2[] Line = [new(-20, 330), new(200, 300), new(420, 250), new(660, 250)];

    static void Ground(RaylibRenderer r, Sprite fill)
    {
        var screen = new List<Vector2>();
        var uv = new List<Vector2>();
        for (var i = 0; i < Line.Length - 1; i++)
        {
            Vector2 a = Line[i], b = Line[i + 1], c = new(b.X, 480), d = new(a.X, 480);
            screen.AddRange([a, b, c, a, c, d]);
            uv.AddRange([a / 64, b / 64, c / 64, a / 64, c / 64, d / 64]);
        }
        r.DrawTriangles(fill, screen.ToArray(), uv.ToArray(), Color.White);
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_the_ground_covers_is_left_out_and_the_frame_is_the_same(bool opaqueFill)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var sky = Image("sky", 320, 240, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 0, 0, 320, 120, new RlColor(0, 0, 255, 255));
            Raylib.ImageDrawRectangle(ref img, 0, 120, 320, 120, new RlColor(255, 255, 255, 255));
        });
        var hills = Image("hills", 256, 128, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 0, 64, 256, 64, new RlColor(255, 0, 0, 255));
            Raylib.ImageDrawRectangle(ref img, 100, 20, 40, 44, new RlColor(255, 0, 0, 255));
        });
        var fill = Image("fill", 64, 64, img => Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 64, new RlColor(0, 255, 0, opaqueFill ? 255 : 128)));

        void Background(RaylibRenderer r)
        {
            r.DrawSprite(sky, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White);
            r.DrawSprite(hills, RectF.Unit, new Vector2(300, 300), new Vector2(512, 256), new Vector2(0.5f), 0, Color.White);
            r.DrawRect(new Vector2(500, 400), new Vector2(200, 100), 0, new Color(1, 1, 0));
        }
        Frame Draw(bool occlude, bool ground) => window.Draw(r =>
        {
            if (occlude) r.Occlude(Line, fill, Color.White);
            Background(r);
            r.EndOcclusion();
            if (ground) Ground(r, fill);
        });

        var plain = Draw(occlude: false, ground: true);
        var occluded = Draw(occlude: true, ground: true);
        AssertAlike(plain, occluded);

        // Without the ground drawn the left-out part shows: black below the line where the fill is opaque (well
        // inside the covered columns), the background where it is not and the renderer did not trust it.
        var bare = Draw(occlude: true, ground: false);
        Assert.Equal(opaqueFill ? "black" : "red", bare.Name(300, 400));
        Assert.Equal(opaqueFill ? "black" : "white", bare.Name(100, 460));
        Assert.Equal("blue", bare.Name(320, 40)); // above the line all is drawn
        Assert.Equal("red", bare.Name(280, 240)); // the hills' peak, above the line
    }

    [WindowFact]
    public void A_layers_opaque_parts_hide_what_is_behind_them_only_until_the_cover_is_given_back()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var sky = Image("plain-sky", 64, 48, img => Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 48, new RlColor(0, 0, 255, 255)));
        // A skyline: a tower floating on the left, then an opaque foot over the lower half of the whole width.
        var layer = Image("layer", 128, 64, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 10, 0, 30, 24, new RlColor(255, 0, 0, 255));
            Raylib.ImageDrawRectangle(ref img, 0, 32, 128, 32, new RlColor(255, 0, 0, 255));
        });
        // The layer across the window between y 160 and 320: its foot from 240 to 320.
        var at = new Vector2(320, 240);
        var size = new Vector2(640, 160);
        Frame Draw(bool occlude, bool drawLayer) => window.Draw(r =>
        {
            if (occlude)
            {
                r.SaveOcclusion();
                r.OccludeSprite(layer, at, size, Color.White);
            }
            r.DrawSprite(sky, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White);
            if (occlude) r.RestoreOcclusion();
            // Drawn after the cover is given back, in the foot's place: all of it shows.
            r.DrawRect(new Vector2(600, 280), new Vector2(40, 40), 0, new Color(0, 1, 0));
            if (drawLayer) r.DrawSprite(layer, RectF.Unit, at, size, new Vector2(0.5f), 0, Color.White);
            r.EndOcclusion();
        });

        var plain = Draw(occlude: false, drawLayer: true);
        var occluded = Draw(occlude: true, drawLayer: true);
        AssertAlike(plain, occluded);

        // Without the layer: the sky is left out inside the foot and the tower only: not above them, nor in the gap
        // under the tower, nor below.
        var bare = Draw(occlude: true, drawLayer: false);
        Assert.Equal("black", bare.Name(320, 280));
        Assert.Equal("black", bare.Name(125, 190));
        Assert.Equal("blue", bare.Name(320, 200));
        Assert.Equal("blue", bare.Name(100, 230));
        Assert.Equal("blue", bare.Name(320, 400));
        Assert.Equal("green", bare.Name(600, 280));
    }

    [WindowTheory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 0.75f)]
    [InlineData(1.7f, 0.4f)] // enlarged
    [InlineData(0.7f, 0.6f)] // shrunk, still from the image itself
    public void A_layers_cover_reaches_to_half_a_texel_of_its_opaque_bands_and_the_frame_is_the_same(float scale, float offset)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Three opaque bands of 24 rows across the whole width (as many runs as a column keeps), each with a soft
        // row above and below.
        var layer = Image("banded", 320, 160, img =>
        {
            for (var i = 0; i < 3; i++)
            {
                Raylib.ImageDrawRectangle(ref img, 0, 8 + 40 * i - 1, 320, 26, new RlColor(255, 0, 0, 128));
                Raylib.ImageDrawRectangle(ref img, 0, 8 + 40 * i, 320, 24, new RlColor(255, 0, 0, 255));
            }
        });
        var at = new Vector2(320 + offset, 240 + offset);
        var size = new Vector2(320, 160) * scale;
        double screens = 0;
        Frame Draw(bool cover, bool drawLayer)
        {
            var frame = window.Draw(r =>
            {
                if (cover)
                {
                    r.SaveOcclusion();
                    r.OccludeSprite(layer, at, size, Color.White);
                }
                r.DrawRect(new Vector2(320, 240), new Vector2(640, 480), 0, new Color(0, 0, 1));
                if (cover) r.RestoreOcclusion();
                if (drawLayer) r.DrawSprite(layer, RectF.Unit, at, size, new Vector2(0.5f), 0, Color.White);
                r.EndOcclusion();
            });
            window.Draw(r => screens = r.LastFrameScreens);
            return frame;
        }

        AssertAlike(Draw(cover: false, drawLayer: true), Draw(cover: true, drawLayer: true));
        // Without the layer: the sky left out is each band less half a texel (and a hair) at either edge, in the
        // 4-pixel columns the layer spans from side to side.
        Draw(cover: true, drawLayer: false);
        var texel = scale;
        var columns = MathF.Floor((at.X + size.X / 2) / 4) - MathF.Ceiling((at.X - size.X / 2) / 4);
        var tight = 3 * (24 * texel - 2 * (0.5f * texel + 0.05f)) * columns * 4;
        Assert.InRange((1 - screens) * 640 * 480, 0.98 * tight, tight + 1);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)] // packed into a page with another sprite drawn at its own size
    public void A_layer_drawn_at_its_own_size_leaves_out_the_clear_sky_above_its_skyline_and_looks_the_same(bool paged)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // A sawtooth ridge with a soft edge over a solid foot, shrunk on loading to the size it is drawn at (no mips).
        var ridge = Image("ridge", 400, 400, img =>
        {
            for (var x = 0; x < 400; x++)
            {
                var top = 30 + Math.Abs(x % 80 - 40) * 3;
                Raylib.ImageDrawPixel(ref img, x, top - 1, new RlColor(200, 60, 20, 90));
                Raylib.ImageDrawRectangle(ref img, x, top, 1, 400 - top, new RlColor(200, 60, 20, 255));
            }
        });
        ridge.KeepDrawnSize = true;
        // Three opaque bands in front of the ridge: with the ground, as many covered spans as a column keeps.
        var bands = Image("bands", 64, 64, img =>
        {
            for (var i = 0; i < 3; i++) Raylib.ImageDrawRectangle(ref img, 0, 4 + 20 * i, 64, 12, new RlColor(255, 255, 255, 255));
        });
        Vector2 bandsAt = new(330, 300), bandsSize = new(256, 256);
        Vector2[] bottom = [new(-20, 400), new(660, 400)];
        double screens = 0;
        if (paged)
        {
            var pebble = Image("pebble", 100, 100, img => Raylib.ImageDrawCircle(ref img, 50, 50, 40, new RlColor(90, 90, 90, 255)));
            pebble.KeepDrawnSize = true;
            window.Draw(r =>
            {
                r.DrawSprite(ridge, RectF.Unit, new Vector2(323.3f, 250.6f), new Vector2(330, 330), new Vector2(0.5f), 0, Color.White);
                r.DrawSprite(pebble, RectF.Unit, new Vector2(50, 50), new Vector2(80, 80), new Vector2(0.5f), 0, Color.White);
            });
            window.Draw(_ => { });
            Assert.True(ridge.Handle is RaylibTexture { Page: not null }, "the ridge was not packed into a page");
        }
        Frame Draw(bool trim) => window.DrawTrimmed(trim, r =>
        {
            r.Occlude(bottom, null, Color.White);
            r.SaveOcclusion();
            r.OccludeSprite(bands, bandsAt, bandsSize, Color.White);
            r.DrawRect(new Vector2(320, 240), new Vector2(640, 480), 0, new Color(0, 0, 1));
            // Off the columns' grid on purpose: the clear tops are read across column edges.
            r.DrawSprite(ridge, RectF.Unit, new Vector2(323.3f, 250.6f), new Vector2(330, 330), new Vector2(0.5f), 0, Color.White);
            r.RestoreOcclusion();
            r.DrawSprite(bands, RectF.Unit, bandsAt, bandsSize, new Vector2(0.5f), 0, Color.White);
            r.EndOcclusion();
            r.DrawRect(new Vector2(320, 440), new Vector2(640, 80), 0, new Color(0, 1, 0));
        }, out screens);

        var whole = Draw(trim: false);
        var wholeScreens = screens;
        var trimmed = Draw(trim: true);
        AssertAlike(whole, trimmed);
        // The ridge's clear top is a good part of its quad: about a fifth of it (330 x 330 x 0.22), less what the
        // bands hide anyway. Each column keeps only the texels its pixels' samples read, down to half a texel above
        // the first visible row (a texel and a column each side more left 0.060).
        Assert.InRange(wholeScreens - screens, 0.063, 0.07);
    }

    [WindowTheory]
    [InlineData(1f, 0f)]
    [InlineData(0.43f, 0.37f)] // shrunk with mip levels, off the pixel grid
    public void What_the_displays_opaque_images_hide_is_left_out_of_the_world_and_the_frame_is_the_same(float scale, float offset)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var sky = Image("hud-sky", 64, 48, img => Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 48, new RlColor(0, 0, 255, 255)));
        var fill = Image("hud-fill", 64, 64, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 64, new RlColor(0, 255, 0, 255));
            Raylib.ImageDrawRectangle(ref img, 10, 10, 20, 20, new RlColor(255, 0, 0, 255));
        });
        // A rounded button with a soft rim: only its solid middle hides anything.
        var button = Image("hud-button", 200, 160, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 4, 4, 192, 152, new RlColor(255, 255, 255, 120));
            Raylib.ImageDrawRectangle(ref img, 50, 12, 100, 136, new RlColor(255, 255, 255, 255));
            Raylib.ImageDrawCircle(ref img, 60, 80, 48, new RlColor(255, 255, 255, 255));
            Raylib.ImageDrawCircle(ref img, 140, 80, 48, new RlColor(255, 255, 255, 255));
        });
        var size = new Vector2(200, 160) * scale;
        Vector2 low = new(300.5f + offset, 380 + offset), high = new(480 + offset, 120 - offset);
        Frame Draw(bool cover, bool hud) => window.Draw(r =>
        {
            if (cover)
            {
                r.CoverScreen(button, low, size, Color.White);
                r.CoverScreen(button, high, size, Color.White);
            }
            r.Occlude(Line, fill, Color.White);
            r.DrawSprite(sky, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White);
            r.EndOcclusion();
            Ground(r, fill);
            r.EndScreenCover();
            if (!hud) return;
            r.DrawSprite(button, RectF.Unit, low, size, new Vector2(0.5f), 0, new Color(0.2f, 0.2f, 0.2f));
            r.DrawSprite(button, RectF.Unit, high, size, new Vector2(0.5f), 0, new Color(0.2f, 0.2f, 0.2f));
        });

        AssertAlike(Draw(cover: false, hud: true), Draw(cover: true, hud: true));
        // Without the display drawn the holes show: in the middle of the button over the ground and of the one
        // over the sky, and nowhere near their rims.
        var bare = Draw(cover: true, hud: false);
        Assert.Equal("black", bare.Name((int)low.X, (int)low.Y));
        Assert.Equal("black", bare.Name((int)high.X, (int)high.Y));
        Assert.NotEqual("black", bare.Name((int)(low.X - size.X / 2 + 2), (int)low.Y));
        Assert.NotEqual("black", bare.Name((int)high.X, (int)(high.Y + size.Y / 2 - 2)));
        // Drawn after the cover ended, the world is whole again.
        var after = window.Draw(r => Ground(r, fill));
        Assert.NotEqual("black", after.Name((int)low.X, (int)low.Y));
        // Moved, the hole moves with it: what was worked out for its old place is not used for the new one.
        var moved = low - new Vector2(size.X + 10, 0);
        var next = window.Draw(r =>
        {
            r.CoverScreen(button, moved, size, Color.White);
            Ground(r, fill);
            r.EndScreenCover();
        });
        Assert.Equal("black", next.Name((int)moved.X, (int)moved.Y));
        Assert.NotEqual("black", next.Name((int)low.X, (int)low.Y));
    }

    /// <summary>Two frames alike to within rounding: no channel of any pixel more than 2 of 255 apart.</summary>
    static void AssertAlike(Frame a, Frame b) => Assert.True(a.Difference(b) <= 2, $"the frames differ by up to {a.Difference(b)}");
}
