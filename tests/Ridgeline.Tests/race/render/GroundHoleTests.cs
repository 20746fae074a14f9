using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Race.Render;

namespace Ridgeline.Tests.Race.Render;

/// <summary>
/// The ground's fill leaves out what the edge strip's opaque band hides, and nothing else: every point the fill
/// covered is still covered, by the fill or well inside the band's opaque rows, and the fill reaches no higher.
/// </summary>
public sealed class GroundHoleTests
{
    /// <summary>Keeps the triangles drawn, by texture; the edge's rows as the renderer would read them.</summary>
    sealed class Recorder(ImageRows? rows) : NullRenderer, IRenderer
    {
        public readonly Dictionary<string, List<(Vector2 p, Vector2 uv)>> Meshes = new();
        public override void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint)
        {
            var list = Meshes.TryGetValue(texture!.Path, out var l) ? l : Meshes[texture.Path] = new();
            for (var i = 0; i < screen.Length; i++) list.Add((screen[i], uv[i]));
        }
        public override Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public ImageRows? RowsOf(Sprite sprite) => sprite.Path == "edge" ? rows : null;
    }

    static Vector2[] Surface(string shape) => shape switch
    {
        "flat" => Enumerable.Range(0, 40).Select(i => new Vector2(i, 0)).ToArray(),
        "rolling hills" => Enumerable.Range(0, 80).Select(i => new Vector2(i * 0.5f, 2 * MathF.Sin(i * 0.5f / 3))).ToArray(),
        // Up a ramp to a sharp lip, a drop, and the chain ending on a slope.
        "ramp" => [new(0, 0), new(4, 0), new(8, 1), new(12, 3), new(14, 4), new(14.5f, 1), new(18, 0.5f), new(22, -1)],
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [InlineData("flat", 0.3125f, 0.625f)]        // opaque from the surface down
    [InlineData("rolling hills", 0.24f, 0.72f)]  // from above the surface
    [InlineData("rolling hills", 0.34f, 0.5f)]   // from a little below it
    [InlineData("ramp", 0.3125f, 0.7f)]
    [InlineData("flat", 0.3125f, 0.36f)]         // too thin to be worth a hole
    public void The_fill_leaves_out_only_what_the_edges_opaque_band_hides(string shape, float opaqueFrom, float opaqueTo)
    {
        using var game = new Game(new GameOptions { EchoLog = false, DataDirectory = Path.Combine(Path.GetTempPath(), "ridgeline-hole-" + Guid.NewGuid().ToString("N")) });
        Camera? camera = null;
        TerrainRenderer? ground = null;
        game.Scenes.Register("S", g =>
        {
            camera = g.CreateObject("cam").AddComponent<Camera>();
            camera.OrthographicSize = 6;
            ground = g.CreateObject("ground").AddComponent<TerrainRenderer>();
            ground.Points = Surface(shape);
            ground.Fill = new Sprite("fill", 64, 64);
            ground.Edge = new Sprite("edge", 512, 128);
            (ground.EdgeAbove, ground.EdgeBelow) = (0.625f, 1.375f);
        });
        game.Scenes.LoadNow("S");
        var points = ground!.Points;
        camera!.Transform.Position = new Vector3(points[^1].X / 2, points.Average(p => p.Y), 0);
        var whole = new Recorder(null);
        ground.Draw(whole, camera);
        var rows = new ImageRows(0.1f, 1, opaqueFrom, opaqueTo);
        var holed = new Recorder(rows);
        ground.Draw(holed, camera);

        var strip = (ground.EdgeAbove + ground.EdgeBelow) * camera.ScreenScale;
        var margin = 3f / strip; // screen pixels, as shares of the strip
        var left = 0;
        // Points a little off the pixel centres, so that none lies exactly on a triangle's side.
        for (var y = 0.61f; y < 720; y += 2)
            for (var x = 0.37f; x < 1280; x += 2)
            {
                var p = new Vector2(x, y);
                var before = Inside(whole.Meshes["fill"], p, _ => true);
                var after = Inside(holed.Meshes["fill"], p, _ => true);
                Assert.False(after && !before, $"{shape}: the fill reaches ({x}, {y}) above the surface");
                if (!before || after) continue;
                left++;
                // Any of the strip's triangles drawing its opaque band there hides what is under it.
                Assert.True(Inside(holed.Meshes["edge"], p, v => v >= opaqueFrom + margin && v <= opaqueTo - margin),
                    $"{shape}: ({x}, {y}) left out of the fill but not within the edge's opaque band");
            }
        if (opaqueTo - opaqueFrom < 0.1f) Assert.Equal(0, left);
        else Assert.True(left > 1000, $"{shape}: only {left} points left out");
    }

    /// <summary>Whether a point is inside one of the triangles with the texture's v there as <paramref name="rows"/> asks.</summary>
    static bool Inside(List<(Vector2 p, Vector2 uv)> tris, Vector2 p, Func<float, bool> rows)
    {
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            Vector2 a = tris[i].p, b = tris[i + 1].p, c = tris[i + 2].p;
            var area = Cross(a, b, c);
            if (MathF.Abs(area) < 1e-6f) continue;
            float wa = Cross(p, b, c) / area, wb = Cross(a, p, c) / area, wc = 1 - wa - wb;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            if (rows(wa * tris[i].uv.Y + wb * tris[i + 1].uv.Y + wc * tris[i + 2].uv.Y)) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
