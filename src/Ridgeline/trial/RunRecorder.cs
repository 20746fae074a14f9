using Ridgeline.Persistence;

namespace Ridgeline.Trial;

/// <summary>
/// Records one run by physics step, counted from the run's first step: the inputs, the body's pose every few steps,
/// the clock's start at the first pedal or boost press, and the race time at each checkpoint. The clock leaves out
/// the steps the race stood still under the garage prompt (marked among the inputs).
/// </summary>
public sealed class RunRecorder
{
    /// <summary>Every second step: 25 poses a second, smooth enough to draw between.</summary>
    public const int DefaultPoseInterval = 2;

    // Sized for five minutes of race, so recording does not grow them (and make garbage) while driving.
    readonly List<RunEvent> inputs = new(1024);
    readonly List<RunPose> poses = new(5 * 60 * 50 / DefaultPoseInterval);
    readonly List<int> splits = new(16);
    // The garage prompt's marks alone, in order: all the clock needs of the inputs, read every frame, while a race's
    // pedal presses run into the hundreds.
    readonly List<RunEvent> holds = new(64);

    public RunRecorder(int poseInterval = DefaultPoseInterval) => PoseInterval = poseInterval;

    public int PoseInterval { get; }

    /// <summary>The step at which the clock started, or null while nothing has been pressed.</summary>
    public int? ClockStart { get; private set; }

    public IReadOnlyList<RunEvent> Inputs => inputs;
    public IReadOnlyList<int> Splits => splits;
    public int PoseCount => poses.Count;

    /// <summary>Pedal and boost presses start the clock; letting go does not.</summary>
    public static bool StartsClock(RunInput input) =>
        input is RunInput.LeftDown or RunInput.RightDown or RunInput.Boost or RunInput.Turbo;

    public void Input(int step, RunInput input)
    {
        inputs.Add(new RunEvent(step, input));
        if (input is RunInput.PromptShown or RunInput.DeclinePrompt or RunInput.Respawn) holds.Add(new RunEvent(step, input));
        if (StartsClock(input)) ClockStart ??= step;
    }

    /// <summary>The body's place at the start of <paramref name="step"/>; kept on every interval-th step.</summary>
    public void Pose(int step, RunPose pose)
    {
        if (step % PoseInterval == 0 && step / PoseInterval == poses.Count) poses.Add(pose);
    }

    /// <summary>Race time in steps after <paramref name="completedSteps"/> steps of the run; 0 before the clock starts.</summary>
    public int Elapsed(int completedSteps) =>
        ClockStart is { } s ? Math.Max(0, completedSteps - s - HeldSteps(holds, s, completedSteps)) : 0;

    /// <summary>A checkpoint reached in <paramref name="step"/>: the race time at the end of that step.</summary>
    public int Split(int step)
    {
        // A vehicle that rolled there without a press started its clock with the run.
        ClockStart ??= 0;
        var time = TimeAtEndOf(step);
        splits.Add(time);
        return time;
    }

    int TimeAtEndOf(int step) => step - ClockStart!.Value + 1 - HeldSteps(holds, ClockStart.Value, step + 1);

    /// <summary>
    /// Steps the race stood still under the garage prompt, from <paramref name="clockStart"/> on and before
    /// <paramref name="now"/>: each hold runs from its mark to the decline (or a respawn asked for) after it; one
    /// not yet ended runs to <paramref name="now"/>.
    /// </summary>
    public static int HeldSteps(IReadOnlyList<RunEvent> inputs, int clockStart, int now)
    {
        var held = 0;
        var since = -1;
        for (var i = 0; i < inputs.Count; i++)
        {
            var e = inputs[i];
            if (e.Input == RunInput.PromptShown) { if (since < 0) since = e.Step; }
            else if (since >= 0 && e.Input is RunInput.DeclinePrompt or RunInput.Respawn)
            {
                held += Math.Max(0, e.Step - Math.Max(since, clockStart));
                since = -1;
            }
        }
        if (since >= 0) held += Math.Max(0, now - Math.Max(since, clockStart));
        return held;
    }

    /// <summary>The run as a record, the finish reached in <paramref name="step"/>.</summary>
    public RunRecord Finish(int step, int level, int vehicle, VehicleConfig parts, int coins)
    {
        ClockStart ??= 0;
        return new RunRecord
        {
            Level = level, Vehicle = vehicle, Parts = parts, ClockStartStep = ClockStart.Value,
            TimeSteps = TimeAtEndOf(step), Coins = coins, Splits = splits.ToArray(),
            Inputs = inputs.ToArray(), PoseInterval = PoseInterval, Poses = poses.ToArray(),
        };
    }
}
