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
        // The game's first shown frame says the window is up (the race's scene is made beside its opening, so its
        // log line can come while the window library still has the display to itself).
        start.Environment[WindowHost.ReportFirstFrameVariable] = "1";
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
        var said = new List<string>();
        using var shown = new ManualResetEventSlim();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (said) said.Add(line);
            if (line.StartsWith("first-frame: ", StringComparison.Ordinal)) shown.Set();
        };
        game.BeginErrorReadLine();
        string Said()
        {
            lock (said) return string.Join('\n', said);
        }

        // In the race, nothing is on disk yet: what the handler saves is all there will be.
        var save = Path.Combine(data, SaveFile.FileName);
        var clock = Stopwatch.StartNew();
        while (!shown.Wait(50) && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) { }
        Assert.True(shown.IsSet, $"no frame was shown: {(game.HasExited ? Said() : "still running")}");
        Assert.True(InRace(Path.Combine(data, "ridgeline.log")), "the race was not loaded by the first frame");
        Assert.False(File.Exists(save));
        server.Crash();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game outlived its display");
        game.WaitForExit(); // the last of standard error read
        var lines = Said().Split('\n', StringSplitOptions.RemoveEmptyEntries);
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
