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
    const int Width = 1280, Height = 720;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        using var window = Xvfb.OpenWindowOrSay("screens: ", Width, Height);
        if (window is null) return 1;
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
                var (screens, draws, triangles) = RenderBench.FrameCost(window, game);
                Console.WriteLine(FormattableString.Invariant($"level {level}: {screens:0.0000} screens, {draws:0.00} draws, {triangles:0} triangles"));
            }
            finally { Directory.Delete(dir, true); }
        }
        return 0;
    }
}
