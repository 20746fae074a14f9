using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// `bench --shots DIR`: race frames of a few levels at 1280x720, saved as images after the same frames of the same
/// fixed-step autopilot run, so a change to the renderer can be checked against the look before it pixel by pixel.
/// </summary>
public static class LookShots
{
    static readonly int[] Levels = [1, 4, 7, 12, 17];
    // 420 and 1050: about where the quick and the full render runs count their frames.
    static readonly int[] Frames = [150, 420, 1050];

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: bench --shots DIR");
            return 2;
        }
        var outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);
        using var window = Xvfb.OpenWindowOrSay("shots: ", 1280, 720);
        if (window is null) return 1;
        foreach (var level in Levels)
        {
            var dir = BenchUtil.TempDataDir("shots");
            try
            {
                using var game = GameRunner.CreateGame(dir, echoLog: false);
                GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));
                var first = window.Frame;
                var script = string.Join('\n', Frames.Select(f => FormattableString.Invariant($"{first + f} shot {Path.Combine(outDir, $"level-{level}-frame-{f}.png")}")));
                window.Script = new ScriptRunner(Script.Parse(script));
                // Between the first and the last shot, what the frames cost in processor time (the software
                // renderer's threads included): steadier than their wall time on a busy machine.
                using var self = System.Diagnostics.Process.GetCurrentProcess();
                var cpu = TimeSpan.Zero;
                var wall = new List<double>();
                for (var i = 0; i <= Frames.Max(); i++)
                {
                    if (i == Frames.Min() + 1) { self.Refresh(); cpu = self.TotalProcessorTime; }
                    var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    window.StepFrame(game, 1f / 60f);
                    if (i > Frames.Min()) wall.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                self.Refresh();
                var frames = Frames.Max() - Frames.Min();
                Console.WriteLine(FormattableString.Invariant($"level {level}: {(self.TotalProcessorTime - cpu).TotalMilliseconds / frames:0.00} ms processor time, {BenchUtil.Median(wall):0.00} ms (median) a frame"));
                window.Script = null;
            }
            finally { Directory.Delete(dir, true); }
        }
        Console.WriteLine($"shots: {Levels.Length * Frames.Length} images in {outDir}");
        return 0;
    }
}
