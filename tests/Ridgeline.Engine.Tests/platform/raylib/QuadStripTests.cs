using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// What the cover leaves of a quad is sent as few quads as show it: neighbouring columns join into quads with
/// sloping edges, the finished frame looks the same, and a semi-transparent image is never drawn twice where
/// columns show it in more than one piece.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class QuadStripTests(WindowFixture window) : PaintingTests("ridgeline-quadstrip-")
{
    static void Ground(RaylibRenderer r, Vector2[] line)
    {
        var screen = new List<Vector2>();
        for (var i = 0; i < line.Length - 1; i++)
        {
            Vector2 a = line[i], b = line[i + 1], c = new(b.X, 480), d = new(a.X, 480);
            screen.AddRange([a, b, c, a, c, d]);
        }
        r.DrawTriangles(null, screen.ToArray(), [], new Color(0, 0.6f, 0));
    }

    public static TheoryData<string, Vector2[], bool, int> Cases => new()
    {
        // name, ground line across the 640x480 window, opaque bands in front, most triangles for the occluded image
        { "straight slope", [new(-20, 400), new(660, 250)], false, 12 },
        { "hill", [new(-20, 420), new(200, 300), new(420, 250), new(660, 380)], false, 24 },
        // Bands leave the image in three pieces a column, each joined along its own edges.
        { "slope behind bands", [new(-20, 440), new(660, 380)], true, 40 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void An_image_the_cover_cuts_is_sent_in_few_quads_and_looks_the_same(string name, Vector2[] line, bool bands, int most)
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Half transparent with a stripe a texel: a piece drawn twice, or texture coordinates off, shows.
        var glass = Image("glass-" + name.Replace(' ', '-'), 64, 64, img =>
        {
            for (var x = 0; x < 64; x++) Raylib.ImageDrawRectangle(ref img, x, 0, 1, 64, new RlColor(x * 4, 40, 255 - x * 4, 128));
        });
        var band = Image("band", 64, 64, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 0, 4, 64, 12, new RlColor(255, 255, 255, 255));
            Raylib.ImageDrawRectangle(ref img, 0, 36, 64, 12, new RlColor(255, 255, 255, 255));
        });
        Vector2 bandAt = new(320, 200), bandSize = new(660, 300);
        var triangles = 0;
        Frame Draw(bool occlude, bool cover) => window.Draw(r =>
        {
            if (occlude)
            {
                r.Occlude(line, null, Color.White);
                if (bands) r.OccludeSprite(band, bandAt, bandSize, Color.White);
            }
            r.DrawRect(new Vector2(320, 240), new Vector2(640, 480), 0, new Color(0.2f, 0.2f, 0.2f));
            r.DrawSprite(glass, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White);
            r.EndOcclusion();
            if (!cover) return;
            if (bands) r.DrawSprite(band, RectF.Unit, bandAt, bandSize, new Vector2(0.5f), 0, Color.White);
            Ground(r, line);
        });

        var plain = Draw(occlude: false, cover: true);
        var occluded = Draw(occlude: true, cover: true);
        Assert.True(plain.Difference(occluded) <= 2, $"{name}: the frames differ by up to {plain.Difference(occluded)}");
        // Sent on their own, the backdrop and the image under the cover: one quad a column would be 80 or more.
        Draw(occlude: true, cover: false);
        window.Draw(r => triangles = r.LastFrameTriangles);
        Assert.InRange(triangles, 4, most);
    }

    [WindowFact]
    public void A_sky_drawn_a_texel_a_pixel_is_cut_along_a_rolling_skyline_in_few_triangles_and_looks_the_same()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // Opaque, one texel a pixel: drawn with nearest filtering and no blending, as the game's sky is.
        var sky = Image("sky", 640, 480, img =>
        {
            for (var y = 0; y < 480; y += 8) Raylib.ImageDrawRectangle(ref img, 0, y, 640, 8, new RlColor(40 + y / 3, 120, 255 - y / 3, 255));
            for (var x = 0; x < 640; x += 16) Raylib.ImageDrawRectangle(ref img, x, 0, 2, 480, new RlColor(255, 255, 255, 255));
        });
        // Rolling hills, a point every 8 pixels, curving all the way.
        var line = new Vector2[84];
        for (var i = 0; i < line.Length; i++)
        {
            var x = -8f + 8 * i;
            line[i] = new Vector2(x, 330 + 50 * MathF.Sin(x / 45f) + 20 * MathF.Sin(x / 13f));
        }
        var triangles = 0;
        Frame Draw(bool occlude, bool ground) => window.Draw(r =>
        {
            if (occlude) r.Occlude(line, null, Color.White);
            r.DrawSprite(sky, RectF.Unit, new Vector2(320, 240), new Vector2(640, 480), new Vector2(0.5f), 0, Color.White);
            r.EndOcclusion();
            if (ground) Ground(r, line);
        });

        var plain = Draw(occlude: false, ground: true);
        var occluded = Draw(occlude: true, ground: true);
        Assert.Equal(0, plain.Difference(occluded));
        // The sky alone under the cover: held within two pixels of the curve it took about a hundred.
        Draw(occlude: true, ground: false);
        window.Draw(r => triangles = r.LastFrameTriangles);
        Assert.InRange(triangles, 2, 60);
    }
}
