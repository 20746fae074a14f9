/*
 * Gives engine tests a game without a window, plus two behaviours that record what the engine
 * calls. A test names its scenes when it constructs the game, loads one, then advances it by a
 * number of frames through the host. Disposing ends the game before its temporary folder is
 * deleted.
 */
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

/// <summary>A headless game with test scenes registered by name.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(params (string name, Action<Game> build)[] scenes)
    {
        // A fresh GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "ridgeline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "assets"));
        Game = new Game(new GameOptions { EchoLog = false, AssetsRoot = Path.Combine(Root, "assets"), DataDirectory = Path.Combine(Root, "data") });
        foreach (var (name, build) in scenes) Game.Scenes.Register(name, build);
        Host = new HeadlessHost(Game) { DrawFrames = true };
    }

    public string Root { get; }
    public Game Game { get; }
    public HeadlessHost Host { get; }

    public void Load(string name) => Game.Scenes.LoadNow(name);
    public void Frames(int n) => Host.Run(n);

    public void Dispose()
    {
        Game.Dispose();
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing the
        // test.
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}

/// <summary>Writes each hook it receives, as "name:hook", into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public bool ThrowOnFrame;

    string Tag => GameObject.Name;
    protected internal override void OnCreate() => Journal.Add($"{Tag}:create");
    protected internal override void OnStart() => Journal.Add($"{Tag}:start");
    protected internal override void OnFrame()
    {
        if (ThrowOnFrame) throw new InvalidOperationException("boom");
        // Journalled once however many frames run, so expected journals need not depend on the
        // frame count.
        if (!Journal.Contains($"{Tag}:frame")) Journal.Add($"{Tag}:frame");
    }
    protected internal override void OnDestroyed() => Journal.Add($"{Tag}:destroy");
}

/// <summary>Receives tween completions by name.</summary>
public sealed class CompletionSink : Behaviour
{
    public readonly List<object?> Calls = new();
    public void Done(object? arg) => Calls.Add(arg);
}
