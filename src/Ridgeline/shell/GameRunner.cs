using Ridgeline.Engine;
using Ridgeline.Scenes;

namespace Ridgeline.Shell;

/// <summary>Builds a configured game from the command line and runs it in the chosen host.</summary>
public static class GameRunner
{
    public static Game CreateGame(CommandLine cmd, IAudioDevice? audio = null, bool echoLog = true) =>
        CreateGame(cmd.DataDir ?? DataDirectory.Default(), audio, echoLog);

    public static Game CreateGame(string dataDir, IAudioDevice? audio = null, bool echoLog = true)
    {
        var game = new Game(new GameOptions { DataDirectory = dataDir, Audio = audio, EchoLog = echoLog });
        GameSetup.Configure(game);
        return game;
    }

    /// <summary>Applies the start-up options, then loads the first scene: the splash, unless an option chose another.</summary>
    public static void Start(Game game, CommandLine cmd)
    {
        GameSetup.ApplyOptions(game, cmd);
        if (game.Scenes.Active.BuildIndex < 0 && !game.Scenes.LoadPending) game.Scenes.LoadNow(SceneCatalog.Splash);
        else if (game.Scenes.LoadPending) game.Step(0);
    }

    public static int RunHeadless(CommandLine cmd, TextWriter stdout, TextWriter stderr)
    {
        if (cmd.Soak is not null) return SoakRunner.Run(cmd, stdout, stderr);
        var script = LoadScript(cmd, stderr, out var bad);
        if (bad) return 2;
        using var game = CreateGame(cmd);
        var host = new HeadlessHost(game) { Script = script };
        Start(game, cmd);
        var code = RunScripted(() => host.Run(cmd.Frames ?? (script is null ? 600 : 1_000_000)), script, cmd, stderr);
        // Read while the scene still stands: a section read after the unload sees its objects gone.
        var state = cmd.State ? StateReport.ToJson(game, host.Frame) : null;
        game.Shutdown();
        if (state is not null) stdout.WriteLine(state);
        return code;
    }

    /// <summary>Runs a host loop; a script fault is exit 2, a wait that never happened exit 3.</summary>
    internal static int RunScripted(Action run, ScriptRunner? script, CommandLine cmd, TextWriter stderr)
    {
        try { run(); }
        catch (ScriptException e)
        {
            stderr.WriteLine($"script {cmd.ScriptFile}: {e.Message}");
            return 2;
        }
        if (script?.PendingWait is { } w)
        {
            stderr.WriteLine($"script {cmd.ScriptFile}: line {w.LineNumber}: '{w.Arg}' never became pressable before the run ended");
            return 3;
        }
        return 0;
    }

    internal static ScriptRunner? LoadScript(CommandLine cmd, TextWriter stderr, out bool bad)
    {
        bad = false;
        if (cmd.ScriptFile is null) return null;
        try { return new ScriptRunner(Script.Parse(File.ReadAllText(cmd.ScriptFile))); }
        catch (ScriptException e) { stderr.WriteLine($"script {cmd.ScriptFile}: {e.Message}"); }
        catch (IOException e) { stderr.WriteLine($"cannot read script {cmd.ScriptFile}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { stderr.WriteLine($"cannot read script {cmd.ScriptFile}: {e.Message}"); }
        bad = true;
        return null;
    }
}
