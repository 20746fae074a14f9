using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

/// <summary>
/// The tweening facility. Requests run in game time unless marked unscaled, default to 1 s with an exponential
/// ease-out, and a newer move on an object replaces an older one still running on it. Tweens run on whether their
/// object is active or not (a hidden pedal still springs back, an element slides out after it was hidden) and
/// vanish with it.
/// </summary>
public sealed class Tweens
{
    /// <summary>Completion methods by behaviour type and name, as calls made once per pair (null: no such method).</summary>
    static readonly Dictionary<(Type, string), Action<Behaviour, object?>?> Methods = new();

    /// <summary>
    /// Tweens made ready at the start: a race runs a few dozen at once at its busiest (each coin taken shrinks for
    /// six seconds), and making them as the race goes would leave garbage in its frames.
    /// </summary>
    const int Prepared = 64;

    readonly Game game;
    readonly List<Tween> running = new(Prepared);
    readonly Stack<Tween> pool = new(Prepared);
    readonly List<ITintable> tintables = new();

    internal Tweens(Game game)
    {
        this.game = game;
        for (var i = 0; i < Prepared; i++) pool.Push(new Tween(TweenKind.Move, null!, Vector3.Zero));
    }

    public int Count => running.Count;

    /// <summary>Running tweens on an object (for tests and tools).</summary>
    public IEnumerable<Tween> On(GameObject go) => running.Where(t => t.Target == go && !t.IsDone);

