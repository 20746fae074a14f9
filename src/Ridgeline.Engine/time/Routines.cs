namespace Ridgeline.Engine;

/// <summary>Yield this from a routine to wait some seconds of game time (or unscaled time).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool unscaled = false)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    public float Seconds { get; }
    public bool Unscaled { get; }
}

/// <summary>
/// A running timed routine. Yield null to wait one frame, a <see cref="WaitSeconds"/> or another routine. Ended
/// routines are reused for later starts, so a handle is good until its routine ends.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Stack = new();
    internal float Remaining;
    internal bool Unscaled;
    // Physics steps still to wait, or -1 when the routine does not wait on physics steps.
    internal int StepsLeft = -1;
    // The step in which the wait began (it does not count), or -1 when it began between steps.
    internal long WaitFromStep = -1;
    internal int StartFrame;

    internal Routine(Behaviour owner, IEnumerator<object?> body) => Reset(owner, body);

    internal Routine Reset(Behaviour owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Push(body);
        Remaining = 0;
        Unscaled = false;
        StepsLeft = -1;
        Done = false;
        return this;
    }

    public Behaviour Owner { get; private set; } = null!;

    /// <summary>Lets go of the owner and the bodies before waiting in the pool, so an unloaded scene can be collected.</summary>
    internal void Release()
    {
        Stack.Clear();
        Owner = null!;
    }
    public bool Done { get; internal set; }
    public void Stop() => Done = true;
}

/// <summary>Runs routines once per frame after the frame steps; they pause while the owner is inactive.</summary>
public sealed class Routines
{
    readonly Game game;
    readonly List<Routine> running = new();
    readonly Stack<Routine> pool = new();

    internal Routines(Game game) => this.game = game;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<object?> body)
    {
        var r = pool.TryPop(out var old) ? old.Reset(owner, body) : new Routine(owner, body);
        r.StartFrame = game.Clock.FrameCount;
        running.Add(r);
        Advance(r); // Runs to its first yield at once, as callers expect.
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Done = true;
    }

    internal void Tick()
    {
        var clock = game.Clock;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Done || r.StartFrame == clock.FrameCount) continue;
            if (r.Owner.IsRemoved) { r.Done = true; continue; }
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            if (r.StepsLeft >= 0) continue; // woken by the physics steps
            if (r.Remaining > 0)
            {
                r.Remaining -= r.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
                if (r.Remaining > 0) continue;
            }
            Advance(r);
        }
        // Ended routines leave the list for the pool; they drop what they held so it can be collected.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Done) { running[kept++] = r; continue; }
            r.Release();
            pool.Push(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>At the end of every physics step: routines waiting on steps count this one and go on after their last.</summary>
    internal void TickPhysicsStep()
    {
        var step = game.Clock.PhysicsStep;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Done || r.StepsLeft < 0 || r.WaitFromStep == step) continue;
            if (r.Owner.IsRemoved) { r.Done = true; continue; }
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            if (--r.StepsLeft > 0) continue;
            r.StepsLeft = -1;
            Advance(r);
        }
    }

    void Advance(Routine r)
    {
        while (r.Stack.Count > 0 && !r.Done)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                game.Report(r.Owner, "routine", e);
                r.Done = true;
                return;
            }
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitPhysicsSteps w:
                    r.StepsLeft = Math.Max(1, w.Steps);
                    r.WaitFromStep = game.Clock.InFixedStep ? game.Clock.PhysicsStep : -1;
                    return;
                case WaitSeconds w:
                    r.Remaining = w.Seconds;
                    r.Unscaled = w.Unscaled;
                    if (r.Remaining > 0) return;
                    continue;
                case IEnumerator<object?> nested:
                    r.Stack.Push(nested);
                    continue;
                default: return;
            }
        }
        if (r.Stack.Count == 0) r.Done = true;
    }
}
