using System.Diagnostics;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Reliability;

// The X server going away under a running game (a crash of the server, a closed remote session, xkill): the X
// library ends the process, but first the game saves and says so in one line.
public sealed class DisplayLossTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-xloss-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_lost_display_saves_the_progress_and_says_so_in_one_line()
    {
        using var server = PrivateServer(out var display);
        if (server is null) return; // no Xvfb of our own to take away (a session display is not ours to stop)
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        var data = Path.Combine(dir, "data");
        var start = GameLauncher.StartInfo(["--level", "2", "--data-dir", data]);
        start.Environment["DISPLAY"] = display;
        start.Environment["HOME"] = dir;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();

        // In the race, nothing is on disk yet: what the handler saves is all there will be.
        var save = Path.Combine(data, SaveFile.FileName);
        var log = Path.Combine(data, "ridgeline.log");
        var clock = Stopwatch.StartNew();
        while (!InRace(log) && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Assert.True(InRace(log), $"the race did not start: {(game.HasExited ? stderr.Result : "still running")}");
        Assert.False(File.Exists(save));
        server.Kill();
        server.WaitForExit();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game outlived its display");
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, game.ExitCode);
        Assert.Equal($"ridgeline: the display connection was lost; progress saved to {save}", lines.Last());
        Assert.Single(lines, l => l.StartsWith("ridgeline: ", StringComparison.Ordinal));
        Assert.Equal(GamePrefs.NewGameCoins, new SaveFile(data).Read().totalCoin);
        _ = stdout.Result;
    }

    static bool InRace(string log)
    {
        try { return File.Exists(log) && File.ReadAllText(log).Contains("current level = 2", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    // An Xvfb on a display number of our own, on its local socket only; null when Xvfb is not installed.
    static Process? PrivateServer(out string display)
    {
        display = "";
        var exe = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (exe is null) return null;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var n = Random.Shared.Next(200, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 800x600x24 -nolisten tcp")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                display = $":{n}";
                return p;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return null;
    }
}
