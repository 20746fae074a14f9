using System.Globalization;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// `bench --overdraw [--quick] [--map DIR] [LEVEL...]`: where a race frame's pixels go. One frame at the full
/// run's moment (the quick run's with --quick) is drawn draw by draw through <see cref="CountingRenderer"/>, and
/// each fragment is put in one of three heaps: clear (what it sampled showed nothing), hidden (an opaque fragment
/// of a later draw lies over it) and needed (the rest; more than one a pixel only where translucent draws overlap).
/// The needed heap is the floor any cover could reach; the other two say where the rest goes, by what drew them.
/// Drawn one by one, held sprites are not clipped by those held after them as they are in a frame drawn whole: the
/// bench's breakdown (RIDGELINE_RENDER_BREAKDOWN=1) has those.
/// </summary>
public static class OverdrawProbe
{
    const int Width = 1280, Height = 720;

    // The frame the render figures average about: warm-up, then the timed rounds (see RenderBench).
    const int FullFrame = 120 + 15 * 60 + 30, QuickFrame = 120 + 5 * 60 + 30;

    // Counts one a fragment in red; green where what it sampled shows anything; blue where it is opaque.
    const string Counting = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a * colDiffuse.a;
            finalColor = vec4(1.0 / 255.0, a > 0.5 / 255.0 ? 1.0 / 255.0 : 0.0, a > 254.5 / 255.0 ? 1.0 / 255.0 : 0.0, 1.0);
        }
        """;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var mapAt = Array.IndexOf(args, "--map");
        var mapDir = mapAt >= 0 && mapAt + 1 < args.Length ? Path.GetFullPath(args[mapAt + 1]) : null;
        var levels = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (mapAt < 0 || i != mapAt + 1))
            .Select(a => int.Parse(a, CultureInfo.InvariantCulture)).DefaultIfEmpty().Where(l => l > 0).ToArray();
        if (levels.Length == 0) levels = RaceBench.Levels;
        using var window = Xvfb.OpenWindowOrSay("overdraw: ", Width, Height);
        if (window is null) return 1;
        var shader = Raylib.LoadShaderFromMemory(null, Counting);
        try
        {
            foreach (var level in levels)
            {
                var dir = BenchUtil.TempDataDir("overdraw");
                try
                {
                    using var game = GameRunner.CreateGame(dir, echoLog: false);
                    GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));
                    var frame = quick ? QuickFrame : FullFrame;
                    for (var i = 0; i < frame; i++) window.StepFrame(game, 1f / 60f);
                    var counting = new CountingRenderer(window.Renderer);
                    game.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    Raylib.BeginShaderMode(shader);
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    game.Draw(counting);
                    window.Renderer.Flush();
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndBlendMode();
                    Raylib.EndShaderMode();
                    Raylib.EndDrawing();
                    // The next frame's clear closes the probed one's figure as the bench counts it.
                    window.StepFrame(game, 1f / 60f);
                    var counted = window.Renderer.LastFrameScreens;
                    Report(level, frame, counted, counting.Calls, mapDir);
                }
                finally { Directory.Delete(dir, true); }
            }
        }
        finally { Raylib.UnloadShader(shader); }
        return 0;
    }

    static void Report(int level, int frame, double counted, List<CountingRenderer.Call> calls, string? mapDir)
    {
        const int n = Width * Height;
        const double screen = n;
        // The last draw that is opaque at each pixel: what every earlier one drew there is hidden.
        var last = new int[n];
        Array.Fill(last, -1);
        for (var k = 0; k < calls.Count; k++)
            Each(calls[k], (p, c, s, o) => { if (o > 0) last[p] = k; });
        var needed = new int[n];
        var hiddenAt = new int[n];
        var clearAt = new int[n];
        var clear = new Dictionary<string, double>();
        var hidden = new Dictionary<string, double>();
        var near = new double[4];
        // The draw that first showed something needed at each pixel, to name what translucent draws lie over.
        var under = new int[n];
        Array.Fill(under, -1);
        var over = new Dictionary<string, double>();
        var inCall = 0.0;
        double covered = 0;
        for (var k = 0; k < calls.Count; k++)
        {
            var call = calls[k];
            Each(call, (p, c, s, o) =>
            {
                covered += c;
                if (c > s)
                {
                    clear[call.Label] = clear.GetValueOrDefault(call.Label) + (c - s);
                    clearAt[p] += c - s;
                }
                if (s == 0) return;
                if (last[p] > k)
                {
                    var by = calls[last[p]].Label;
                    var key = $"{call.Label} under {by}";
                    hidden[key] = hidden.GetValueOrDefault(key) + s;
                    hiddenAt[p] += s;
                    near[Bucket(Distance(last, p, last[p]))] += s;
                }
                else
                {
                    needed[p] += s;
                    inCall += s - 1;
                    if (under[p] < 0) under[p] = k;
                    else
                    {
                        var key = $"{call.Label} over {calls[under[p]].Label}";
                        over[key] = over.GetValueOrDefault(key) + s;
                    }
                }
            });
        }
        double need = 0, extra = 0, bare = 0;
        foreach (var v in needed)
        {
            need += v;
            if (v > 1) extra += v - 1;
            if (v == 0) bare++;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"level {level}, frame {frame}: {covered / screen:0.000} screens covered (the renderer counts {counted:0.000}) in {calls.Count} draws"));
        Console.WriteLine(string.Create(inv, $"  needed {need / screen:0.000}: one a pixel {(n - bare) / screen:0.000}, translucent overlaps {(extra - inCall) / screen:0.000}, overlaps inside one draw {inCall / screen:0.000}; pixels left bare {bare / screen:0.000}"));
        foreach (var (what, v) in over.OrderByDescending(e => e.Value).Where(e => e.Value / screen >= 0.002))
            Console.WriteLine(string.Create(inv, $"    {what}: {v / screen:0.000}"));
        Console.WriteLine(string.Create(inv, $"  clear {clear.Values.Sum() / screen:0.000}:"));
        foreach (var (what, v) in clear.OrderByDescending(e => e.Value).Where(e => e.Value / screen >= 0.0005))
            Console.WriteLine(string.Create(inv, $"    {what}: {v / screen:0.000}"));
        Console.WriteLine(string.Create(inv, $"  hidden {hidden.Values.Sum() / screen:0.000} (within 2 px of the edge of what hides it {near[0] / screen:0.000}, 3-4 px {near[1] / screen:0.000}, 5-8 px {near[2] / screen:0.000}, further {near[3] / screen:0.000}):"));
        foreach (var (what, v) in hidden.OrderByDescending(e => e.Value).Where(e => e.Value / screen >= 0.0005))
            Console.WriteLine(string.Create(inv, $"    {what}: {v / screen:0.000}"));
        if (mapDir is null) return;
        // Red: hidden fragments, green: clear ones, blue: needed past the first; brighter is more.
        Directory.CreateDirectory(mapDir);
        var image = Raylib.GenImageColor(Width, Height, Raylib_cs.Color.Black);
        for (var p = 0; p < n; p++)
            Raylib.ImageDrawPixel(ref image, p % Width, p / Width, new Raylib_cs.Color(
                (byte)Math.Min(255, hiddenAt[p] * 80), (byte)Math.Min(255, clearAt[p] * 80), (byte)Math.Min(255, Math.Max(0, needed[p] - 1) * 80), (byte)255));
        Raylib.ExportImage(image, Path.Combine(mapDir, string.Create(inv, $"overdraw-level-{level}.png")));
        Raylib.UnloadImage(image);
    }

    static void Each(CountingRenderer.Call call, Action<int, int, int, int> visit)
    {
        var w = call.X1 - call.X0;
        for (var y = call.Y0; y < call.Y1; y++)
            for (var x = call.X0; x < call.X1; x++)
            {
                var i = (y - call.Y0) * w + x - call.X0;
                if (call.Covered[i] == 0) continue;
                visit(y * Width + x, call.Covered[i], call.Shown[i], call.Opaque[i]);
            }
    }

    // Chebyshev distance from p to the nearest pixel not made opaque by draw k last (9 and up: further).
    static int Distance(int[] last, int p, int k)
    {
        int px = p % Width, py = p / Width;
        for (var d = 1; d <= 8; d++)
            for (var dy = -d; dy <= d; dy++)
                for (var dx = -d; dx <= d; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                    int x = px + dx, y = py + dy;
                    if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                    if (last[y * Width + x] != k) return d;
                }
        return 9;
    }

    static int Bucket(int d) => d <= 2 ? 0 : d <= 4 ? 1 : d <= 8 ? 2 : 3;
}
