using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

public class BestTimeTests
{
    static RunRecord Run(int steps, int level = 3, int vehicle = 0, int coins = 0) =>
        new() { Level = level, Vehicle = vehicle, TimeSteps = steps, Coins = coins };

    [Theory]
    // held, offered, kept (steps of the best afterwards)
    [InlineData(null, 500, 500)]  // the first finish is the best
    [InlineData(500, 499, 499)]   // faster replaces
    [InlineData(500, 501, 500)]   // slower does not
    [InlineData(500, 500, 500)]   // a tie keeps the first
    public void A_faster_run_replaces_the_best_and_a_tie_keeps_the_first(int? held, int offered, int kept)
    {
        var records = new RaceRecords();
        var first = held is { } h ? Run(h, coins: 1) : null;
        if (first is not null) records.Offer(first);

        var better = records.Offer(Run(offered, coins: 2));

        Assert.Equal(kept, records.Best(3, 0)!.TimeSteps);
        Assert.Equal(kept != held, better);
        if (held == offered) Assert.Same(first, records.Best(3, 0));
    }

    [Fact]
    public void Best_times_are_kept_per_level_and_vehicle()
    {
        var records = new RaceRecords();
        records.Offer(Run(300, level: 3, vehicle: 0));
        records.Offer(Run(900, level: 3, vehicle: 1));
        records.Offer(Run(200, level: 4, vehicle: 0));
        Assert.Equal((300, 900, 200), (records.Best(3, 0)!.TimeSteps, records.Best(3, 1)!.TimeSteps, records.Best(4, 0)!.TimeSteps));
        Assert.Null(records.Best(4, 1));
    }

    [Theory]
    // steps of 20 ms, shown
    [InlineData(0, "0:00.00")]
    [InlineData(1, "0:00.02")]
    [InlineData(2999, "0:59.98")]
    [InlineData(3000, "1:00.00")]
    [InlineData(31_234, "10:24.68")]
    [InlineData(180_049, "60:00.98")] // past the hour the clock's texts are made as they come
    public void Times_show_as_minutes_seconds_and_hundredths(int steps, string shown)
    {
        Assert.Equal(shown, TrialTime.Format(steps));
        // The HUD shows the same in two pieces, each kept for the next time it is shown.
        var texts = new ClockTexts();
        var (whole, hundredths) = texts.For(steps, RaceRecords.DefaultStepMicroseconds);
        Assert.Equal(shown, whole + hundredths);
        Assert.Same(hundredths, texts.For(steps, RaceRecords.DefaultStepMicroseconds).hundredths);
    }

    [Theory]
    [InlineData(-60, "-0:01.20")]
    [InlineData(20, "+0:00.40")]
    [InlineData(0, "+0:00.00")]
    public void Differences_show_their_sign(int steps, string shown) => Assert.Equal(shown, TrialTime.FormatDifference(steps));
}
