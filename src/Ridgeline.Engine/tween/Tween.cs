using System.Numerics;

namespace Ridgeline.Engine;

public enum TweenKind { Move, Scale, Fade, ShakeRotation, ScalePingPong }

/// <summary>Which coordinates a move changes.</summary>
[Flags]
public enum Axes { X = 1, Y = 2, Z = 4, XY = X | Y, All = X | Y | Z }

/// <summary>
/// One timed animation of an object. Values are captured when the first update runs; settings can be chained
/// right after the request (<c>Tweens.MoveTo(go, p).Time(0.5f).Linear()</c>). Finished tweens are reused for later
/// requests, so a tween is the caller's to change or kill only until it is done.
/// </summary>
public sealed class Tween
{
    internal Tween(TweenKind kind, GameObject target, Vector3 to) => Reset(kind, target, to);

    /// <summary>Makes a finished tween a new request, with every setting back to its default.</summary>
    internal Tween Reset(TweenKind kind, GameObject target, Vector3 to)
    {
        Kind = kind;
        Target = target;
        To = to;
        Axes = Axes.All;
        IsLocal = false;
        Duration = 1f;
        Ease = Ease.ExpoOut;
        IsUnscaled = false;
        IsDone = false;
        Elapsed = 0;
        CompleteMethod = null;
        CompleteTarget = null;
        CompleteArg = null;
        CompleteAction = null;
        Begun = false;
        From = default;
        FromAlpha = 0;
        Seed = 0;
        return this;
    }

    /// <summary>Lets go of the objects and callbacks before waiting in the pool, so an unloaded scene can be collected.</summary>
    internal Tween Release()
    {
        Target = null!;
        CompleteTarget = null;
        CompleteArg = null;
        CompleteAction = null;
        return this;
    }

    public TweenKind Kind { get; private set; }
    public GameObject Target { get; private set; } = null!;
    public Vector3 To { get; private set; }
    public Axes Axes { get; private set; } = Axes.All;
    public bool IsLocal { get; private set; }
    public float Duration { get; private set; } = 1f;
    public Ease Ease { get; private set; } = Ease.ExpoOut;
    public bool IsUnscaled { get; private set; }
    public bool IsDone { get; internal set; }
    public float Elapsed { get; internal set; }

    internal string? CompleteMethod;
    internal GameObject? CompleteTarget;
    internal object? CompleteArg;
    internal Action? CompleteAction;
    internal bool Begun;
    internal Vector3 From;
    internal float FromAlpha;
    internal int Seed;

    public Tween Time(float seconds) { Duration = Math.Max(0, seconds); return this; }
    public Tween Linear() { Ease = Ease.Linear; return this; }
    public Tween WithEase(Ease ease) { Ease = ease; return this; }
    public Tween Unscaled() { IsUnscaled = true; return this; }
    public Tween Local() { IsLocal = true; return this; }
    internal Tween OnAxes(Axes axes) { Axes = axes; return this; }
    internal Tween Seeded(int seed) { Seed = seed; return this; }

    /// <summary>Calls the named method (one argument, or none) on the behaviours of <paramref name="receiver"/> at the end.</summary>
    public Tween OnComplete(string method, GameObject receiver, object? argument = null)
    {
        CompleteMethod = method;
        CompleteTarget = receiver;
        CompleteArg = argument;
        return this;
    }

    public Tween OnComplete(Action action) { CompleteAction = action; return this; }

    /// <summary>Ends the tween without its completion; a shake puts the rotation back where it started.</summary>
    public void Kill()
    {
        if (IsDone) return;
        IsDone = true;
        // A shake cut short would leave its object tilted for good.
        if (Kind == TweenKind.ShakeRotation && Begun && !Target.IsDestroyed) Target.Transform.LocalEulerAngles = From;
    }
}
