using System.Diagnostics;
using Ridgeline.Persistence;

namespace SaveFuzz;

public sealed class FuzzOptions
{
    public int Cases { get; set; } = 100_000;
    public int Seed { get; set; } = 1;
    /// <summary>Run only this case (as numbered in a longer run with the same seed), to reproduce a finding.</summary>
    public int? OnlyCase { get; set; }
    /// <summary>Time one read may take. A real save reads in microseconds; this only catches hangs and blow-ups.</summary>
    public TimeSpan Budget { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>Allocation bound of one read: this constant plus <see cref="AllocationPerByte"/> times the input size.</summary>
    public long AllocationConstant { get; set; } = 64 * 1024;
    public int AllocationPerByte { get; set; } = 32;
    /// <summary>Random valid records written by our writer, besides the new-game file.</summary>
    public int RandomRecords { get; set; } = 64;
    /// <summary>The reader under test; our reader of a byte span unless a test swaps it.</summary>
    public Func<byte[], GamePrefs> Read { get; set; } = bytes => SaveReader.Read(bytes);
    /// <summary>A second way in (our reader of a stream), tried on every eighth case; it must give the same outcome.</summary>
    public Func<byte[], GamePrefs>? ReadAgain { get; set; } = bytes => SaveReader.Read(new MemoryStream(bytes, writable: false));
    /// <summary>Findings kept with their inputs; all are counted.</summary>
    public int FindingsKept { get; set; } = 20;
    public Action<int>? Progress { get; set; }
}

public sealed record Finding(string Kind, int Case, string Message, byte[] Input, string Mutations);

public sealed class FuzzReport
{
    public int Cases { get; internal set; }
    public int AcceptedByBoth { get; internal set; }
    /// <summary>Accepted by our reader, refused by the platform decoder (which parses library names as assembly names).</summary>
    public int AcceptedByOursOnly { get; internal set; }
    public int RefusedByOurs { get; internal set; }
    /// <summary>Refused by our reader, read whole as a GamePrefs record by the platform decoder.</summary>
    public int RefusedByOursReadByReference { get; internal set; }
    public int FindingCount { get; internal set; }
    public List<Finding> Findings { get; } = [];
    public TimeSpan Elapsed { get; internal set; }
    public TimeSpan SlowestRead { get; internal set; }
    public long PeakAllocated { get; internal set; }
    public int PeakAllocatedInput { get; internal set; }
    /// <summary>The largest share of its bound any read used, 0 to 1 (above 1 is a finding).</summary>
    public double PeakShareOfBound { get; internal set; }
    public int LargestInput { get; internal set; }
    public Dictionary<string, int> OursOnlyReasons { get; } = [];
    public Dictionary<string, int> ReferenceOnlyReasons { get; } = [];
    public bool Aborted { get; internal set; }
}

/// <summary>
/// Feeds mutated save files to the reader and checks its contract on each: only <see cref="SaveFormatException"/>
/// with a one-line reason, no hang, allocation bounded by the input size, and when it accepts, the same values as
/// the platform decoder and as its own re-encoding.
/// </summary>
public sealed class SaveFuzzer(FuzzOptions options)
{
    readonly FuzzReport report = new();
    // Shared with the watchdog: the case being read and since when (0 when between reads).
    long readStarted;
    volatile int phase;
    volatile byte[]? currentInput;
    volatile int currentCase;
    volatile string currentMutations = "";
    // Set when the watchdog gives up on a stuck read, so the worker stops if the read ever returns.
    volatile bool abandoned;

    const int PhaseOurs = 1, PhaseReference = 2;

    public static FuzzReport Run(FuzzOptions options) => new SaveFuzzer(options).Run();

