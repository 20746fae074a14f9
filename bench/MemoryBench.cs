using System.Diagnostics;
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// Peak resident memory of a process that plays the races of levels 1, 7 and 12 one after another with the
/// autopilot, in one game as a player would, in a window when there is a display (textures, fonts and sound as the game holds them; the software
/// renderer keeps its textures in the process too), headless otherwise. A child process of its own, so nothing
/// else the bench did counts.
/// </summary>
public static class MemoryBench
{
    public const string Group = "memory";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var window = Xvfb.Ensure();
        if (!window) Console.Error.WriteLine($"memory: headless races ({Xvfb.SkipReason})");
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as the bench was: the apphost, or the dotnet host with the bench's assembly.
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("bench", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(MemoryBench).Assembly.Location);
        foreach (var a in new[] { "--child", "memory-race", window ? "window" : "headless", quick ? "400" : "2400" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // The sound library's complaints about a missing sound card are not news; they are shown only on a failure.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("peak-rss-kb:", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line is null) throw new InvalidOperationException($"the race child failed (exit {p.ExitCode}): {errors.Result.Trim()}");
        var kb = double.Parse(line["peak-rss-kb:".Length..], CultureInfo.InvariantCulture);
        return [("memory.peak-rss", kb / 1024.0, "MB")];
    }

    /// <summary>In the child: plays the races, then prints the peak resident size.</summary>
    internal static int Child(bool window, int frames)
    {
        var dir = BenchUtil.TempDataDir("memory");
        WindowHost? host = null;
        try
        {
            if (window)
            {
                host = Xvfb.OpenWindow(1280, 720, out var error) ?? throw new InvalidOperationException(error);
            }
            var audio = window ? RaylibAudio.Open(null, out _) : null;
            using var game = GameRunner.CreateGame(dir, audio, echoLog: false);
            var headless = new HeadlessHost(game);
            foreach (var level in RaceBench.Levels)
            {
                if (level == RaceBench.Levels[0])
                    GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));
                else GameSetup.StartLevel(game, level);
                for (var i = 0; i < frames; i++)
                {
                    if (host is not null) host.StepFrame(game, 1f / 60f);
                    else headless.StepFrame();
                }
            }
            game.Shutdown();
        }
        finally
        {
            host?.Dispose();
            Directory.Delete(dir, true);
        }
        Console.WriteLine($"peak-rss-kb: {PeakRssKb().ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>The high-water mark of the resident set, from the kernel's status of this process.</summary>
    static long PeakRssKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        // Elsewhere the runtime's own peak is the best there is.
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }
}

/// <summary>Runs that the bench starts in a process of their own (`bench --child NAME ...`).</summary>
public static class ChildRuns
{
    public static int Run(string[] args) => args switch
    {
        ["memory-race", var mode, var frames] => MemoryBench.Child(mode == "window", int.Parse(frames, CultureInfo.InvariantCulture)),
        _ => 2,
    };
}
