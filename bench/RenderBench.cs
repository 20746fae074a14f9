using System.Diagnostics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// Drawing in a real window at 1280x720 with the frame limit off: the window library's own empty frame
/// (begin, clear, end) against whole frames of our scenes, in batches taken in turn in one window so both see the
/// same machine at the same moment. Beside the times, what a race frame draws in figures the machine does not
/// change: pixels covered in screens (`render.race-screens`), draw calls (`render.race-draws`) and triangles sent
/// (`render.race-triangles`, each set up on the main thread), the most of the levels.
/// </summary>
public static class RenderBench
{
    public const string Group = "render";
    const int Width = 1280, Height = 720;

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var window = Xvfb.OpenWindowOrSay("render: skipped: ", Width, Height);
        if (window is null) return [];
        // As a player's uncapped frames run: each recorded on a worker while the last one is presented.
        window.Pipelining = true;
        try { return Measure(window, quick); }
        finally { window.Dispose(); }
    }

    static List<(string, double, string)> Measure(WindowHost window, bool quick)
    {
        var rounds = quick ? 5 : 15;
        const int batch = 60;
        var results = new List<(string, double, string)>();
        var empty = new List<double>();
        var emptyCpu = new List<double>();
        var scenes = new List<(string name, double ms)>();
        // Per race level: the draw pass, the present and the processor time of all threads, a frame's medians.
        var splits = new List<(double frame, double drawPass, double present, double cpu, double record, double allocs)>();
        var costs = new List<(double screens, double draws, double triangles)>();
        for (var i = 0; i < 120; i++) EmptyFrame();
        // One scene at a time, as the game shows them, its batches taken in turn with the empty frame's.
        foreach (var (name, start) in Scenes())
        {
            var dir = BenchUtil.TempDataDir("render");
            try
            {
                using var game = GameRunner.CreateGame(dir, echoLog: false);
                start(game);
                // Warm-up: textures upload and glyph strings encode on their first draw.
                for (var i = 0; i < 120; i++) window.StepFrame(game, 1f / 60f);
                window.Drain();
                var times = new List<double>();
                List<double> drawPass = [], present = [], cpu = [], record = [], allocs = [];
                for (var r = 0; r < rounds; r++)
                {
                    var cpuE = Environment.CpuUsage.TotalTime;
                    empty.Add(Time(batch, EmptyFrame));
                    emptyCpu.Add((Environment.CpuUsage.TotalTime - cpuE).TotalMilliseconds / batch);
                    long d = 0, p = 0, w = 0;
                    var allocated0 = GC.GetTotalAllocatedBytes(true);
                    var cpu0 = Environment.CpuUsage.TotalTime;
                    // The frame left in the pipeline is shown within the batch: as many presents as steps.
                    times.Add(Time(batch, () =>
                    {
                        window.StepFrame(game, 1f / 60f);
                        d += window.LastFrameSplit.DrawPass;
                        p += window.LastFrameSplit.Present;
                        w += window.LastRecordTicks;
                    }, window.Drain));
                    record.Add(Stopwatch.GetElapsedTime(0, w).TotalMilliseconds / batch);
                    allocs.Add((double)(GC.GetTotalAllocatedBytes(true) - allocated0) / batch);
                    cpu.Add((Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds / batch);
                    drawPass.Add(Stopwatch.GetElapsedTime(0, d).TotalMilliseconds / batch);
                    present.Add(Stopwatch.GetElapsedTime(0, p).TotalMilliseconds / batch);
                }
                scenes.Add((name, BenchUtil.Median(times)));
                if (name.StartsWith("race-frame", StringComparison.Ordinal))
                    splits.Add((BenchUtil.Median(times), BenchUtil.Median(drawPass), BenchUtil.Median(present), BenchUtil.Median(cpu), BenchUtil.Median(record), allocs.Max()));
                if (name.StartsWith("race-frame", StringComparison.Ordinal)) costs.Add(FrameCost(window, game));
            }
            finally { Directory.Delete(dir, true); }
        }
        var emptyMs = BenchUtil.Median(empty);
        results.Add(("render.empty-frame", emptyMs, "ms"));
        results.Add(("render.empty-cpu", BenchUtil.Median(emptyCpu), "ms"));
        var worst = scenes.Where(s => s.name.StartsWith("race-frame", StringComparison.Ordinal)).Select(s => s.ms).DefaultIfEmpty(0).Max();
        if (worst > 0)
        {
            results.Add(("render.race-frame", worst, "ms"));
            results.Add(("render.ratio", worst / emptyMs, "x"));
            // The slowest level's frame in parts: the main thread's draw pass, then the present (the software
            // renderer's shading waits there), and the processor time all threads spent on one frame.
            var slowest = splits.MaxBy(s => s.frame);
            results.Add(("render.race-draw-pass", slowest.drawPass, "ms"));
            results.Add(("render.race-present", slowest.present, "ms"));
            results.Add(("render.race-cpu", slowest.cpu, "ms"));
            // The worker's share: recording the frame while the last one is presented.
            results.Add(("render.race-record", slowest.record, "ms"));
            // Bytes allocated per race frame by every thread (the worker's recording included), the most of the levels.
            results.Add(("render.race-allocs", splits.Max(s => s.allocs), "B/frame"));
            results.Add(("render.race-screens", costs.Max(c => c.screens), "screens"));
            results.Add(("render.race-draws", costs.Max(c => c.draws), "draws"));
            results.Add(("render.race-triangles", costs.Max(c => c.triangles), "triangles"));
        }
        foreach (var (name, ms) in scenes) results.Add(($"render.{name}", ms, "ms"));
        return results;
    }

    /// <summary>The scenes drawn: the garage, and a race (the slowest level counts for the race figure).</summary>
    static IEnumerable<(string name, Action<Game> start)> Scenes()
    {
        yield return ("main-frame", g => g.Scenes.LoadNow("MainScene"));
        foreach (var level in RaceBench.Levels)
            yield return ($"race-frame.level-{level}", g => GameRunner.Start(g, CommandLine.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot"])));
    }

    /// <summary>Screens of pixels drawn, draw calls and triangles per race frame, the mean of a second of frames.</summary>
    internal static (double screens, double draws, double triangles) FrameCost(WindowHost window, Game game)
    {
        double screens = 0, draws = 0, triangles = 0;
        const int frames = 60;
        // RIDGELINE_RENDER_BREAKDOWN=1 prints what drew the pixels, largest first, on standard error.
        var tally = Environment.GetEnvironmentVariable("RIDGELINE_RENDER_BREAKDOWN") == "1" ? new Dictionary<string, double>() : null;
        // Changed only while no frame is being recorded; each frame's figures are read once it has been sent.
        window.Drain();
        window.Renderer.CostByLabel = tally;
        for (var i = 0; i < frames; i++)
        {
            window.StepFrame(game, 1f / 60f);
            window.Drain();
            screens += window.Renderer.LastFrameScreens;
            draws += window.Renderer.LastFrameDraws;
            triangles += window.Renderer.LastFrameTriangles;
        }
        window.Renderer.CostByLabel = null;
        if (tally is not null)
        {
            Console.Error.WriteLine(FormattableString.Invariant($"render: {game.Scenes.Active.Name} at level {GameSceneManager.currentLevel}: {screens / frames:0.000} screens"));
            foreach (var (what, pixels) in tally.Where(e => e.Value > 0).OrderByDescending(e => e.Value))
                Console.Error.WriteLine(FormattableString.Invariant($"  {what}: {pixels / ((double)Width * Height * frames):0.000}"));
        }
        return (screens / frames, draws / frames, triangles / frames);
    }

    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    static double Time(int frames, Action frame, Action? finish = null)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        finish?.Invoke();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
