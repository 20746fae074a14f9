/*
 * Runs SaveFuzzer with fixed seeds and checks its report, both with the default readers and with
 * readers replaced by faulty ones. Each fault is an action that swaps Read or ReadAgain on a fresh
 * FuzzOptions before the run, paired with the finding kind it must produce. The faulty run must
 * also print what is needed to replay a finding: its kind, case number, input bytes and seed.
 */
using Ridgeline.Persistence;
using SaveFuzz;

namespace Ridgeline.Tests.Reliability;

// The save fuzzer against our reader (a fixed-seed round), and against readers broken on purpose, to show that each
// of its checks would catch the fault it is there for.
public class SaveFuzzTests
{
    [Fact]
    public void Ten_thousand_mutated_saves_find_nothing()
    {
        var options = new FuzzOptions { Cases = 10_000, Seed = 20251 };
        var report = SaveFuzzer.Run(options);

        var printed = new StringWriter();
        SaveFuzz.Program.Print(report, options, printed);
        Assert.True(report.FindingCount == 0, printed.ToString());
        Assert.Equal(10_000, report.Cases);
        // Both sides of the contract are exercised: many streams are compared value by value, many are refused.
        Assert.InRange(report.AcceptedByBoth, 500, 10_000);
        Assert.InRange(report.RefusedByOurs, 5_000, 10_000);
    }

    [Fact]
    public void The_same_seed_makes_the_same_cases()
    {
        // The corpus is built twice from the same arguments, so a difference in either
        // Corpus.Build or Mutator fails the comparison.
        var seeds = Corpus.Build(7, 8);
        var a = new Mutator(seeds).Make(new Random(SaveFuzzer.CaseSeed(7, 123)), []);
        var b = new Mutator(Corpus.Build(7, 8)).Make(new Random(SaveFuzzer.CaseSeed(7, 123)), []);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Most faults wrap SaveReader.Read, so only the one behaviour under test changes. The
    /// allocation fault, for instance, adds a 4 MiB array (1 &lt;&lt; 22 bytes) to each read.
    /// </summary>
    public static TheoryData<string, Action<FuzzOptions>, string> Faults() => new()
    {
        { "throws another exception", o => o.Read = b => b.Length % 2 == 1 ? throw new InvalidOperationException() : SaveReader.Read(b), "wrong-exception" },
        { "allocates what a length claims", o => o.Read = b => { GC.KeepAlive(new byte[1 << 22]); return SaveReader.Read(b); }, "allocation" },
        { "reads a value wrong", o => o.Read = b => { var p = SaveReader.Read(b); p.currentVehilceIndex ^= 1; return p; }, "disagree" },
        { "explains on two lines", o => o.Read = b => throw new SaveFormatException("at byte 0: bad\nworse"), "reason" },
        { "stream path differs", o => o.ReadAgain = b => { var p = SaveReader.Read(b); p.numberOfVehicles++; return p; }, "paths-differ" },
        { "one slow read", o => SlowOnce(o, TimeSpan.FromMilliseconds(300)), "slow" },
        { "one read that hangs", o => SlowOnce(o, TimeSpan.FromSeconds(3)), "hang" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_reader_is_caught_and_its_input_printed(string name, Action<FuzzOptions> fault, string kind)
    {
        _ = name;
        // The delays in Faults are measured against this budget: 300 ms is twice 150 ms and must
        // report slow, 3 s is twenty times it and must report hang. Cases must stay high enough
        // for SlowOnce to reach its 300th read.
        var options = new FuzzOptions { Cases = 400, Seed = 5, RandomRecords = 8, Budget = TimeSpan.FromMilliseconds(150) };
        fault(options);
        var report = SaveFuzzer.Run(options);

        Assert.Contains(report.Findings, f => f.Kind == kind);
        // A fault may raise findings of other kinds too, so the printed text is checked against
        // the first of the expected kind.
        var finding = report.Findings.First(f => f.Kind == kind);
        var printed = new StringWriter();
        SaveFuzz.Program.Print(report, options, printed);
        string text = printed.ToString();
        Assert.Contains($"FAIL {kind} in case {finding.Case}", text);
        Assert.Contains(Convert.ToHexString(finding.Input).ToLowerInvariant(), text);
        Assert.Contains($"--seed 5 --case {finding.Case}", text);
    }

    // Slow on one call well after the warm-up, so exactly one case is late.
    static void SlowOnce(FuzzOptions o, TimeSpan delay)
    {
        int calls = 0;
        o.Read = b =>
        {
            // Equality, not a threshold, keeps the delay to a single read, and the atomic
            // increment keeps the count exact if reads come from several threads.
            if (Interlocked.Increment(ref calls) == 300)
                Thread.Sleep(delay);
            return SaveReader.Read(b);
        };
    }
}
