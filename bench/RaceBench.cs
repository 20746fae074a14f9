using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>The whole headless game loop with the autopilot driving level 1: simulated seconds per wall second.</summary>
public static class RaceBench
{
    public const string Group = "race";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-bench-race-").FullName;
        try
        {
            // Best of a few runs: the figure is the loop's speed, not the machine's noise.
            var best = 0.0;
            for (var run = 0; run < (quick ? 1 : 3); run++)
                best = Math.Max(best, SimSpeed(dir, quick ? 1200 : 3600));
            return [("race.sim-speed", best, "x")];
        }
        finally { Directory.Delete(dir, true); }
    }

    static double SimSpeed(string dir, int frames)
    {
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        GameRunner.Start(game, CommandLine.Parse(["--level", "1", "--autopilot"]));
        var host = new HeadlessHost(game);
        host.Run(60); // warm up: first frames build caches and settle the vehicle
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        return frames * host.FrameDelta / sw.Elapsed.TotalSeconds;
    }
}
