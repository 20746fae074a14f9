/*
 * Moves each component through its states, recorded in its IsCreated, IsLive, IsStarted and
 * IsRemoved flags. Create runs once, Enable and Disable may alternate, and Retire ends it. Enable
 * queues a behaviour for RunStarts, and the step passes skip it until it has started. Hooks may
 * add, disable or destroy things while a list is being walked, so the loops go by index and
 * removed entries are swept out afterwards. An exception from a behaviour's hook is reported and
 * the pass goes on.
 */
using System.Reflection;

namespace Ridgeline.Engine;

/// <summary>
/// Drives creation, activation, start, step and destruction hooks. Creation is deferred while a scene or template is
/// being built, so every creation hook of the batch runs after the whole tree exists and before any start hook.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Shared by all instances and keyed by type, so reflection runs once per behaviour type;
    /// access goes through the lock in OverridesOf.
    /// </summary>
    static readonly Dictionary<Type, (bool frame, bool fixedStep)> Overrides = new();

    readonly Game game;
    readonly List<Component> deferred = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> frameList = new();
    readonly List<Behaviour> fixedList = new();
    readonly List<GameObject> destroyQueue = new();
    int deferDepth;
    bool frameDirty, fixedDirty;

    public Lifecycle(Game game) => this.game = game;

    /// <summary>
    /// Adds the list lengths: a behaviour overriding both steps counts twice, and a disabled one
    /// stays counted until it is removed and swept out.
    /// </summary>
    public int LiveBehaviourCount => frameList.Count + fixedList.Count;

    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        // Batches nest, and only the outermost end creates anything. If a creation hook runs a
        // batch of its own, the inner call walks this same list from the start and clears it; the
        // IsCreated test skips what is already done.
        if (--deferDepth > 0) return;
        // Components added by creation hooks of this batch are created at once (deferDepth is 0 again).
        for (var i = 0; i < deferred.Count; i++)
        {
            var c = deferred[i];
            // A component on an inactive object is dropped here and created by ActivationChanged
            // when the object first becomes active.
            if (c.IsRemoved || c.IsCreated || !c.GameObject.ActiveInHierarchy) continue;
            Create(c);
            Enable(c);
        }
        deferred.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (deferDepth > 0) { deferred.Add(c); return; }
        if (!c.GameObject.ActiveInHierarchy) return;
        Create(c);
        Enable(c);
    }

    public void ComponentRemoved(Component c) => Retire(c);

    public void EnabledChanged(Component c)
    {
        // Before creation the new value is only stored; Enable reads it later.
        if (!c.IsCreated) return;
        if (c.IsActiveAndEnabled) Enable(c);
        else Disable(c);
    }

    public void ActivationChanged(GameObject root, bool active)
    {
        Walk(root.Transform, active);

        void Walk(Transform t, bool on)
        {
            var go = t.GameObject;
            // On activation, a child switched off by its own flag keeps its whole branch asleep.
            // Deactivation visits the full branch, where Disable ignores whatever isn't live.
            if (on && !go.ActiveSelf) return;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (on)
                {
                    if (!c.IsCreated)
                    {
                        // Within a batch, creation and enabling both wait for EndDefer. The
                        // Contains test keeps a component toggled twice from being listed twice.
                        if (deferDepth > 0) { if (!deferred.Contains(c)) deferred.Add(c); continue; }
                        Create(c);
                    }
                    Enable(c);
                }
                else Disable(c);
            }
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), on);
        }
    }

    void Create(Component c)
    {
        // Set before the hook, so a nested call triggered by OnCreate can't create it again. A
        // disabled component on an active object is created too; only Enable checks the Enabled
        // flag.
        c.IsCreated = true;
        if (c is not Behaviour b) return;
        var (frame, fixedStep) = OverridesOf(b.GetType());
        if (frame) frameList.Add(b);
        if (fixedStep) fixedList.Add(b);
        try { b.OnCreate(); }
        catch (Exception e) { game.Report(b, "OnCreate", e); }
    }

    void Enable(Component c)
    {
        if (c.IsLive || !c.IsActiveAndEnabled) return;
        // Set before the hooks, so an OnEnabled that switches its own component off is properly
        // undone by Disable.
        c.IsLive = true;
        c.EngineEnable();
        if (c is not Behaviour b) return;
        try { b.OnEnabled(); }
        catch (Exception e) { game.Report(b, "OnEnabled", e); }
        // A behaviour disabled before its start stays in the list, so enabling it again must not
        // add a second entry.
        if (!b.IsStarted && !pendingStart.Contains(b)) pendingStart.Add(b);
    }

    void Disable(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        c.EngineDisable();
        if (c is Behaviour b)
        {
            try { b.OnDisabled(); }
            catch (Exception e) { game.Report(b, "OnDisabled", e); }
        }
    }

    void Retire(Component c)
    {
        if (c.IsRemoved) return;
        Disable(c);
        if (c is Behaviour b && b.IsCreated)
        {
            try { b.OnDestroyed(); }
            catch (Exception e) { game.Report(b, "OnDestroyed", e); }
        }
        c.EngineRemoved();
        c.IsRemoved = true;
        // Only marks the step lists: a retirement may come from inside a step loop, where removing
        // entries would shift the indices.
        frameDirty = fixedDirty = true;
    }

    public void Destroying(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++) Retire(comps[i]);
    }

    public void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    public void FlushDestroyed()
    {
        // The count is read on each turn, so objects queued by destruction hooks go in this same
        // flush. A child already destroyed with its parent returns at once from DestroyNow.
        for (var i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    /// <summary>Runs the start hooks that are due; starts may create objects whose starts then run too.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.IsStarted || !b.IsActiveAndEnabled) continue;
            // Set before the call, so an OnStart that throws is not tried again.
            b.IsStarted = true;
            try { b.OnStart(); }
            catch (Exception e) { game.Report(b, "OnStart", e); }
        }
        // Behaviours that are inactive or disabled stay listed and start in a later call.
        pendingStart.RemoveAll(b => b.IsStarted || b.IsRemoved);
    }

    public void RunFixedSteps()
    {
        // The count is fixed up front, so a behaviour created during this pass is first considered
        // in the next one.
        var n = fixedList.Count;
        for (var i = 0; i < n; i++)
        {
            var b = fixedList[i];
            if (!b.IsStarted || !b.IsLive) continue;
            try { b.OnFixedStep(); }
            catch (Exception e) { game.Report(b, "OnFixedStep", e); }
        }
        if (fixedDirty) { fixedList.RemoveAll(b => b.IsRemoved); fixedDirty = false; }
    }

    public void RunFrameSteps()
    {
        var n = frameList.Count;
        for (var i = 0; i < n; i++)
        {
            var b = frameList[i];
            if (!b.IsStarted || !b.IsLive) continue;
            try { b.OnFrame(); }
            catch (Exception e) { game.Report(b, "OnFrame", e); }
        }
        if (frameDirty) { frameList.RemoveAll(b => b.IsRemoved); frameDirty = false; }
    }

    static (bool, bool) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // GetMethod finds the most derived version, so a declaring type other than Behaviour
            // means an override, inherited ones included. A class overriding only OnFrame gives
            // (true, false) and joins just the frame list.
            o = (t.GetMethod(nameof(Behaviour.OnFrame), flags)!.DeclaringType != typeof(Behaviour),
                t.GetMethod(nameof(Behaviour.OnFixedStep), flags)!.DeclaringType != typeof(Behaviour));
            Overrides[t] = o;
            return o;
        }
    }
}
