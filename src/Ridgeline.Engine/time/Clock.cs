namespace Ridgeline.Engine;

/// <summary>Frame clock. Game time is real time times <see cref="TimeScale"/>; physics runs in fixed steps of it.</summary>
public sealed class Clock
{
    float timeScale = 1f;

    /// <summary>Longest frame the game simulates at once, so a stall does not become a physics avalanche.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; internal set; }
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far; inside a step, the number of that step (counting from 0).</summary>
    public long PhysicsStep { get; internal set; }

    /// <summary>True while physics steps run, so a behaviour can read the step length as its delta.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The delta of the current callback: the fixed step inside physics steps, else the frame delta.</summary>
    public float Delta => InFixedStep ? FixedDeltaTime : DeltaTime;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, 0, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
