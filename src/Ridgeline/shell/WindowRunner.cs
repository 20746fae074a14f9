using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>Plays the game in a window: the same game, start-up and script handling as a headless run.</summary>
public static class WindowRunner
{
    public static int Run(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        var script = GameRunner.LoadScript(cmd, stderr, out var bad);
        if (bad) return 2;

        using var window = WindowHost.Open(new WindowOptions(), out var error);
        if (window is null)
        {
            stderr.WriteLine($"ridgeline: {error}");
            return 1;
        }

        var audio = RaylibAudio.Open(null, out var audioNote);
        var game = GameRunner.CreateGame(cmd, audio);
        int code;
        string? state = null;
        try
        {
            if (audioNote is not null) game.Log.Info(audioNote);
            window.Script = ScreenTour.ScriptFor(game, cmd) ?? script;
            GameRunner.Start(game, cmd);
            code = GameRunner.RunScripted(() => window.Run(game, cmd.Frames), script, cmd, stderr);
            // Read while the scene still stands: a section read after the unload sees its objects gone.
            if (cmd.State) state = StateReport.ToJson(game, window.Frame);
            game.Shutdown();
        }
        finally
        {
            window.Dispose();
            game.Dispose();
        }
        // Last, so it stays the last line of standard output.
        if (state is not null) stdout.WriteLine(state);
        return code;
    }
}