    FuzzReport Run()
    {
        var clock = Stopwatch.StartNew();
        Exception? crash = null;
        var worker = new Thread(() =>
        {
            try { Loop(); }
            catch (Exception e) { crash = e; }
        }, 64 * 1024 * 1024)
        { IsBackground = true, Name = "save fuzz" };
        worker.Start();

        // A read that never returns cannot be timed by itself: watch it from here and give up on it.
        var hangLimit = options.Budget * 5;
        while (!worker.Join(50))
        {
            long started = Interlocked.Read(ref readStarted);
            if (started != 0 && Stopwatch.GetElapsedTime(started) > hangLimit && currentInput is { } input)
            {
                string who = phase == PhaseReference ? "the platform decoder" : "our reader";
                Add("hang", currentCase, $"{who} did not return within {hangLimit.TotalSeconds:0.#} s", input, currentMutations);
                lock (report)
                {
                    report.Aborted = true;
                    abandoned = true;
                }
                break;
            }
        }
        if (crash is not null)
            throw new InvalidOperationException("the fuzzer itself failed", crash);
        report.Elapsed = clock.Elapsed;
        return report;
    }

    void Loop()
    {
        var seeds = Corpus.Build(options.Seed, options.RandomRecords);
        var mutator = new Mutator(seeds);
        WarmUp(seeds);

        int first = options.OnlyCase ?? 0;
        int end = options.OnlyCase is { } only ? only + 1 : options.Cases;
        var applied = new List<Mutator.Kind>();
        for (int i = first; i < end; i++)
        {
            applied.Clear();
            var rng = new Random(CaseSeed(options.Seed, i));
            byte[] input = mutator.Make(rng, applied);
            RunCase(i, input, applied, again: options.ReadAgain is not null && i % 8 == 7);
            if (abandoned)
                return;
            report.Cases++;
            if ((i + 1) % 100_000 == 0)
                options.Progress?.Invoke(i + 1);
        }
    }

    // The first read of each path loads types and compiles code; that is not the input's doing.
    void WarmUp(List<Seed> seeds)
    {
        foreach (var s in seeds)
        {
            Try(options.Read, s.Bytes, out _, out _, out _);
            Try(options.Read, s.Bytes[..^1], out _, out _, out _);
            if (options.ReadAgain is { } again)
                Try(again, s.Bytes, out _, out _, out _);
            ReferenceRead.TryDecode(s.Bytes, out _, out _);
        }
    }

    void RunCase(int i, byte[] input, List<Mutator.Kind> applied, bool again)
    {
        report.LargestInput = Math.Max(report.LargestInput, input.Length);
        currentCase = i;
        currentInput = input;
        currentMutations = string.Join("+", applied);
        string mutations = currentMutations;

        var outcome = Measured(options.Read, i, input, mutations);
        if (outcome is null)
            return;
        if (again)
        {
            var second = Measured(options.ReadAgain!, i, input, mutations);
            if (second is null)
                return;
            if (second.Value.Accepted != outcome.Value.Accepted || second.Value.Reason != outcome.Value.Reason
                || (outcome.Value.Accepted && second.Value.Record != outcome.Value.Record))
            {
                Add("paths-differ", i, $"span read: {Describe(outcome.Value)}; stream read: {Describe(second.Value)}", input, mutations);
                return;
            }
        }

        phase = PhaseReference;
        Interlocked.Exchange(ref readStarted, Stopwatch.GetTimestamp());
        bool referenceAccepts = ReferenceRead.TryDecode(input, out var root, out string? referenceReason);
        Interlocked.Exchange(ref readStarted, 0);
        phase = 0;

        if (!outcome.Value.Accepted)
        {
            report.RefusedByOurs++;
            if (referenceAccepts && ReferenceRead.IsGamePrefs(root!) && ReadsWhole(root!))
            {
                report.RefusedByOursReadByReference++;
                Count(report.ReferenceOnlyReasons, Gist(outcome.Value.Reason!));
            }
            return;
        }

        var ours = outcome.Value.Record;
        var rewritten = SaveWriter.Write(ours);
        if (!Try(options.Read, rewritten, out var back, out _, out string? backReason) || back != ours)
            Add("rewrite-differs", i, $"our record, written again, reads back {(backReason ?? Diff(ours, back))}", input, mutations);

        if (!referenceAccepts)
        {
            report.AcceptedByOursOnly++;
            Count(report.OursOnlyReasons, Gist(referenceReason!));
            return;
        }
        report.AcceptedByBoth++;
        if (!ReferenceRead.IsGamePrefs(root!))
        {
            Add("disagree", i, $"our reader found a GamePrefs root, the platform decoder a {root!.TypeName.FullName}", input, mutations);
            return;
        }
        GamePrefs theirs;
        try
        {
            theirs = ReferenceRead.ToRecord(root!);
        }
        catch (Exception e)
        {
            Add("disagree", i, $"the platform decoder reads the GamePrefs root otherwise: {e.GetType().Name}: {e.Message}", input, mutations);
            return;
        }
        if (theirs != ours)
            Add("disagree", i, $"values differ: {Diff(ours, theirs)}", input, mutations);
    }

