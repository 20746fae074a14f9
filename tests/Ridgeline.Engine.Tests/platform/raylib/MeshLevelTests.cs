using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// A repeating mesh drawn small (the ground) is drawn from the mip level nearest its drawn scale, as a texture of
/// its own without mip levels, made again only when the scale leaves a band about that level; the tiles still meet.
/// </summary>
[Collection(WindowGroup.Name)]
public sealed class MeshLevelTests(WindowFixture window) : PaintingTests("ridgeline-mesh-")
{
    [WindowFact]
    public void A_mesh_drawn_small_uses_the_nearest_level_and_keeps_it_within_a_band()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        // 64x64: red top-left, blue top-right, green bottom-left, white bottom-right.
        var tile = Image("tile", 64, 64, img =>
        {
            Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 64, RlColor.White);
            Raylib.ImageDrawRectangle(ref img, 0, 0, 32, 32, new RlColor(255, 0, 0, 255));
            Raylib.ImageDrawRectangle(ref img, 32, 0, 32, 32, new RlColor(0, 0, 255, 255));
            Raylib.ImageDrawRectangle(ref img, 0, 32, 32, 32, new RlColor(0, 255, 0, 255));
        });
        var renderer = window.Renderer!;
        var budget = renderer.TextureBudget;
        try
        {
            window.Draw(_ => { });
            window.Draw(_ => { });
            renderer.TextureBudget = 0;
            // drawn scale, side of the texture kept (64 with its mip levels; a level alone without them)
            foreach (var (scale, side) in new[] { (1f, 64), (0.5f, 32), (0.4f, 32), (0.7f, 32), (0.25f, 16), (0.9f, 64), (0.58f, 64), (0.29f, 16) })
            {
                // Four tiles across and down from (40, 40).
                var cell = 64 * scale;
                Vector2 a = new(40, 40), b = new(40 + 4 * cell, 40), c = new(40 + 4 * cell, 40 + 4 * cell), d = new(40, 40 + 4 * cell);
                Vector2[] screen = [a, b, c, a, c, d];
                Vector2[] uv = [new(0, 0), new(4, 0), new(4, 4), new(0, 0), new(4, 4), new(0, 4)];
                var f = window.Draw(r => r.DrawTriangles(tile, screen, uv, Color.White));
                var bytes = side == 64 ? 64L * 64 * 4 * 4 / 3 : (long)side * side * 4;
                Assert.True(bytes == renderer.TextureBytes, $"drawn at {scale}: {renderer.TextureBytes} bytes kept, not those of a {side}-pixel side");
                // The quadrants of every tile where they belong: the repeat runs on across the tiles' seams.
                for (var ty = 0; ty < 4; ty++)
                    for (var tx = 0; tx < 4; tx++)
                    {
                        int X(float q) => (int)(40 + (tx + q) * cell);
                        int Y(float q) => (int)(40 + (ty + q) * cell);
                        string[] seen = [f.Name(X(0.25f), Y(0.25f)), f.Name(X(0.75f), Y(0.25f)), f.Name(X(0.25f), Y(0.75f)), f.Name(X(0.75f), Y(0.75f))];
                        Assert.True(seen.SequenceEqual(["red", "blue", "green", "white"]), $"drawn at {scale}, tile {tx},{ty}: {string.Join(", ", seen)}");
                    }
            }
        }
        finally { renderer.TextureBudget = budget; }
    }

    [WindowFact]
    public void The_grounds_cover_check_leaves_the_one_decode_to_its_mesh()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var fill = Image("ground", 64, 64, img => Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 64, new RlColor(0, 255, 0, 255)));
        // Drawn at a quarter of its size, from its third level; the cover over the lower half asked first.
        Vector2[] screen = [new(0, 240), new(640, 240), new(640, 480), new(0, 240), new(640, 480), new(0, 480)];
        Vector2[] uv = [new(0, 0), new(40, 0), new(40, 15), new(0, 0), new(40, 15), new(0, 15)];
        Vector2[] line = [new(0, 250), new(640, 250)];
        var renderer = window.Renderer!;
        var before = renderer.TextureDecodes;
        for (var frame = 0; frame < 3; frame++)
            window.Draw(r =>
            {
                r.Occlude(line, fill, Color.White);
                r.EndOcclusion();
                r.DrawTriangles(fill, screen, uv, Color.White);
            });
        Assert.Equal(1, renderer.TextureDecodes - before);
    }

    [WindowFact]
    public void Art_kept_at_its_drawn_size_and_also_drawn_as_a_mesh_is_decoded_once()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var art = Image("panel", 256, 128, img => Raylib.ImageDrawRectangle(ref img, 0, 0, 256, 128, new RlColor(40, 90, 220, 255)));
        art.KeepDrawnSize = true;
        // The panel drawn at half its size, and its art carried on beside it as a mesh (a wide window's bands).
        Vector2[] screen = [new(0, 0), new(100, 0), new(100, 64), new(0, 0), new(100, 64), new(0, 64)];
        Vector2[] uv = [new(0, 0), new(0.4f, 0), new(0.4f, 1), new(0, 0), new(0.4f, 1), new(0, 1)];
        var renderer = window.Renderer!;
        var before = renderer.TextureDecodes;
        for (var frame = 0; frame < 4; frame++)
            window.Draw(r =>
            {
                r.DrawSprite(art, RectF.Unit, new Vector2(320, 240), new Vector2(128, 64), new Vector2(0.5f), 0, Color.White);
                r.DrawTriangles(art, screen, uv, Color.White);
            });
        Assert.Equal(1, renderer.TextureDecodes - before);
    }
}
