using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>`bench --screens [--quick]`: the render figures a machine does not change, without the timed rounds.</summary>
public static class ScreensProbe
{
    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        if (!Xvfb.Ensure()) return 1;
        using var window = Xvfb.OpenWindow(1280, 720, out _);
        if (window is null) return 1;
        var warm = 120 + (quick ? 5 : 15) * 60;
        foreach (var level in RaceBench.Levels)
        {
            var dir = BenchUtil.TempDataDir("screens");
            try
            {
                using var game = GameRunner.CreateGame(dir, echoLog: false);
                GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));
                for (var i = 0; i < warm; i++) window.StepFrame(game, 1f / 60f);
                double s = 0, d = 0, t = 0;
                var tally = Environment.GetEnvironmentVariable("RIDGELINE_RENDER_BREAKDOWN") == "1" ? new Dictionary<string, double>() : null;
                window.Renderer.CostByLabel = tally;
                for (var i = 0; i < 60; i++)
                {
                    window.StepFrame(game, 1f / 60f);
                    s += window.Renderer.LastFrameScreens; d += window.Renderer.LastFrameDraws; t += window.Renderer.LastFrameTriangles;
                }
                window.Renderer.CostByLabel = null;
                Console.WriteLine(FormattableString.Invariant($"level {level}: {s / 60:0.0000} screens, {d / 60:0.00} draws, {t / 60:0} triangles"));
                if (tally is not null)
                    foreach (var (what, px) in tally.Where(e => e.Value > 0).OrderByDescending(e => e.Value).Take(12))
                        Console.WriteLine(FormattableString.Invariant($"  {what}: {px / (1280.0 * 720 * 60):0.0000}"));
            }
            finally { Directory.Delete(dir, true); }
        }
        return 0;
    }
}
