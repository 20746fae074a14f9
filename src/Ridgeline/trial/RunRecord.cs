using Ridgeline.Persistence;

namespace Ridgeline.Trial;

/// <summary>One input of a run: what was pressed, at which physics step counted from the run's first step.</summary>
public readonly record struct RunEvent(int Step, RunInput Input);

/// <summary>The vehicle body's place at a recorded step: x, y and rotation in degrees.</summary>
public readonly record struct RunPose(float X, float Y, float Angle);

/// <summary>
/// A finished run of one level with one vehicle: its time and splits in physics steps from the first press, its
/// coins, and what it takes to see it again (the inputs for a replay, the body's poses for a ghost).
/// </summary>
public sealed record RunRecord
{
    public int Level { get; init; }
    public int Vehicle { get; init; }
    public VehicleConfig Parts { get; init; }

    /// <summary>The race time in physics steps, from the clock's start to the step that reached the finish.</summary>
    public int TimeSteps { get; init; }

    /// <summary>Steps from the run's first physics step to the clock's start (the first press).</summary>
    public int ClockStartStep { get; init; }

    public int Coins { get; init; }

    /// <summary>Race time at each checkpoint passed, in the order passed, in physics steps.</summary>
    public IReadOnlyList<int> Splits { get; init; } = [];

    public IReadOnlyList<RunEvent> Inputs { get; init; } = [];

    /// <summary>Steps between two poses; pose i is the body's place after step i x interval.</summary>
    public int PoseInterval { get; init; } = RunRecorder.DefaultPoseInterval;

    public IReadOnlyList<RunPose> Poses { get; init; } = [];

    /// <summary>The run's last physics step: the one in which the finish was reached.</summary>
    public int FinishStep => ClockStartStep + TimeSteps - 1;

    /// <summary>Faster than <paramref name="other"/>; a tie keeps the record already held.</summary>
    public bool Beats(RunRecord? other) => other is null || TimeSteps < other.TimeSteps;
}
