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

    /// <summary>Steps after the clock's start that the race stood still under the garage prompt (not in the time).</summary>
    public int HeldSteps => RunRecorder.HeldSteps(Inputs, ClockStartStep, 0);

    /// <summary>The run's last physics step: the one in which the finish was reached.</summary>
    public int FinishStep => ClockStartStep + HeldSteps + TimeSteps - 1;

    /// <summary>The run's step at which its clock showed <paramref name="time"/> steps (the end of a hold it stood in).</summary>
    public int StepAtTime(int time)
    {
        var step = ClockStartStep + time;
        int? since = null;
        for (var i = 0; i < Inputs.Count; i++)
        {
            var e = Inputs[i];
            if (e.Input == RunInput.PromptShown) since ??= e.Step;
            else if (since is { } s && e.Input is RunInput.DeclinePrompt or RunInput.Respawn)
            {
                // A hold begun by then kept the clock at this time for its length.
                var from = Math.Max(s, ClockStartStep);
                if (from <= step) step += Math.Max(0, e.Step - from);
                since = null;
            }
        }
        return step;
    }

    /// <summary>Faster than <paramref name="other"/>; a tie keeps the record already held.</summary>
    public bool Beats(RunRecord? other) => other is null || TimeSteps < other.TimeSteps;
}
