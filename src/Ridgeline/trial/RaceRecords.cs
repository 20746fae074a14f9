namespace Ridgeline.Trial;

/// <summary>The best run of every level with every vehicle, as kept in the records file.</summary>
public sealed class RaceRecords
{
    readonly Dictionary<(int level, int vehicle), RunRecord> best = new();

    public RaceRecords(int stepMicroseconds = DefaultStepMicroseconds) => StepMicroseconds = stepMicroseconds;

    /// <summary>The physics step of 1/50 s the game runs at.</summary>
    public const int DefaultStepMicroseconds = 20_000;

    /// <summary>The physics step the times are counted in; records of another step length are not comparable.</summary>
    public int StepMicroseconds { get; }

    public int Count => best.Count;

    /// <summary>The runs in level, then vehicle order: the order they are written in.</summary>
    public IEnumerable<RunRecord> Runs => best.OrderBy(kv => kv.Key.level).ThenBy(kv => kv.Key.vehicle).Select(kv => kv.Value);

    public RunRecord? Best(int level, int vehicle) => best.GetValueOrDefault((level, vehicle));

    /// <summary>Keeps <paramref name="run"/> if it is the first for its level and vehicle or faster than the best.</summary>
    public bool Offer(RunRecord run)
    {
        var key = (run.Level, run.Vehicle);
        if (!run.Beats(best.GetValueOrDefault(key))) return false;
        best[key] = run;
        return true;
    }

    /// <summary>Seconds of <paramref name="steps"/> physics steps.</summary>
    public double Seconds(int steps) => steps * (StepMicroseconds / 1_000_000.0);
}
