using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// The whole headless game loop with the autopilot driving a level of each world (1, 7 and 12), started as
/// `--level N --autopilot` starts it: simulated seconds per wall second (the slowest level is the figure), the
/// time of one frame, and the bytes a race frame leaves to the collector once the race runs (the most of any level).
/// </summary>
public static class RaceBench
{
    public const string Group = "race";
    public static readonly string[] Covers = ["frame.headless-race", "gc.race-allocs"];
    public static readonly int[] Levels = [1, 7, 12];
    const int Batch = 30;

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var dir = BenchUtil.TempDataDir("race");
        try { return Measure(dir, quick); }
        finally { Directory.Delete(dir, true); }
    }

    static List<(string, double, string)> Measure(string dir, bool quick)
    {
        // Whole races, each to its finish, so there are few games: the loading code a new game runs does not crowd
        // the frame's hot code out of the runtime's queue of methods to optimise.
        var warmed = 0;
        BenchUtil.WarmUp(() =>
        {
            using var game = StartRace(dir, Levels[warmed++ % Levels.Length], out var host);
            host.Run(int.MaxValue, () => Finished(game));
        }, quick ? 1500 : 3000, quick ? 5000 : 10000);

        var results = new List<(string, double, string)>();
        var speeds = new List<(int level, double speed, double frameUs)>();
        foreach (var level in Levels)
        {
            var best = (speed: 0.0, frameUs: double.MaxValue);
            for (var run = 0; run < 3; run++)
            {
                var r = SimSpeed(dir, level, quick ? 1200 : 3600);
                if (r.speed > best.speed) best = r;
            }
            speeds.Add((level, best.speed, best.frameUs));
        }
        var slowest = speeds.MinBy(s => s.speed);
        results.Add(("race.sim-speed", slowest.speed, "x"));
        foreach (var s in speeds) results.Add(($"race.sim-speed.level-{s.level}", s.speed, "x"));
        results.Add(("frame.headless-race", speeds.Max(s => s.frameUs), "us"));

        // Garbage is counted on every level: one level's scenery or obstacles may allocate where another's do not.
        var allocs = Enumerable.Range(1, MainScene.LevelCount).Select(level => (level, bytes: AllocatedPerFrame(dir, level, quick ? 300 : 600))).ToList();
        results.Add(("gc.race-allocs", allocs.Max(a => a.bytes), "B/frame"));
        foreach (var (level, bytes) in allocs) results.Add(($"gc.race-allocs.level-{level}", bytes, "B/frame"));
        return results;
    }

    /// <summary>A fresh game in the race of <paramref name="level"/>, as the command line starts it.</summary>
    internal static Game StartRace(string dir, int level, out HeadlessHost host)
    {
        var game = GameRunner.CreateGame(dir, echoLog: false);
        GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot"]));
        host = new HeadlessHost(game);
        return game;
    }

    internal static bool Finished(Game game) => game.Find("GameController")?.GetComponent<GameSceneManager>() is { Finished: true };

    /// <summary>Simulated over wall seconds, up to the finish line; and the median frame of its batches.</summary>
    static (double speed, double frameUs) SimSpeed(string dir, int level, int frames)
    {
        using var game = StartRace(dir, level, out var host);
        host.Run(60); // the vehicle settles and the first frames fill caches
        var batches = new List<double>();
        var total = TimeSpan.Zero;
        var ran = 0;
        var sw = new Stopwatch();
        while (ran < frames && !Finished(game))
        {
            sw.Restart();
            for (var i = 0; i < Batch; i++) host.StepFrame();
            sw.Stop();
            ran += Batch;
            total += sw.Elapsed;
            batches.Add(sw.Elapsed.TotalMicroseconds / Batch);
        }
        if (game.ErrorCount > 0) throw new InvalidOperationException($"level {level}: the game reported {game.ErrorCount} errors");
        return (ran * host.FrameDelta / total.TotalSeconds, BenchUtil.Median(batches));
    }

    /// <summary>
    /// Bytes allocated on the game's thread per frame, draw pass included, over frames of a running race after
    /// its start (scene objects, pools and caches are built by then).
    /// </summary>
    static double AllocatedPerFrame(string dir, int level, int frames)
    {
        using var game = StartRace(dir, level, out var host);
        host.DrawFrames = true;
        host.Run(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(frames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }
}