    readonly record struct Outcome(bool Accepted, GamePrefs Record, string? Reason);

    // One read, timed and with its allocations counted; null when it broke the contract (the finding is recorded).
    Outcome? Measured(Func<byte[], GamePrefs> read, int i, byte[] input, string mutations)
    {
        phase = PhaseOurs;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Interlocked.Exchange(ref readStarted, started);
        bool accepted = Try(read, input, out var record, out var other, out string? reason);
        var took = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Interlocked.Exchange(ref readStarted, 0);
        phase = 0;

        if (took > report.SlowestRead)
            report.SlowestRead = took;
        if (allocated > report.PeakAllocated)
        {
            report.PeakAllocated = allocated;
            report.PeakAllocatedInput = input.Length;
        }
        long bound = options.AllocationConstant + (long)options.AllocationPerByte * input.Length;
        report.PeakShareOfBound = Math.Max(report.PeakShareOfBound, (double)allocated / bound);

        if (other is not null)
        {
            Add("wrong-exception", i, $"threw {other.GetType().FullName}: {other.Message.ReplaceLineEndings(" ")} | {TopFrames(other)}", input, mutations);
            return null;
        }
        if (allocated > bound)
        {
            Add("allocation", i, $"allocated {allocated} bytes for a {input.Length}-byte input (bound {bound})", input, mutations);
            return null;
        }
        if (took > options.Budget)
        {
            Add("slow", i, $"took {took.TotalMilliseconds:0.0} ms (budget {options.Budget.TotalMilliseconds:0} ms)", input, mutations);
            return null;
        }
        if (!accepted && (reason!.Length == 0 || reason.Contains('\n') || reason.Contains('\r') || !reason.StartsWith("at byte ", StringComparison.Ordinal) || reason.Length > 400))
        {
            Add("reason", i, $"refusal is not a short one-line reason: '{reason.ReplaceLineEndings("\\n")}'", input, mutations);
            return null;
        }
        return new Outcome(accepted, record, reason);
    }

    static bool Try(Func<byte[], GamePrefs> read, byte[] input, out GamePrefs record, out Exception? other, out string? reason)
    {
        record = default;
        other = null;
        reason = null;
        try
        {
            record = read(input);
            return true;
        }
        catch (SaveFormatException e)
        {
            reason = e.Message;
            return false;
        }
        catch (Exception e)
        {
            other = e;
            return false;
        }
    }

