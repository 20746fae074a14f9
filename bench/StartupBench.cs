using System.Diagnostics;
using Ridgeline.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// Start-up as a player sees it: the real executable started in a window, timed from the process start to the
/// moment it reports its first shown frame (the splash). Twice: the build beside the bench (as `dotnet run` starts
/// it) and the published game (`dotnet publish -c Release src/Ridgeline`, compiled ahead of time), in alternate
/// starts so both see the same load.
/// </summary>
public static class StartupBench
{
    public const string Group = "startup";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        if (!Xvfb.Ensure())
        {
            Console.Error.WriteLine($"startup: skipped: {Xvfb.SkipReason}");
            yield break;
        }
        var exe = GameExecutable();
        if (exe is null)
        {
            Console.Error.WriteLine("startup: skipped: the game's executable is not next to the bench (build it with the bench)");
            yield break;
        }
        var published = Publish();
        try
        {
            // One unmeasured start of each warms the file cache, as a player's second start would find it.
            FirstFrame(exe, withAssetsVariable: true);
            if (published is not null) FirstFrame(published, withAssetsVariable: false);
            var runs = new List<double>();
            var publishedRuns = new List<double>();
            for (var i = 0; i < (quick ? 3 : 9); i++)
            {
                runs.Add(FirstFrame(exe, withAssetsVariable: true));
                if (published is not null) publishedRuns.Add(FirstFrame(published, withAssetsVariable: false));
            }
            yield return ("startup.first-frame", BenchUtil.Median(runs), "ms");
            if (published is not null) yield return ("startup.first-frame-published", BenchUtil.Median(publishedRuns), "ms");
        }
        finally
        {
            if (published is not null) Directory.Delete(Path.GetDirectoryName(published)!, true);
        }
    }

    /// <summary>Publishes the game as README says into a temporary folder; its executable, or null (said why) when that fails.</summary>
    static string? Publish()
    {
        var root = Path.GetDirectoryName(AssetStore.FindRoot())!;
        var project = Path.Combine(root, "src", "Ridgeline");
        if (!Directory.Exists(project))
        {
            Console.Error.WriteLine($"startup: published start skipped: no project at {project}");
            return null;
        }
        var output = Directory.CreateTempSubdirectory("ridgeline-bench-publish-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", "-c", "Release", project, "-o", output, "-nologo" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) p.Kill(true);
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Ridgeline.exe" : "Ridgeline");
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        Console.Error.WriteLine($"startup: published start skipped: dotnet publish failed: {stdout.Result}{stderr.Result}".Trim());
        Directory.Delete(output, true);
        return null;
    }

    static string? GameExecutable()
    {
        var name = OperatingSystem.IsWindows() ? "Ridgeline.exe" : "Ridgeline";
        var path = Path.Combine(AppContext.BaseDirectory, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Milliseconds from starting the process to reading its first-frame line; a failed start retried.</summary>
    static double FirstFrame(string exe, bool withAssetsVariable)
    {
        // A display connection is now and then refused for a moment on a shared machine (see Xvfb.OpenWindow).
        for (var attempt = 0; ; attempt++)
        {
            try { return FirstFrameOnce(exe, withAssetsVariable); }
            catch (InvalidOperationException e) when (attempt < 2)
            {
                Console.Error.WriteLine($"startup: retrying a failed start ({e.Message.ReplaceLineEndings(" ")})");
            }
        }
    }

    /// <summary>The published game finds its assets beside it; the build is pointed at the repository's.</summary>
    static double FirstFrameOnce(string exe, bool withAssetsVariable)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-bench-start-").FullName;
        try
        {
            var start = new ProcessStartInfo(exe)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--frames", "1", "--data-dir", dir }) start.ArgumentList.Add(a);
            start.Environment[WindowHost.ReportFirstFrameVariable] = "1";
            if (withAssetsVariable) start.Environment["RIDGELINE_ASSETS"] = AssetStore.FindRoot();
            else start.Environment.Remove("RIDGELINE_ASSETS");
            var seen = new TaskCompletionSource<double>();
            var errors = new System.Text.StringBuilder();
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) seen.TrySetResult(double.NaN); // standard error closed: the game has ended
                else if (e.Data.StartsWith("first-frame:", StringComparison.Ordinal)) seen.TrySetResult(sw.Elapsed.TotalMilliseconds);
                else lock (errors) errors.AppendLine(e.Data);
            };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (!seen.Task.Wait(TimeSpan.FromSeconds(30)) || double.IsNaN(seen.Task.Result))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                p.WaitForExit(5000);
                lock (errors) throw new InvalidOperationException($"the game showed no first frame: {errors.ToString().Trim()} ({Xvfb.Status()})");
            }
            if (!p.WaitForExit(30_000)) p.Kill();
            return seen.Task.Result;
        }
        finally { Directory.Delete(dir, true); }
    }
}
