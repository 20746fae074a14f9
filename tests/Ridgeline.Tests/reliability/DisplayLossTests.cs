using System.Diagnostics;
using Ridgeline.Engine;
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

    // Capped frames are drawn and shown in turn; uncapped ones are recorded on a worker while the last is shown,
    // and the frame in flight must be let go before the save.
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_display_saves_the_progress_and_says_so_in_one_line(bool pipelined)
    {
        using var server = VirtualDisplay.Own("800x600x24");
        if (server.SkipReason == VirtualDisplay.NoXvfb) return; // a session display is not ours to take away
        Assert.True(server.Available, server.SkipReason);
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        var data = Path.Combine(dir, "data");
        var start = GameLauncher.StartInfo(["--level", "2", "--data-dir", data]);
        start.Environment["DISPLAY"] = server.Name;
        start.Environment["HOME"] = dir;
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (pipelined) start.Environment[WindowHost.NoFrameLimitVariable] = "1";
        using var game = Process.Start(start)!;
        try { Lose(game, server, data); }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    static void Lose(Process game, VirtualDisplay server, string data)
    {
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();

        // In the race, nothing is on disk yet: what the handler saves is all there will be.
        var save = Path.Combine(data, SaveFile.FileName);
        var log = Path.Combine(data, "ridgeline.log");
        var clock = Stopwatch.StartNew();
        while (!InRace(log) && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Assert.True(InRace(log), $"the race did not start: {(game.HasExited ? stderr.Result : "still running")}");
        Assert.False(File.Exists(save));
        server.Crash();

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
}
