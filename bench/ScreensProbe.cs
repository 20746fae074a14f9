using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// `bench --screens [--quick]`: the render figures no machine changes (screens, draws, triangles per race frame),
/// each level's, at the moment the render group measures them, without its timed rounds: about 20 s instead of a
/// minute. RIDGELINE_RENDER_BREAKDOWN=1 adds what drew the pixels.
/// </summary>
public static class ScreensProbe
{
    const int Width = 1280, Height = 720, Frames = 60;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        if (!Xvfb.Ensure())
        {
            Console.Error.WriteLine($"screens: no display: {Xvfb.SkipReason}");
            return 1;
        }
        using var window = Xvfb.OpenWindow(Width, Height, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"screens: {error}");
            return 1;
        }
        // The render group's warm-up and timed rounds come before its second of counted frames.
        var warm = 120 + (quick ? 5 : 15) * 60;
        foreach (var level in RaceBench.Levels)
        {
            var dir = BenchUtil.TempDataDir("screens");
            try
            {
                using var game = GameRunner.CreateGame(dir, echoLog: false);
                GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));
                for (var i = 0; i < warm; i++) window.StepFrame(game, 1f / 60f);
                double screens = 0, draws = 0, triangles = 0;
                var tally = Environment.GetEnvironmentVariable("RIDGELINE_RENDER_BREAKDOWN") == "1" ? new Dictionary<string, double>() : null;
                window.Renderer.CostByLabel = tally;
                for (var i = 0; i < Frames; i++)
                {
                    window.StepFrame(game, 1f / 60f);
                    screens += window.Renderer.LastFrameScreens;
                    draws += window.Renderer.LastFrameDraws;
                    triangles += window.Renderer.LastFrameTriangles;
                }
                window.Renderer.CostByLabel = null;
                Console.WriteLine(FormattableString.Invariant($"level {level}: {screens / Frames:0.0000} screens, {draws / Frames:0.00} draws, {triangles / Frames:0} triangles"));
                foreach (var (what, pixels) in (tally ?? []).Where(e => e.Value > 0).OrderByDescending(e => e.Value))
                    Console.WriteLine(FormattableString.Invariant($"  {what}: {pixels / ((double)Width * Height * Frames):0.0000}"));
            }
            finally { Directory.Delete(dir, true); }
        }
        return 0;
    }
}
