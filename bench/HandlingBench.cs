using Ridgeline.Shell;

namespace Ridgeline.Bench;

/// <summary>
/// The difficulty curve: the novice autopilot on every level with the starting vehicle and with a mid-priced one,
/// the expert on every level with every vehicle. A level counts when the flag is reached before the garage
/// prompt. Goals: the expert 190 of 190; the novice at least levels 1 to 6 with the starting vehicle, fewer as
/// the levels rise. Each run's line goes to standard error, so the table can be read beside the figures.
/// </summary>
public static class HandlingBench
{
    public const string Group = "handling";
    const int Levels = 19;
    const int StartingVehicle = 0;
    const int MidPricedVehicle = 4;
    const int LateLevels = 13;

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var novice = Novice(StartingVehicle);
        var noviceMid = Novice(MidPricedVehicle);
        yield return ("handling.novice-levels", novice.Count, "levels");
        yield return ("handling.novice-levels-mid", noviceMid.Count, "levels");
        // The curve: the late levels should stop most novices who get through the early ones.
        yield return ("handling.novice-late-levels", novice.Count(l => l >= LateLevels), $"of {Levels - LateLevels + 1}");
        yield return ("handling.novice-late-levels-mid", noviceMid.Count(l => l >= LateLevels), $"of {Levels - LateLevels + 1}");
        var vehicles = quick ? new[] { StartingVehicle, MidPricedVehicle } : Enumerable.Range(0, 10).ToArray();
        var cleared = 0;
        foreach (var v in vehicles)
            for (var level = 1; level <= Levels; level++)
            {
                var r = DriverTrial.Run(level, v, AutopilotKind.Expert);
                if (r.Cleared) cleared++;
                else Console.Error.WriteLine($"handling: expert, vehicle {v}, level {level}: {Describe(r)}");
            }
        yield return ($"handling.expert-finishes", cleared, $"of {vehicles.Length * Levels}");
    }

    /// <summary>The levels the novice clears with the vehicle.</summary>
    static List<int> Novice(int vehicle)
    {
        var cleared = new List<int>();
        var row = new List<string>();
        for (var level = 1; level <= Levels; level++)
        {
            var r = DriverTrial.Run(level, vehicle, AutopilotKind.Novice);
            if (r.Cleared) cleared.Add(level);
            row.Add(r.Cleared ? $"{level}:ok" : $"{level}:{Describe(r)}");
        }
        Console.Error.WriteLine($"handling: novice, vehicle {vehicle}: {string.Join("  ", row)}");
        return cleared;
    }

    static string Describe(TrialResult r) =>
        r.Finished ? $"finished after the prompt ({r.Crashes} crashes)"
        : r.GaragePrompt ? $"garage prompt at {r.Progress:P0}"
        : $"{r.Progress:P0} in {r.Seconds:0} s ({r.Crashes} crashes)";
}
