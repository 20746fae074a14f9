namespace Ridgeline.Engine;

/// <summary>
/// Yield this from a routine to wait a number of physics steps (at least one; the step it is yielded in does not
/// count). The routine goes on at the end of its last step, before anything between frames, so what it does to the
/// bodies is the same whatever the frame rate.
/// </summary>
public sealed class WaitPhysicsSteps
{
    public WaitPhysicsSteps(int steps) => Steps = Math.Max(0, steps);

    /// <summary>The whole physics steps closest to <paramref name="seconds"/> of game time.</summary>
    public static WaitPhysicsSteps Seconds(Behaviour b, float seconds) =>
        new((int)MathF.Round(seconds / b.Time.FixedDeltaTime));

    public int Steps { get; }
}
