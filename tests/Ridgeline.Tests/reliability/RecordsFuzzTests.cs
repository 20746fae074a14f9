using Ridgeline.Trial;
using SaveFuzz;

namespace Ridgeline.Tests.Reliability;

// The records fuzzer against our reader (a fixed-seed round), and against readers broken on purpose, to show that
// each of its checks would catch the fault it is there for.
public class RecordsFuzzTests
{
    [Fact]
    public void Ten_thousand_mutated_records_files_find_nothing()
    {
        var options = new FuzzOptions { Cases = 10_000, Seed = 20261 };
        var report = RecordsFuzzer.Run(options);

        var printed = new StringWriter();
        SaveFuzz.Program.PrintRecords(report, options, printed);
        Assert.True(report.FindingCount == 0, printed.ToString());
        // Both sides are exercised: many files are accepted and written back, many refused.
        Assert.InRange(report.AcceptedByBoth, 1_000, 9_000);
        Assert.InRange(report.RefusedByOurs, 1_000, 9_000);
    }

    public static TheoryData<string, Func<byte[], RaceRecords>, string> Faults() => new()
    {
        { "throws another exception", b => b.Length % 2 == 1 ? throw new InvalidOperationException() : RecordsReader.Read(b), "wrong-exception" },
        { "allocates what a count claims", b => { GC.KeepAlive(new byte[1 << 22]); return RecordsReader.Read(b); }, "allocation" },
        { "explains on two lines", _ => throw new RecordsFormatException("offset 0: bad\nworse"), "reason" },
        { "explains without the offset", _ => throw new RecordsFormatException("bad"), "reason" },
        { "reads a value wrong", b => Shifted(RecordsReader.Read(b)), "rewrite-differs" },
    };

    // Every run's coins one more than the file says: what is written back no longer reads the same.
    static RaceRecords Shifted(RaceRecords read)
    {
        var shifted = new RaceRecords(read.StepMicroseconds);
        foreach (var run in read.Runs) shifted.Offer(run with { Coins = run.Coins + 1 });
        return shifted;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_check_catches_its_fault(string name, Func<byte[], RaceRecords> read, string kind)
    {
        var report = RecordsFuzzer.Run(new FuzzOptions { Cases = 2_000, Seed = 5 }, read);
        Assert.Contains(report.Findings, f => f.Kind == kind);
        _ = name;
    }
}
