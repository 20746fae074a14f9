/*
 * Keeps an object's components and its own active flag, while the Transform holds the tree and the
 * game's Lifecycle runs the hooks. Adding or removing a component, a change in effective activity
 * and destruction are all passed on to Lifecycle. Destroy only queues the object; DestroyNow later
 * takes its branch down, children before parent. A parentless object is listed in its scene as a
 * root, and its descendants carry the same Scene without being listed.
 */
namespace Ridgeline.Engine;

/// <summary>A named scene object with a placement, ordered children, components and an active flag.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    string name;

    internal GameObject(Game game, string name, Scene scene)
    {
        Game = game;
        this.name = name;
        Transform = new Transform(this);
        Scene = scene;
        // Each object begins as a root of its scene, and its Transform already exists by the time
        // the scene receives it.
        scene.AddRoot(this);
        Id = game.NextObjectId();
    }

    public Game Game { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    internal long Id { get; }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Physics layer index (0 to 31); named through <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// Walks up to the root, so one inactive ancestor is enough: with A inactive above B, B answers
    /// false though its ActiveSelf is true. Nothing is cached, so the cost grows with depth.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    internal int SceneRootIndex => Scene?.IndexOfRoot(this) ?? -1;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Read before the flag changes, because only a change in effective activity reaches
        // Lifecycle. Under an inactive parent both readings are false, so the flag is stored and
        // no hook runs.
        var was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyActivationChanged(was);
    }

    /// <summary>
    /// The caller must measure wasActive before making its change; the state afterwards is worked
    /// out here.
    /// </summary>
    internal void HierarchyActivationChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        Game.Lifecycle.ActivationChanged(this, now);
    }

    /// <summary>
    /// Returns the first match in the order of adding, or null. T may be an interface, such as
    /// ITintable.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>Components of this type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}"/>, appending to a list the caller keeps (nothing allocated).</summary>
    internal void CollectComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        // Tested at each level, so an inactive child drops its whole branch while its siblings are
        // still searched.
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// The search begins with this object itself, then climbs to the root.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } c) return c;
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        if (component.GameObject is not null) throw new InvalidOperationException("component already attached");
        // Attached and listed first, because ComponentAdded reads the component's GameObject and
        // may run OnCreate at once.
        component.Attach(this);
        components.Add(component);
        Game.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and lets the caller set its fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // Attached before configure so that its setters can reach the object, but listed only
        // afterwards, so GetComponent can't find it during the callback. Changing Enabled there
        // runs no hook, since EnabledChanged ignores a component that isn't created.
        c.Attach(this);
        configure(c);
        components.Add(c);
        Game.Lifecycle.ComponentAdded(c);
        return c;
    }

    public void RemoveComponent(Component component)
    {
        // Unlisted before it is retired, so its OnDisabled and OnDestroyed hooks no longer find it
        // through GetComponent.
        if (!components.Remove(component)) return;
        Game.Lifecycle.ComponentRemoved(component);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Game.Lifecycle.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first so a parent's destruction hook still sees a consistent tree above it.
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyNow();
        // IsDestroyed is set only after these hooks, so ActiveInHierarchy still follows the active
        // flags while they run.
        Game.Lifecycle.Destroying(this);
        IsDestroyed = true;
        // Each child leaves its parent here during the loop above, which is why that loop counts
        // down.
        if (Transform.Parent is null) DetachFromSceneRoots();
        else Transform.SetParentRaw(null);
    }

    internal void DetachFromSceneRoots() => Scene?.RemoveRoot(this);

    internal void AttachToSceneRoots(Scene scene)
    {
        Scene = scene;
        scene.AddRoot(this);
        // By index: an enumerator through the read-only list would be garbage at every move.
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// Hands the scene to the whole branch without touching any root list.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    public override string ToString() => name;
}
