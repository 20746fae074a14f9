using Ridgeline.Shell;

namespace Ridgeline.Tests.Race.Track;

/// <summary>The difficulty curve as the two autopilots meet it (the whole table, every vehicle, is in the bench).</summary>
public class DifficultyTests
{
    const int StartingVehicle = 0;
    const int MidPricedVehicle = 4;

    public static TheoryData<int> FirstLevels() => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_novice_gets_through_the_first_levels_with_the_starting_vehicle(int level)
    {
        var r = DriverTrial.Run(level, StartingVehicle, AutopilotKind.Novice);
        Assert.True(r.Cleared, $"level {level}: {r}");
    }

    [Fact]
    public void The_late_levels_stop_a_novice_that_gets_through_the_early_ones()
    {
        static int Cleared(IEnumerable<int> levels) =>
            levels.Count(level => DriverTrial.Run(level, StartingVehicle, AutopilotKind.Novice).Cleared);
        var early = Cleared(Enumerable.Range(1, 6));
        var late = Cleared(Enumerable.Range(13, 7));
        // Most of the last seven levels ask for more than held gas: the boost, or letting the vehicle run.
        Assert.True(late < early && late <= 3, $"novice cleared {early} of levels 1-6 and {late} of levels 13-19");
    }

    public static TheoryData<int, int> EveryLevelWithTwoVehicles()
    {
        var cases = new TheoryData<int, int>();
        foreach (var v in new[] { StartingVehicle, MidPricedVehicle })
            for (var level = 1; level <= 19; level++) cases.Add(level, v);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EveryLevelWithTwoVehicles))]
    public void The_expert_gets_through_every_level(int level, int vehicle)
    {
        var r = DriverTrial.Run(level, vehicle, AutopilotKind.Expert);
        Assert.True(r.Cleared, $"level {level}, vehicle {vehicle}: {r}");
    }
}
