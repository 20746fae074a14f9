using System.Numerics;

namespace Ridgeline.Trial;

/// <summary>
/// A replay asked for on the command line, a service of the game: the run to play, and how the playing went
/// (the step, coins and place it finished with, or that it ran past its recorded finish without one).
/// </summary>
public sealed class TrialPlayback(RunRecord run, int stepMicroseconds)
{
    /// <summary>Steps a replay may run past its recorded finish before it is called diverged.</summary>
    public const int Grace = 250;

    public RunRecord Run { get; } = run;
    public int StepMicroseconds { get; } = stepMicroseconds;

    /// <summary>Set when the replay finished: the finish step, coins and body position of the played run.</summary>
    public (int step, int coins, Vector2 position)? Outcome { get; internal set; }

    /// <summary>The replay ran <see cref="Grace"/> steps past its recorded finish without reaching the finish.</summary>
    public bool Diverged { get; internal set; }

    public bool Done => Outcome is not null || Diverged;

    /// <summary>The played run ended as the recorded one did: same step, same coins.</summary>
    public bool Matches => Outcome is { } o && o.step == Run.FinishStep && o.coins == Run.Coins;

    /// <summary>One line for the terminal: what was played and how it ended.</summary>
    public string Summary()
    {
        var what = $"replay of level {Run.Level} with vehicle {Run.Vehicle}, recorded {TrialTime.Format(Run.TimeSteps, StepMicroseconds)} " +
            $"(finish at step {Run.FinishStep}, {Run.Coins} coins)";
        if (Outcome is not { } o) return $"{what}: did not finish within {Grace} steps of the recorded finish";
        var where = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({o.position.X:R}, {o.position.Y:R})");
        return $"{what}: {(Matches ? "finished the same" : "DIVERGED")}, at step {o.step} with {o.coins} coins, the vehicle at {where}";
    }
}
