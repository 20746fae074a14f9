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
}
