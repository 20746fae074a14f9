using System.Numerics;

namespace Ridgeline.Engine;

public sealed class GameOptions
{
    /// <summary>Writable folder for the save file, preferences and the log; null keeps everything in memory.</summary>
    public string? DataDirectory { get; set; }
    public string? AssetsRoot { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IAudioDevice? Audio { get; set; }
    public bool EchoLog { get; set; } = true;
}

/// <summary>
/// One running game: its clock, scenes, physics world, input, UI, tweens, routines, audio, assets, preferences and
/// log. Hosts call <see cref="Step"/> once a frame and <see cref="Draw"/> to present it. Nothing here is static, so
/// two games can run side by side in tests.
/// </summary>
public sealed class Game : IDisposable
{
    long nextId;

    public Game(GameOptions? options = null)
    {
        options ??= new GameOptions();
        DataDirectory = options.DataDirectory;
        if (DataDirectory is not null)
        {
            try { Directory.CreateDirectory(DataDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DataDirectoryError = e.Message; }
        }
        Log = new Log(DataDirectory is null || DataDirectoryError is not null ? null : Path.Combine(DataDirectory, "ridgeline.log"), options.EchoLog);
        if (DataDirectoryError is not null) Log.Error($"data directory {Untrusted.Escape(DataDirectory)} is not usable: {Untrusted.Escape(DataDirectoryError)}");
        Assets = new AssetStore(options.AssetsRoot ?? AssetStore.FindRoot());
        Prefs = new Prefs(DataDirectoryError is null ? DataDirectory : null, Log);
        Audio = options.Audio ?? new SilentAudio();
        ScreenSize = options.ScreenSize;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new Routines(this);
        Tweens = new Tweens(this);
        Physics = new PhysicsWorld(this);
        UI = new EventSystem(this);
        Render = new RenderPass();
    }

    public Clock Clock { get; } = new();
    public Display Display { get; } = new();
    public Input Input { get; } = new();
    public Log Log { get; }
    public AssetStore Assets { get; }
    public Prefs Prefs { get; }
    public IAudioDevice Audio { get; }
    public SceneManager Scenes { get; }
    public Routines Routines { get; }
    public Tweens Tweens { get; }
    public PhysicsWorld Physics { get; }
    public EventSystem UI { get; }
    public RenderPass Render { get; }

    /// <summary>What the game's own parts share, one slot per type (see <see cref="GameServices"/>).</summary>
    public GameServices Services { get; } = new();
    public string? DataDirectory { get; }
    public string? DataDirectoryError { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Window (or virtual screen) size in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>
    /// Called just before every physics step (not yet inside it): where input recorded by step is played back, in
    /// the place live input between frames takes.
    /// </summary>
    public event Action? PhysicsStepStarting;

    volatile bool quitRequested;

    /// <summary>Set by a behaviour, a script or a stop signal (from another thread) to end the run after this frame.</summary>
    public bool QuitRequested { get => quitRequested; set => quitRequested = value; }

    /// <summary>Behaviour exceptions caught so far (the engine's error reports).</summary>
    public int ErrorCount { get; private set; }

    public bool IsShutDown { get; private set; }

    internal long NextObjectId() => ++nextId;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, Scenes.Active);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Builds an instance of a template; its creation hooks run once the whole tree exists.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        Lifecycle.BeginDefer();
        try
        {
            var go = template.Build(this);
            if (parent is not null) go.Transform.SetParent(parent, false);
            return go;
        }
        finally { Lifecycle.EndDefer(); }
    }

    /// <summary>Builds objects in a batch: creation hooks run when the batch ends, all before any start hook.</summary>
    public void Batch(Action build)
    {
        Lifecycle.BeginDefer();
        try { build(); }
        finally { Lifecycle.EndDefer(); }
    }

    /// <summary>The first object of this name that is active in the hierarchy, or null.</summary>
    public GameObject? Find(string name) => Find(Scenes.Active.Roots, name) ?? Find(Scenes.Persistent.Roots, name);

    // The same order as AllLiveObjects (parents before children, depth first), walked without an enumerator:
    // behaviours look objects up by name every frame.
    static GameObject? Find(IReadOnlyList<GameObject> roots, string name)
    {
        for (var i = 0; i < roots.Count; i++)
            if (Find(roots[i].Transform, name) is { } go) return go;
        return null;
    }

    static GameObject? Find(Transform t, string name)
    {
        var go = t.GameObject;
        if (go.Name == name && go.ActiveInHierarchy) return go;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Every object of the active scene, then the kept ones, parents before children.</summary>
    public IEnumerable<GameObject> AllLiveObjects() => Scenes.Active.AllObjects().Concat(Scenes.Persistent.AllObjects());

    public int LiveObjectCount => AllLiveObjects().Count();

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(float unscaledDelta)
    {
        if (IsShutDown) return;
        Clock.BeginFrame(unscaledDelta);
        Lifecycle.RunStarts();
        FixedSteps();
        UI.Process();
        Display.CheckToggle(Input);
        Lifecycle.RunStarts();
        Lifecycle.RunFrameSteps();
        Routines.Tick();
        Tweens.Tick();
        Render.Animate(Clock.DeltaTime);
        Audio.Update(Clock.UnscaledDeltaTime);
        Lifecycle.FlushDestroyed();
        Scenes.ProcessPending();
        Clock.EndFrame();
    }

    float accumulator;

    void FixedSteps()
    {
        accumulator += Clock.DeltaTime;
        var h = Clock.FixedDeltaTime;
        var steps = 0;
        var maxSteps = (int)MathF.Ceiling(Clock.MaxDeltaTime / h) + 1;
        // A small tolerance keeps 50 steps a second exact when frame times are rounded.
        while (accumulator >= h - 1e-6f && steps < maxSteps)
        {
            accumulator -= h;
            steps++;
            // Outside the step proper: what is played back here acts as a press between frames would.
            try { PhysicsStepStarting?.Invoke(); }
            catch (Exception e) { Report("physics step start", e); }
            Clock.InFixedStep = true;
            try
            {
                Physics.BeforeStep();
                Lifecycle.RunFixedSteps();
                Physics.Step(h);
                // After the step, where a live press between frames would also come after it.
                Routines.TickPhysicsStep();
            }
            finally { Clock.InFixedStep = false; }
            Clock.FixedTime += h;
            Clock.PhysicsStep++;
        }
        if (steps == maxSteps) accumulator = 0;
    }

    public void Draw(IRenderer renderer)
    {
        Render.Draw(renderer);
        UI.Focus.Draw(renderer);
    }

    internal void Report(Component c, string hook, Exception e) =>
        Report($"{c.GameObject?.Name}/{c.GetType().Name}.{hook}", e);

    internal void Report(GameObject go, string hook, Exception e) => Report($"{go.Name}.{hook}", e);

    void Report(string where, Exception e)
    {
        ErrorCount++;
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Destroys every object (destruction hooks run, so keepers write their files) and stops.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        Scenes.UnloadAll();
        IsShutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        Audio.Dispose();
        Log.Dispose();
    }
}
