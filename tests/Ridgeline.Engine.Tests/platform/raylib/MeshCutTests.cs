using System.Numerics;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>Triangles cut to leave out rectangles keep everything else, texture coordinates included.</summary>
public class MeshCutTests
{
    // Two ground quads from a sloping line down to y 480, textured by their screen position over 64.
    static readonly Vector2[] Ground =
    [
        new(-20, 330), new(300, 280), new(300, 480), new(-20, 330), new(300, 480), new(-20, 480),
        new(300, 280), new(660, 250), new(660, 480), new(300, 280), new(660, 480), new(300, 480),
    ];

    public static TheoryData<string, float[]> Cases => new()
    {
        { "inside one quad", [40, 400, 120, 460] },
        { "across the quads' shared side and the line", [250, 260, 350, 420] },
        { "over the bottom edge", [500, 450, 600, 520] },
        { "two, one of them off the mesh", [40, 400, 120, 460, 100, 10, 200, 60] },
        { "over everything", [-100, 0, 800, 600] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_left_is_the_mesh_less_the_rectangles(string name, float[] rects)
    {
        var cut = new MeshCut();
        for (var i = 0; i < rects.Length; i += 4) cut.Add(rects[i], rects[i + 1], rects[i + 2], rects[i + 3]);
        var uv = Ground.Select(p => p / 64).ToArray();
        var n = cut.Cut(Ground, uv, true, out var screen, out var outUv);

        // Points by pixel centres (a little off, so none lies on a piece's side): each in the cut mesh exactly once
        // if in the mesh and in no rectangle.
        for (var y = 0.497f; y < 480; y += 3)
            for (var x = 0.513f; x < 640; x += 3)
            {
                var p = new Vector2(x, y);
                var expected = Hits(Ground, Ground.Length, p) > 0 && !InAny(rects, p) ? 1 : 0;
                var hits = Hits(screen, n, p);
                Assert.True(expected == hits, $"{name}: ({x}, {y}) covered {hits} times, not {expected}");
            }
        // Texture coordinates still follow the screen position.
        for (var i = 0; i < n; i++) Assert.True(Vector2.Distance(outUv[i], screen[i] / 64) < 1e-3f, $"{name}: vertex {i} moved on the texture");
    }

    static bool InAny(float[] rects, Vector2 p)
    {
        for (var i = 0; i < rects.Length; i += 4)
            if (p.X > rects[i] && p.X < rects[i + 2] && p.Y > rects[i + 1] && p.Y < rects[i + 3]) return true;
        return false;
    }

    static int Hits(Vector2[] tris, int n, Vector2 p)
    {
        var hits = 0;
        for (var i = 0; i + 2 < n; i += 3)
        {
            float d1 = Side(tris[i], tris[i + 1], p), d2 = Side(tris[i + 1], tris[i + 2], p), d3 = Side(tris[i + 2], tris[i], p);
            if ((d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0)) hits++;
        }
        return hits;
    }

    static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