    /// <summary>The move running on an object, if any (a newer move replaces an older, so there is one at most).</summary>
    public Tween? MoveOn(GameObject go)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i] is { IsDone: false, Kind: TweenKind.Move } t && t.Target == go) return t;
        return null;
    }

    public Tween MoveTo(GameObject go, Vector3 position) => AddMove(New(TweenKind.Move, go, position));

    public Tween MoveX(GameObject go, float x) =>
        AddMove(New(TweenKind.Move, go, new Vector3(x, 0, 0)).OnAxes(Axes.X));

    public Tween MoveY(GameObject go, float y) =>
        AddMove(New(TweenKind.Move, go, new Vector3(0, y, 0)).OnAxes(Axes.Y));

    /// <summary>Moves along the given axes only; <paramref name="to"/>'s other coordinates are ignored.</summary>
    public Tween MoveAxes(GameObject go, Vector3 to, Axes axes) => AddMove(New(TweenKind.Move, go, to).OnAxes(axes));

    public Tween ScaleTo(GameObject go, Vector3 scale) => Add(New(TweenKind.Scale, go, scale));

    /// <summary>Fades the alpha of every tintable graphic on the object and its children.</summary>
    public Tween FadeTo(GameObject go, float alpha) => Add(New(TweenKind.Fade, go, new Vector3(alpha, 0, 0)));

    /// <summary>Shakes the rotation by up to <paramref name="amount"/> degrees per axis, decaying, then restores it.</summary>
    public Tween ShakeRotation(GameObject go, Vector3 amount) =>
        Add(New(TweenKind.ShakeRotation, go, amount).Seeded((int)(go.Id * 7919 % int.MaxValue)));

    /// <summary>Scales to <paramref name="scale"/> in the duration, back in the next, and so on without end.</summary>
    public Tween ScalePingPong(GameObject go, Vector3 scale) => Add(New(TweenKind.ScalePingPong, go, scale));

    /// <summary>Stops every tween on the object, without completions; a shake leaves the rotation as it found it.</summary>
    public void Stop(GameObject go)
    {
        foreach (var t in running)
            if (t.Target == go) t.Kill();
    }

    Tween AddMove(Tween t)
    {
        foreach (var old in running)
            if (old.Target == t.Target && old.Kind == TweenKind.Move) old.IsDone = true;
        return Add(t);
    }

    Tween New(TweenKind kind, GameObject go, Vector3 to) =>
        pool.TryPop(out var t) ? t.Reset(kind, go, to) : new Tween(kind, go, to);

    Tween Add(Tween t)
    {
        running.Add(t);
        return t;
    }

    internal void Tick()
    {
        var clock = game.Clock;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.IsDone) continue;
            var go = t.Target;
            if (go.IsDestroyed) { t.IsDone = true; continue; }
            if (!t.Begun) Begin(t);
            t.Elapsed += t.IsUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            var p = t.Duration <= 0 ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            if (t.Kind == TweenKind.ScalePingPong)
            {
                ApplyPingPong(t);
                continue;
            }
            Apply(t, Easing.Apply(t.Ease, p), p);
            if (p >= 1f)
            {
                t.IsDone = true;
                Complete(t);
            }
        }
        // Finished tweens leave the list and wait in the pool for the next request.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsDone) pool.Push(t.Release());
            else running[kept++] = t;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    void Begin(Tween t)
    {
        t.Begun = true;
        var tr = t.Target.Transform;
        t.From = t.Kind switch
        {
            TweenKind.Move => t.IsLocal ? tr.LocalPosition : tr.Position,
            TweenKind.Scale or TweenKind.ScalePingPong => tr.LocalScale,
            TweenKind.ShakeRotation => tr.LocalEulerAngles,
            _ => Vector3.Zero,
        };
        if (t.Kind == TweenKind.Fade)
        {
            t.Target.CollectComponentsInChildren(tintables);
            t.FromAlpha = tintables.Count > 0 ? tintables[0].Color.A : 1f;
            tintables.Clear();
        }
    }

    void Apply(Tween t, float e, float p)
    {
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                var cur = t.IsLocal ? tr.LocalPosition : tr.Position;
                var v = Vector3.Lerp(t.From, t.To, e);
                var next = new Vector3(
                    (t.Axes & Axes.X) != 0 ? v.X : cur.X,
                    (t.Axes & Axes.Y) != 0 ? v.Y : cur.Y,
                    (t.Axes & Axes.Z) != 0 ? v.Z : cur.Z);
                if (t.IsLocal) tr.LocalPosition = next;
                else tr.Position = next;
                break;
            case TweenKind.Scale:
                tr.LocalScale = Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.Fade:
                var a = t.FromAlpha + (t.To.X - t.FromAlpha) * e;
                // Gathered each frame, as graphics may come and go during a fade, into one list kept for it.
                t.Target.CollectComponentsInChildren(tintables);
                foreach (var g in tintables) g.Color = g.Color with { A = a };
                tintables.Clear();
                break;
            case TweenKind.ShakeRotation:
                if (p >= 1f) { tr.LocalEulerAngles = t.From; break; }
                var decay = 1f - p;
                // A hash of seed and time instead of a seeded generator a frame: the same jitter for the same moment,
                // without a new generator (and its table) each frame.
                var key = (uint)(t.Seed + (int)(t.Elapsed * 1000));
                tr.LocalEulerAngles = t.From + new Vector3(
                    t.To.X * decay * Jitter(key, 1),
                    t.To.Y * decay * Jitter(key, 2),
                    t.To.Z * decay * Jitter(key, 3));
                break;
        }
    }

    /// <summary>A value in [-1, 1) from a key and an axis, well mixed (a SplitMix64 step).</summary>
    static float Jitter(uint key, uint axis)
    {
        var z = ((ulong)key << 32 | axis) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (float)((z >> 40) / (double)(1UL << 24) * 2 - 1);
    }

    static void ApplyPingPong(Tween t)
    {
        var d = t.Duration <= 0 ? 1e-6f : t.Duration;
        var cycle = t.Elapsed / d;
        var phase = cycle % 2f;
        var k = phase <= 1f ? phase : 2f - phase;
        t.Target.Transform.LocalScale = Vector3.Lerp(t.From, t.To, Easing.Apply(t.Ease, k));
    }

    void Complete(Tween t)
    {
        if (t.CompleteAction is { } action)
        {
            try { action(); }
            catch (Exception e) { game.Report(t.Target, "tween completion", e); }
        }
        if (t.CompleteMethod is not { } name || t.CompleteTarget is not { IsDestroyed: false } receiver) return;
        // By index: a completion may add components to its object, and those need no call.
        var comps = receiver.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsRemoved) continue;
            if (Find(b.GetType(), name) is not { } call) continue;
            try { call(b, t.CompleteArg); }
            catch (Exception e) { game.Report(b, name, e); }
        }
    }

    static Action<Behaviour, object?>? Find(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var found)) return found;
            found = Look(type, name);
            Methods[(type, name)] = found;
            return found;
        }
    }

    // Apart from the lookup above: its lambda's captured name would be allocated at every call of the method.
    static Action<Behaviour, object?>? Look(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var m = type.GetMethods(flags).FirstOrDefault(x => x.Name == name && x.GetParameters().Length <= 1);
        return m is null ? null : Caller(type, m);
    }

    /// <summary>
    /// A call of <paramref name="m"/> on a behaviour of <paramref name="type"/> through a typed delegate: a
    /// reflection call leaves an argument array and its own bookkeeping to the collector at every completion.
    /// </summary>
    static Action<Behaviour, object?> Caller(Type type, MethodInfo m)
    {
        var parameters = m.GetParameters();
        if (m.ReturnType != typeof(void) || m.ContainsGenericParameters || parameters is [{ ParameterType.IsByRef: true }])
        {
            // Anything a typed delegate cannot take goes through reflection as before.
            return (b, arg) =>
            {
                try { m.Invoke(b, parameters.Length == 0 ? [] : [arg]); }
                catch (TargetInvocationException e) when (e.InnerException is { } inner)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
                }
            };
        }
        var maker = parameters.Length == 0
            ? typeof(Tweens).GetMethod(nameof(NoArgument), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(type)
            : typeof(Tweens).GetMethod(nameof(OneArgument), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(type, parameters[0].ParameterType);
        return (Action<Behaviour, object?>)maker.Invoke(null, [m])!;
    }

    static Action<Behaviour, object?> NoArgument<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return (b, _) => call((T)b);
    }

    static Action<Behaviour, object?> OneArgument<T, TArg>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (b, arg) => call((T)b, arg is null ? default! : (TArg)arg);
    }
}