    static bool ReadsWhole(System.Formats.Nrbf.ClassRecord root)
    {
        try
        {
            ReferenceRead.ToRecord(root);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    void Add(string kind, int i, string message, byte[] input, string mutations)
    {
        lock (report)
        {
            if (abandoned)
                return;
            report.FindingCount++;
            if (report.Findings.Count < options.FindingsKept)
                report.Findings.Add(new Finding(kind, i, message, input, mutations));
        }
    }

    static void Count(Dictionary<string, int> reasons, string reason) =>
        reasons[reason] = reasons.GetValueOrDefault(reason) + 1;

    // A reason without its offsets and numbers, so alike refusals count together.
    static string Gist(string reason)
    {
        if (reason.StartsWith("at byte ", StringComparison.Ordinal) && reason.IndexOf(": ", StringComparison.Ordinal) is int colon and > 0)
            reason = reason[(colon + 2)..];
        var chars = reason.Select(c => char.IsAsciiDigit(c) ? '#' : c).ToArray();
        var text = new string(chars);
        if (text.IndexOf('\'') is int quote and >= 0 && text.IndexOf('\'', quote + 1) is int close and > 0)
            text = text[..quote] + "'…'" + text[(close + 1)..];
        return text.Length > 90 ? text[..90] + "…" : text;
    }

    static string Describe(Outcome o) => o.Accepted ? $"accepted (coins {o.Record.totalCoin})" : $"refused ({o.Reason})";

    static string TopFrames(Exception e) =>
        string.Join(" | ", (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(4));

    /// <summary>The first field where two records differ, for a report.</summary>
    public static string Diff(in GamePrefs a, in GamePrefs b)
    {
        if (a.totalCoin != b.totalCoin) return $"totalCoin {a.totalCoin} vs {b.totalCoin}";
        if (a.currentVehilceIndex != b.currentVehilceIndex) return $"currentVehilceIndex {a.currentVehilceIndex} vs {b.currentVehilceIndex}";
        if (a.numberOfVehicles != b.numberOfVehicles) return $"numberOfVehicles {a.numberOfVehicles} vs {b.numberOfVehicles}";
        (string, object?, object?)[] arrays =
        [
            ("levelUnlocked", a.levelUnlocked, b.levelUnlocked), ("levelStarts", a.levelStarts, b.levelStarts),
            ("vehicleUNLockedStatus", a.vehicleUNLockedStatus, b.vehicleUNLockedStatus),
            ("vehicleBodyPartsUNLockedStatus", a.vehicleBodyPartsUNLockedStatus, b.vehicleBodyPartsUNLockedStatus),
            ("vehicleWheelPartsUNLockedStatus", a.vehicleWheelPartsUNLockedStatus, b.vehicleWheelPartsUNLockedStatus),
            ("vehicleExPartsUNLockedStatus", a.vehicleExPartsUNLockedStatus, b.vehicleExPartsUNLockedStatus),
            ("vehicleSpoilerPartsUNLockedStatus", a.vehicleSpoilerPartsUNLockedStatus, b.vehicleSpoilerPartsUNLockedStatus),
            ("vehicleHonkPartsUNLockedStatus", a.vehicleHonkPartsUNLockedStatus, b.vehicleHonkPartsUNLockedStatus),
            ("vehicleTopPartsUNLockedStatus", a.vehicleTopPartsUNLockedStatus, b.vehicleTopPartsUNLockedStatus),
            ("vehicleTurboPartsUNLockedStatus", a.vehicleTurboPartsUNLockedStatus, b.vehicleTurboPartsUNLockedStatus),
            ("vehicleConfigs", a.vehicleConfigs, b.vehicleConfigs),
        ];
        foreach (var (name, x, y) in arrays)
        {
            string sx = Show(x), sy = Show(y);
            if (sx != sy) return $"{name} {sx} vs {sy}";
        }
        return "no difference";
    }

    static string Show(object? array) => array switch
    {
        null => "absent",
        bool[] f => "[" + string.Join(",", f.Select(v => v ? 1 : 0)) + "]",
        int[] v => "[" + string.Join(",", v) + "]",
        VehicleConfig[] c => "[" + string.Join(",", c.Select(x => x.ToString())) + "]",
        _ => array.ToString() ?? "",
    };

    // Each case has its own generator, so any one case can be re-run alone from the seed and its number.
    public static int CaseSeed(int seed, int i)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)i + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }
}
