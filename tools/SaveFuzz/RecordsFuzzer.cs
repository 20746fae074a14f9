/*
 * Damages valid records files and checks how the reader copes with each, gathering the results in
 * one FuzzReport. Run makes a fresh instance, and RunAll builds the seed files, reads each once to
 * warm up, then mutates and judges one input per case number. RunCase measures the read through
 * Try and records at most one finding per case through Add. Everything runs on the calling thread,
 * which the per-thread allocation counter depends on, and the time budget is checked once a read
 * has returned.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Ridgeline.Persistence;
using Ridgeline.Trial;

namespace SaveFuzz;

/// <summary>
/// The records reader under the save reader's bounds: mutated records files (bit flips, counts and steps set to
/// edge values, cuts, splices, inserted and removed ranges) must end in a <see cref="RecordsFormatException"/> with
/// a one-line reason or in records that write back the same, each read within the time budget and allocating at
/// most the constant plus the per-byte allowance times the input.
/// </summary>
public sealed class RecordsFuzzer(FuzzOptions options)
{
    readonly FuzzReport report = new();

    /// <summary>The reader under test; our reader of a span unless a test swaps it.</summary>
    public Func<byte[], RaceRecords> Read { get; set; } = bytes => RecordsReader.Read(bytes);

    public static FuzzReport Run(FuzzOptions options, Func<byte[], RaceRecords>? read = null)
    {
        var f = new RecordsFuzzer(options);
        if (read is not null) f.Read = read;
        return f.RunAll();
    }

    FuzzReport RunAll()
    {
        var clock = Stopwatch.StartNew();
        // The seed files depend on the seed alone, not on the case range, so a single re-run case
        // picks from the same files as the full run.
        var seeds = Seeds(options.Seed);
        foreach (var s in seeds) Try(s, out _, out _, out _); // the first read loads and compiles; not the input's doing
        var first = options.OnlyCase ?? 0;
        // OnlyCase overrides Cases: 7 gives the range from 7 up to but not including 8.
        var end = options.OnlyCase is { } only ? only + 1 : options.Cases;
        for (var i = first; i < end; i++)
        {
            // A generator per case keeps its input independent of the draws made by earlier cases.
            var rng = new Random(SaveFuzzer.CaseSeed(options.Seed, i));
            var (input, how) = Mutate(rng, seeds);
            RunCase(i, input, how);
            report.Cases++;
            if ((i + 1) % 100_000 == 0) options.Progress?.Invoke(i + 1);
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    void RunCase(int i, byte[] input, string how)
    {
        report.LargestInput = Math.Max(report.LargestInput, input.Length);
        // The counter is read right around the read, so making the input and building messages are
        // not charged to it. The exception of a refusal is charged.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        var accepted = Try(input, out var records, out var other, out var reason);
        var took = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (took > report.SlowestRead) report.SlowestRead = took;
        if (allocated > report.PeakAllocated) (report.PeakAllocated, report.PeakAllocatedInput) = (allocated, input.Length);
        // The cast makes the product 64-bit, so a large input cannot overflow it. By default a
        // 100-byte input may use 65536 + 3200 = 68736 bytes.
        var bound = options.AllocationConstant + (long)options.AllocationPerByte * input.Length;
        report.PeakShareOfBound = Math.Max(report.PeakShareOfBound, (double)allocated / bound);

        // The first check that fails names the finding, so a read that is both over its bound and
        // slow is reported as "allocation". Past this line a refusal has a reason, because Try
        // sets either the other exception or the reason.
        if (other is not null) Add("wrong-exception", i, $"threw {other.GetType().FullName}: {other.Message.ReplaceLineEndings(" ")}", input, how);
        else if (allocated > bound) Add("allocation", i, $"allocated {allocated} bytes for a {input.Length}-byte input (bound {bound})", input, how);
        else if (took > options.Budget) Add("slow", i, $"took {took.TotalMilliseconds:0.0} ms (budget {options.Budget.TotalMilliseconds:0} ms)", input, how);
        else if (!accepted && (reason!.Length is 0 or > 400 || reason.Contains('\n') || reason.Contains('\r') || !reason.StartsWith("offset ", StringComparison.Ordinal)))
            Add("reason", i, $"refusal is not a short one-line reason: '{reason.ReplaceLineEndings("\\n")}'", input, how);
        else if (!accepted) report.RefusedByOurs++;
        else
        {
            // There is only one reader here, so this counter simply means accepted.
            report.AcceptedByBoth++;
            // What was accepted must survive a write and a read unchanged.
            var written = RecordsWriter.Write(records!);
            // Compares the two written forms, not the input, so an accepted file need not be byte
            // for byte what the writer makes. A failed read ends the test before again is used.
            if (!Try(written, out var again, out _, out var backReason) || !RecordsWriter.Write(again!).AsSpan().SequenceEqual(written))
                Add("rewrite-differs", i, $"accepted records, written again, read back {(backReason ?? "otherwise")}", input, how);
        }
    }

    /// <summary>
    /// Leaves exactly one outcome: true from a normal return, false with a reason for the reader's
    /// own exception, or false with the other exception.
    /// </summary>
    bool Try(byte[] input, out RaceRecords? records, out Exception? other, out string? reason)
    {
        (records, other, reason) = (null, null, null);
        try
        {
            records = Read(input);
            return true;
        }
        catch (RecordsFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e)
        {
            other = e;
        }
        return false;
    }

    void Add(string kind, int i, string message, byte[] input, string how)
    {
        report.FindingCount++;
        if (report.Findings.Count < options.FindingsKept) report.Findings.Add(new Finding(kind, i, message, input, how));
    }

    /// <summary>Records files from our writer: none, one bare run, and random runs with splits, inputs and poses.</summary>
    public static List<byte[]> Seeds(int seed)
    {
        // All seed files come from this one generator in order, so an added or moved draw changes
        // the later files and what an old case number reproduces.
        var rng = new Random(seed);
        var seeds = new List<byte[]> { RecordsWriter.Write(new RaceRecords()) };
        for (var n = 0; n < 24; n++)
        {
            var runs = new List<RunRecord>();
            var count = n == 0 ? 1 : rng.Next(1, 5);
            // Levels stay distinct and rising: run 0 gets 1 to 3, run 1 gets 4 to 6, and so on.
            for (var r = 0; r < count; r++) runs.Add(RandomRun(rng, level: 1 + r * 3 + rng.Next(3), vehicle: rng.Next(GamePrefs.VehicleCount)));
            seeds.Add(RecordsWriter.Write(RaceRecords.DefaultStepMicroseconds, runs));
        }
        return seeds;
    }

    static RunRecord RandomRun(Random rng, int level, int vehicle)
    {
        var start = rng.Next(0, 60);
        var time = rng.Next(1, 600);
        // The last timed step, inclusive: start 10 with 5 steps ends at 14.
        var finish = start + time - 1;
        var splits = Enumerable.Range(0, rng.Next(4)).Select(_ => rng.Next(1, time + 1)).Order().ToArray();
        // Steps are sorted before the inputs are drawn. They range from 0 to the finish, so some
        // may come before the clock starts.
        var inputs = Enumerable.Range(0, rng.Next(12)).Select(_ => rng.Next(finish + 1)).Order()
            .Select(s => new RunEvent(s, (RunInput)rng.Next(1, 9))).ToArray();
        var interval = rng.Next(1, 4);
        // At most one pose per multiple of the interval up to the finish: finish 14 and interval 3
        // allow 5, for steps 0, 3, 6, 9 and 12.
        var poses = Enumerable.Range(0, rng.Next(finish / interval + 2)).Select(i => new RunPose(i * 0.5f, MathF.Sin(i), i % 360)).ToArray();
        return new RunRecord
        {
            Level = level, Vehicle = vehicle, ClockStartStep = start, TimeSteps = time, Coins = rng.Next(80),
            Parts = new VehicleConfig { wheelIndex = rng.Next(10), bodyIndex = rng.Next(3), turboIndex = rng.Next(10) },
            Splits = splits, Inputs = inputs, PoseInterval = interval, Poses = poses,
        };
    }

    static (byte[] bytes, string how) Mutate(Random rng, List<byte[]> seeds)
    {
        // The seed files are shared by all cases and some mutations write in place, so each case
        // works on a copy.
        var b = (byte[])seeds[rng.Next(seeds.Count)].Clone();
        var how = new List<string>();
        // Three times in four there is one mutation, otherwise one to three.
        for (var n = 1 + (rng.Next(4) == 0 ? rng.Next(3) : 0); n > 0; n--)
        {
            switch (rng.Next(8))
            {
                case 0:
                    how.Add("bit-flips");
                    // An earlier truncate or delete can leave nothing, and indexing an empty array
                    // would throw, hence the length test here and in the next cases.
                    for (var k = 1 + rng.Next(4); k > 0 && b.Length > 0; k--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    how.Add("byte");
                    if (b.Length > 0) b[rng.Next(b.Length)] = (byte)(rng.Next(2) == 0 ? new byte[] { 0, 1, 9, 0x7F, 0x80, 0xFF }[rng.Next(6)] : rng.Next(256));
                    break;
                case 2:
                    how.Add("u32");
                    // The upper limit is exclusive, so the last offset is the length minus 4 and
                    // the value always fits. Offsets need not be aligned.
                    if (b.Length >= 4) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(rng.Next(b.Length - 3)), Mutator.InterestingOrRandom(rng));
                    break;
                case 3:
                    how.Add("u16");
                    if (b.Length >= 2) BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(rng.Next(b.Length - 1)), (ushort)Mutator.InterestingOrRandom(rng));
                    break;
                case 4:
                    how.Add("truncate");
                    b = b[..rng.Next(b.Length + 1)];
                    break;
                case 5:
                {
                    how.Add("splice");
                    var other = seeds[rng.Next(seeds.Count)];
                    var cut = rng.Next(b.Length + 1);
                    b = [.. b[..cut], .. other[rng.Next(other.Length + 1)..]];
                    break;
                }
                case 6:
                {
                    how.Add("delete");
                    var at = rng.Next(b.Length + 1);
                    // The end is clamped: with 10 bytes, position 8 and a count of 5, only the
                    // last 2 go.
                    b = [.. b[..at], .. b[Math.Min(b.Length, at + rng.Next(1, 16))..]];
                    break;
                }
                default:
                {
                    how.Add("insert");
                    var at = rng.Next(b.Length + 1);
                    var extra = new byte[rng.Next(1, 16)];
                    rng.NextBytes(extra);
                    b = [.. b[..at], .. extra, .. b[at..]];
                    break;
                }
            }
        }
        return (b, string.Join("+", how));
    }
}
