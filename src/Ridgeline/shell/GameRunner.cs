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
        if (DataFolder.Claim(cmd, stderr, out var dir, out var folderLock) is { } refused) return refused;
        using var _ = folderLock;
        if (!LoadReplay(cmd, dir, stderr)) return 1;
        using var game = CreateGame(dir);
        using var signals = StopSignals.Install(() => game.QuitRequested = true);
        var host = new HeadlessHost(game) { Script = script };
        Start(game, cmd);
        var replay = cmd.ReplayRun;
        // A replay runs to its end unless a frame count says otherwise.
        var frames = cmd.Frames ?? (replay is not null ? int.MaxValue : script is null ? 600 : 1_000_000);
        var code = RunScripted(() => host.Run(frames, replay is null ? null : () => replay.Done), script, cmd, stderr);
        if (replay is not null)
        {
            stdout.WriteLine(replay.Summary());
            if (code == 0 && !replay.Matches) code = 1;
        }
        // Read while the scene still stands: a section read after the unload sees its objects gone.
        var state = cmd.State ? StateReport.ToJson(game, host.Frame) : null;
        game.Shutdown();
        if (state is not null) stdout.WriteLine(state);
        return GameExit.Finish(code, game, signals.Received, stderr);
    }

    /// <summary>Finds the run --replay names; a run that cannot be found is one line on stderr.</summary>
    internal static bool LoadReplay(CommandLine cmd, string dataDir, TextWriter stderr)
    {
        if (cmd.Replay is not { } what) return true;
        cmd.ReplayRun = Trial.ReplayStart.Load(what, dataDir, out var error);
        if (cmd.ReplayRun is not null) return true;
        stderr.WriteLine($"ridgeline: cannot replay {what}: {error}");
        return false;
    }

    /// <summary>Runs a host loop; a script fault is exit 2, a wait that never happened exit 3.</summary>
    internal static int RunScripted(Action run, ScriptRunner? script, CommandLine cmd, TextWriter stderr)
    {
        try { run(); }
        catch (ScriptException e)
        {
            stderr.WriteLine($"ridgeline: script {Untrusted.Escape(cmd.ScriptFile)}: {e.Message}");
            return 2;
        }
        if (script?.PendingWait is { } w)
        {
            stderr.WriteLine($"ridgeline: script {Untrusted.Escape(cmd.ScriptFile)}: line {w.LineNumber}: '{Untrusted.Escape(w.Arg, 80)}' never became pressable before the run ended");
            return 3;
        }
        return 0;
    }

    /// <summary>Scripts are a few hundred lines; a larger file is refused before it is read.</summary>
    public const long MaxScriptBytes = 1024 * 1024;

    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    internal static ScriptRunner? LoadScript(CommandLine cmd, TextWriter stderr, out bool bad)
    {
        bad = false;
        if (cmd.ScriptFile is null) return null;
        var name = Untrusted.Escape(cmd.ScriptFile);
        try { return new ScriptRunner(Script.Parse(RegularFile.ReadAllText(cmd.ScriptFile, MaxScriptBytes, "script"))); }
        catch (ScriptException e) { stderr.WriteLine($"ridgeline: script {name}: {e.Message}"); }
        catch (InputFileException e) { stderr.WriteLine($"ridgeline: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"ridgeline: cannot read script {name}: {OneLine(e.Message)}"); }
        bad = true;
        return null;
    }
}
