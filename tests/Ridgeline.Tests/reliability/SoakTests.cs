using Ridgeline.Shell;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Reliability;

// Long sessions in short: full cycles from the main scene through a purchase, a level choice and a race with crashes
// back to the main scene, with no error report and no growth of live objects or managed memory between cycles.
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-soak-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Three_cycles_buy_race_crash_and_come_back_with_no_error_and_nothing_growing()
    {
        var log = new StringWriter();
        var summary = new SoakPlayer(3).Play(dir, log);
        output.WriteLine(log.ToString());
        output.WriteLine(summary.Format());

        Assert.True(summary.Ok, summary.Format());
        Assert.Equal(3, summary.Cycles);
        Assert.Equal(0, summary.EngineErrors);
        // Cycle 1 races to a finish, cycle 2 tries a crash in another vehicle, cycle 3 crashes into the garage prompt.
        Assert.True(summary.RacesFinished >= 2, summary.Format());
        Assert.True(summary.Crashes >= 3, summary.Format());
        Assert.True(summary.GaragePrompts >= 1, summary.Format());
        Assert.True(summary.Purchases >= 1, summary.Format());
        Assert.Equal(3, summary.Samples.Count);
        // Every return lands in the same main scene: the same objects, give or take nothing.
        Assert.Single(summary.Samples.Select(s => s.LiveObjects).Distinct());
        Assert.All(summary.Samples, s => Assert.InRange(s.ManagedBytes, 1, 64L * 1024 * 1024));
        // The session's progress is on disk: the coins spent and earned were saved.
        Assert.True(File.Exists(Path.Combine(dir, "GamePrefs.dat")));
    }

    public static TheoryData<string, double[], double, bool> Series => new()
    {
        { "flat", [700, 700, 700, 700, 700, 700, 700, 700], 16, false },
        { "noise within 10 %", [700, 760, 690, 720, 750, 700, 740, 760], 0, false },
        { "one spike midway is not a trend", [700, 700, 700, 900, 700, 700, 700, 700], 16, false },
        { "a steady leak", [700, 720, 740, 760, 780, 800, 820, 840], 16, true },
        { "a jump that stays", [700, 700, 700, 700, 800, 800, 800, 800], 16, true },
        { "a single sample", [700], 16, false },
        { "three samples: first against last", [700, 700, 900], 16, true },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Growth_compares_the_last_quarter_with_the_first(string what, double[] values, double slack, bool growing)
    {
        var (g, first, last) = SoakSummary.Growth(values, slack);
        Assert.True(g == growing, $"{what}: first-quarter mean {first}, last-quarter mean {last}");
    }

    [Fact]
    public void The_soak_option_prints_its_summary_and_exits_0_when_all_is_well()
    {
        var run = GameLauncher.Run(["--headless", "--soak", "1", "--data-dir", dir], TimeSpan.FromMinutes(2));
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("soak: 1 of 1 cycles", run.Stdout);
        Assert.Contains("engine error reports: 0", run.Stdout);
        Assert.Contains("live objects after each return: first ", run.Stdout);
        Assert.Contains("managed memory after each return: first ", run.Stdout);
        Assert.EndsWith("soak: ok", run.Stdout.TrimEnd());
    }
}
