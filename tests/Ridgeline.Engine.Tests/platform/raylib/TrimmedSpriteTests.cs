using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// Sprites with large empty areas are drawn as the rectangles that hold their visible pixels. Drawn that way they
/// must look as they do drawn whole, as one quad.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class TrimmedSpriteTests(WindowFixture window) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-trim-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>256x128, empty but for a red block bottom-left, a blue block top-right and one green pixel.</summary>
    internal static Raylib_cs.Image Picture()
    {
        var img = Raylib.GenImageColor(256, 128, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref img, 0, 80, 60, 48, new RlColor(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref img, 200, 0, 56, 40, new RlColor(0, 0, 255, 255));
        Raylib.ImageDrawPixel(ref img, 128, 64, new RlColor(0, 255, 0, 255));
        return img;
    }

    Sprite Save(string name)
    {
        var file = Path.Combine(dir, name + ".png");
        var img = Picture();
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        return new Sprite(name, 256, 128) { File = file };
    }

    public static TheoryData<string, float, float, float, float, float, float, float, float> Cases => new()
    {
        // name, source rect, size (of the 256x128 picture), pivot, rotation
        { "plain", 0, 0, 1, 1, 1f, 0.5f, 0.5f, 0 },
        { "flip x", 1, 0, -1, 1, 1f, 0.5f, 0.5f, 0 },
        { "flip y", 0, 1, 1, -1, 1f, 0.5f, 0.5f, 0 },
        { "part of the picture", 0.2f, 0.1f, 0.7f, 0.9f, 1f, 0.5f, 0.5f, 0 },
        { "turned about an off-centre pivot", 0, 0, 1, 1, 1f, 0.2f, 0.7f, 30 },
        { "shrunk (mip levels)", 0, 0, 1, 1, 0.4f, 0.5f, 0.5f, 0 },
        { "enlarged", 0, 0, 1, 1, 2f, 0.5f, 0.5f, -15 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void A_trimmed_sprite_looks_as_the_whole_quad_does(string name, float sx, float sy, float sw, float sh, float scale, float px, float py, float rot)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var sprite = Save("picture");
        var size = new Vector2(256 * MathF.Abs(sw), 128 * MathF.Abs(sh)) * scale;
        void Draw(RaylibRenderer r, bool trim)
        {
            r.TrimSprites = trim;
            try { r.DrawSprite(sprite, new RectF(sx, sy, sw, sh), new Vector2(320, 240), size, new Vector2(px, py), rot, Color.White); }
            finally { r.TrimSprites = true; }
        }
        var a = window.Draw(r => Draw(r, true));
        var b = window.Draw(r => Draw(r, false));
        var worst = 0;
        var dbg = new List<string>();
        var lit = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                var d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                if (d > 4 && dbg.Count < 12) dbg.Add($"({x},{y}) {a[x, y]} vs {b[x, y]}");
                worst = Math.Max(worst, d);
                if (r1 + g1 + b1 > 96) lit++;
            }
        Assert.True(lit > 500, $"{name}: almost nothing was drawn ({lit} pixels)");
        Assert.True(worst <= 4, $"{name}: pixels differ by up to {worst}: {string.Join("; ", dbg)}");
    }

    [WindowFact]
    public void A_turned_sprite_drawn_in_parts_leaves_no_pixel_of_its_body_out()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // A body with a narrower cabin on it: its visible parts are the cabin's cells and the body's below them,
        // whose shared side the cabin's part ends along halfway.
        var file = Path.Combine(dir, "body.png");
        var img = Raylib.GenImageColor(256, 256, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref img, 8, 128, 240, 112, new RlColor(30, 160, 60, 255));
        Raylib.ImageDrawRectangle(ref img, 96, 16, 64, 112, new RlColor(30, 160, 60, 255));
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var body = new Sprite("body", 256, 256) { File = file };
        // Twelve at a time, turned and placed off the pixel grid each their own way, shrunk as a vehicle is: drawn
        // with a corner of the cabin's part lying on the body's side, these left a pixel out (and one drawn twice).
        for (var frame = 0; frame < 2; frame++)
        {
            void Draw(RaylibRenderer r, bool trim)
            {
                r.TrimSprites = trim;
                try
                {
                    r.DrawRect(new Vector2(320, 240), new Vector2(640, 480), 0, new Color(1, 0, 0));
                    for (var k = 0; k < 12; k++)
                    {
                        var turn = 7.3f + 29.1f * (frame * 12 + k);
                        var at = new Vector2(80 + 160 * (k % 4) + 0.137f * k, 80 + 160 * (k / 4) + 0.291f * frame);
                        r.DrawSprite(body, RectF.Unit, at, new Vector2(256, 256) * 0.41f, new Vector2(0.5f), turn, Color.White);
                    }
                }
                finally { r.TrimSprites = true; }
            }
            var parts = window.Draw(r => Draw(r, true));
            var whole = window.Draw(r => Draw(r, false));
            Assert.True(body.Handle is RaylibTexture { Visible.Length: 2 }, "the body is not drawn in two parts");
            Assert.True(parts.Difference(whole) <= 4, $"frame {frame}: the parts differ from the whole quad by up to {parts.Difference(whole)}");
        }
    }

    public static TheoryData<string, float, float, float, float> Discs => new()
    {
        // name, scale, rotation, flip x, flip y
        { "upright", 1f, 0, 1, 1 },
        { "turned and off the pixel grid", 1.3f, 37, 1, 1 },
        { "flipped both ways", 1f, 0, -1, -1 },
        { "shrunk (mip levels), turned", 0.45f, 60, 1, 1 },
    };

    [WindowTheory]
    [MemberData(nameof(Discs))]
    public void A_round_sprite_is_drawn_as_the_octagon_about_it_and_looks_the_same(string name, float scale, float rot, float fx, float fy)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // A disc with a soft rim and a mark off its centre (so flips and turns show), on a square image.
        var file = Path.Combine(dir, "disc.png");
        var img = Raylib.GenImageColor(200, 200, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref img, 100, 100, 96, new RlColor(250, 200, 40, 120));
        Raylib.ImageDrawCircle(ref img, 100, 100, 93, new RlColor(250, 200, 40, 255));
        Raylib.ImageDrawRectangle(ref img, 110, 40, 30, 20, new RlColor(20, 60, 200, 255));
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var disc = new Sprite("disc", 200, 200) { File = file };
        var size = new Vector2(200, 200) * scale;
        double screens = 0;
        Frame Draw(bool trim) => window.DrawTrimmed(trim, r =>
        {
            r.DrawRect(new Vector2(320, 240), new Vector2(640, 480), 0, new Color(0.3f, 0.5f, 0.3f));
            r.DrawSprite(disc, new RectF(fx < 0 ? 1 : 0, fy < 0 ? 1 : 0, fx, fy), new Vector2(320.4f, 240.7f), size, new Vector2(0.5f), rot, Color.White);
        }, out screens);
        var whole = Draw(trim: false);
        var wholeScreens = screens;
        var trimmed = Draw(trim: true);
        Assert.True(whole.Difference(trimmed) <= 2, $"{name}: the frames differ by up to {whole.Difference(trimmed)}");
        // The octagon about a disc of radius r has an area of 3.31 r squared: drawn from the image itself, that and a
        // texel leaves out 0.22 of the square; shrunk, the mip levels' reach (six texels) leaves the corners' 0.135.
        var left = (wholeScreens - screens) * 640 * 480 / (size.X * size.Y);
        Assert.InRange(left, scale < 0.5f ? 0.12 : 0.21, scale < 0.5f ? 0.15 : 0.225);
    }

    [WindowTheory]
    [InlineData(0.56f)] // shrunk, from the mip levels
    [InlineData(1.5f)]
    public void A_strip_drawn_without_its_clear_rows_looks_as_drawn_whole(float scale)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Like the ground's edge: clear above, blades of grass, an opaque band, a soft fade and clear again below.
        var file = Path.Combine(dir, "strip.png");
        var img = Raylib.GenImageColor(128, 64, new RlColor(0, 0, 0, 0));
        for (var x = 0; x < 128; x++)
        {
            Raylib.ImageDrawRectangle(ref img, x, 14 + x % 5, 1, 8 - x % 5, new RlColor(40, 200, 40, x % 3 == 0 ? 90 : 255));
            Raylib.ImageDrawRectangle(ref img, x, 22, 1, 22, new RlColor(120, 80, 40, 255));
            for (var y = 44; y < 54; y++) Raylib.ImageDrawPixel(ref img, x, y, new RlColor(120, 80, 40, 250 - 25 * (y - 44)));
        }
        Assert.True(Raylib.ExportImage(img, file));
        Raylib.UnloadImage(img);
        var strip = new Sprite("strip", 128, 64) { File = file };
        // Along a bumpy line across the window, the strip's height 64 * scale, its texture repeating every 128 * scale.
        var screen = new List<System.Numerics.Vector2>();
        var uv = new List<System.Numerics.Vector2>();
        for (var x = -20f; x < 660; x += 40)
        {
            float ya = 240 + 60 * MathF.Sin(x / 90), yb = 240 + 60 * MathF.Sin((x + 40) / 90), h = 64 * scale;
            System.Numerics.Vector2 a = new(x, ya - h / 2), b = new(x + 40, yb - h / 2), c = new(x + 40, yb + h / 2), d = new(x, ya + h / 2);
            float ua = x / (128 * scale), ub = (x + 40) / (128 * scale);
            screen.AddRange([a, b, c, a, c, d]);
            uv.AddRange([new(ua, 0), new(ub, 0), new(ub, 1), new(ua, 0), new(ub, 1), new(ua, 1)]);
        }
        double screens = 0;
        Frame Draw(bool trim) => window.DrawTrimmed(trim, r =>
        {
            r.DrawRect(new System.Numerics.Vector2(320, 240), new System.Numerics.Vector2(640, 480), 0, new Color(0.2f, 0.4f, 0.9f));
            r.DrawTriangles(strip, screen.ToArray(), uv.ToArray(), Color.White);
        }, out screens);
        var whole = Draw(trim: false);
        var wholeScreens = screens;
        var trimmed = Draw(trim: true);
        Assert.True(whole.Difference(trimmed) <= 2, $"the strips differ by up to {whole.Difference(trimmed)}");
        // Rows 0-13 are clear above and 54-63 below (0.375 of the strip), less what filtering reads of them: half a
        // texel from the image itself.
        Assert.InRange((wholeScreens - screens) / (640 * 64 * scale / (640.0 * 480)), 0.33, 0.375);
    }
}
