namespace Ridgeline.Engine;

/// <summary>
/// The scene registry (build order = build index) and loading. A load requested during a frame happens at the end of
/// it: every object of the old scene is destroyed (destruction hooks run) before the new scene's objects exist.
/// </summary>
public sealed class SceneManager
{
    readonly Game game;
    readonly List<(string name, Action<Game> build)> scenes = new();
    (string name, int index)? pending;

    internal SceneManager(Game game)
    {
        this.game = game;
        Active = new Scene("", -1);
        Persistent = new Scene("(kept across loads)", -1);
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public int Count => scenes.Count;
    public IEnumerable<string> Names => scenes.Select(s => s.name);
    public int LoadCount { get; private set; }

    /// <summary>Adds a scene at the next build index.</summary>
    public void Register(string name, Action<Game> build) => scenes.Add((name, build));

    public int IndexOf(string name) => scenes.FindIndex(s => s.name == name);

    public void Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}'");
        pending = (name, i);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex}");
        pending = (scenes[buildIndex].name, buildIndex);
    }

    public bool LoadPending => pending is not null;

    /// <summary>Keeps a root object (and its children) alive through scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Parent is null ? go : Root(go);
        if (root.Scene == Persistent) return;
        root.DetachFromSceneRoots();
        root.AttachToSceneRoots(Persistent);
    }

    static GameObject Root(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.GameObject;
    }

    internal void ProcessPending()
    {
        if (pending is not { } p) return;
        pending = null;
        LoadNow(p.name, p.index);
    }

    /// <summary>Loads at once; hosts use it for the first scene, tests to set up.</summary>
    public void LoadNow(string name) => LoadNow(name, IndexOf(name) is var i and >= 0 ? i : throw new ArgumentException($"no scene named '{name}'"));

    void LoadNow(string name, int index)
    {
        UnloadActive();
        Active = new Scene(name, index);
        LoadCount++;
        game.Lifecycle.BeginDefer();
        try { scenes[index].build(game); }
        catch (Exception e) { game.Log.Error($"building scene '{name}' failed: {e}"); }
        finally { game.Lifecycle.EndDefer(); }
    }

    internal void UnloadActive()
    {
        game.Lifecycle.FlushDestroyed();
        var roots = Active.Roots.ToArray();
        foreach (var r in roots) r.DestroyNow();
    }

    internal void UnloadAll()
    {
        UnloadActive();
        foreach (var r in Persistent.Roots.ToArray()) r.DestroyNow();
    }
}
