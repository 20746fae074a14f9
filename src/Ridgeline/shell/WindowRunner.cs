using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>Plays the game in a window: the same game, start-up and script handling as a headless run.</summary>
public static class WindowRunner
{
    public static int Run(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        var script = GameRunner.LoadScript(cmd, stderr, out var bad);
        if (bad) return 2;
        if (DataFolder.Claim(cmd, stderr, out var dir, out var folderLock) is { } refused) return refused;
        using var _ = folderLock;
        if (!GameRunner.LoadReplay(cmd, dir, stderr)) return 1;

        // The sound device and the game are made, and its first scene loaded, on a worker while the window library
        // opens the window and its graphics context, about half of a start; neither needs the other, and the game
        // draws only once both are.
        Task<StartedGame>? making = null;
        using var window = WindowHost.Open(new WindowOptions(), out var error, () => making = Task.Run(() => StartedGame.Make(dir, cmd)));
        if (window is null)
        {
            // The game made beside a window that failed is let go unused; the window's error is the one to tell.
            making?.ContinueWith(static m => { if (m.IsCompletedSuccessfully) m.Result.Game.Dispose(); }, TaskScheduler.Default).Wait();
            stderr.WriteLine($"ridgeline: {error}");
            return 1;
        }
        // Frames that run back to back (vsync and the frame cap off) are recorded beside the last one's present.
        window.Pipelining = true;
        var started = making is null ? StartedGame.Make(dir, cmd) : making.GetAwaiter().GetResult();
        var game = started.Game;
        using var signals = StopSignals.Install(() => game.QuitRequested = true);
        // The window library ends the process when the display goes away; what is left is to save and say so.
        WindowHost.DisplayLost = () =>
        {
            game.Shutdown();
            GameExit.Finish(1, game, 0, stderr, "the display connection was lost");
        };
        int code;
        string? state = null;
        try
        {
            // A fault of the first scene's load is raised here, where the game and the window are let go after it.
            started.StartFault?.Throw();
            window.Script = started.Tour ?? script;
            code = GameRunner.RunScripted(() => window.Run(game, cmd.Frames), script, cmd, stderr);
            // Read while the scene still stands: a section read after the unload sees its objects gone.
            if (cmd.State) state = StateReport.ToJson(game, window.Frame);
            game.Shutdown();
        }
        finally
        {
            WindowHost.DisplayLost = null;
            window.Dispose();
            game.Dispose();
        }
        if (cmd.ReplayRun is { } replay) stdout.WriteLine(replay.Summary());
        // Last, so it stays the last line of standard output.
        if (state is not null) stdout.WriteLine(state);
        return GameExit.Finish(code, game, signals.Received, stderr);
    }
}
