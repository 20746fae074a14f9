/*
 * Parses the command line, runs one of the two fuzzers and prints its report to standard output,
 * while errors and progress go to standard error. Main takes the mode switch out first, lets Parse
 * build the options, and passes that one options object to both the run and the printer, which
 * quotes the seed and the allocation bound from it. The exit code is 0 for no findings, 1 for
 * findings and 2 for a bad argument.
 */
using System.Globalization;

namespace SaveFuzz;

// dotnet run -c Release --project tools/SaveFuzz -- [--records] [--cases N] [--seed S] [--case K] [--budget-ms MS]
// --records fuzzes the records file's reader instead of the save file's, under the same bounds.
public static class Program
{
    const string Usage = "usage: SaveFuzz [--records] [--cases N] [--seed S] [--case K] [--budget-ms MS]";

    public static int Main(string[] args)
    {
        FuzzOptions options;
        var records = args.Contains("--records");
        // Parse throws on arguments it does not know, so the mode switch has to go first. It may
        // stand anywhere, even as "--seed --records 5", which still sets seed 5.
        args = args.Where(a => a != "--records").ToArray();
        try
        {
            options = Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"SaveFuzz: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        options.Progress = n => Console.Error.WriteLine($"... {n} cases");

        var report = records ? RecordsFuzzer.Run(options) : SaveFuzzer.Run(options);
        if (records) PrintRecords(report, options, Console.Out);
        else Print(report, options, Console.Out);
        // FindingCount counts every finding, while the Findings list stops growing at
        // FindingsKept, so the exit code rests on the counter.
        return report.FindingCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts from the defaults, so an empty command line is valid, and a repeated option keeps its
    /// last value.
    /// </summary>
    public static FuzzOptions Parse(string[] args)
    {
        var o = new FuzzOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not see it as an option.
            // When no value follows, the index stays put and the message can still name the
            // option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            int Number(int min)
            {
                // The name must be taken before Value() moves the index. For "--cases -1" the
                // message is "--cases needs a whole number from 0, got '-1'".
                string name = args[i], v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new FormatException($"{name} needs a whole number from {min}, got '{v}'");
                return n;
            }
            switch (args[i])
            {
                case "--cases": o.Cases = Number(0); break;
                case "--seed": o.Seed = Number(int.MinValue); break;
                case "--case": o.OnlyCase = Number(0); break;
                case "--budget-ms": o.Budget = TimeSpan.FromMilliseconds(Number(1)); break;
                default: throw new FormatException($"unknown argument '{args[i]}'");
            }
        }
        return o;
    }

    /// <summary>
    /// A case that broke the read contract, or whose span and stream reads differ, is in none of
    /// the three accepted or refused counts, so these can add up to less than the number of cases.
    /// </summary>
    public static void Print(FuzzReport r, FuzzOptions o, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(inv, $"save fuzz: seed {o.Seed}, {r.Cases} cases in {r.Elapsed.TotalSeconds:0.0} s{(r.Aborted ? " (stopped at a hang)" : "")}"));
        w.WriteLine($"  accepted by both readers:        {r.AcceptedByBoth}");
        w.WriteLine($"  accepted by ours only:           {r.AcceptedByOursOnly}");
        w.WriteLine($"  refused by ours:                 {r.RefusedByOurs} (read whole by the platform decoder: {r.RefusedByOursReadByReference})");
        w.WriteLine($"  failures:                        {r.FindingCount}");
        w.WriteLine(string.Create(inv, $"  slowest read: {r.SlowestRead.TotalMilliseconds:0.000} ms; largest input: {r.LargestInput} bytes"));
        // The peak and the share may come from different reads: 70000 bytes for a 10000-byte input
        // is 18% of the default bound, 60000 bytes for a 100-byte input is 87%.
        w.WriteLine(string.Create(inv, $"  peak allocation: {r.PeakAllocated} bytes (input {r.PeakAllocatedInput} bytes); at most {r.PeakShareOfBound:P0} of the bound ({o.AllocationConstant} + {o.AllocationPerByte} x input)"));
        Reasons(w, "platform decoder's refusals of streams ours accepts", r.OursOnlyReasons);
        Reasons(w, "our refusals of streams the platform decoder reads whole", r.ReferenceOnlyReasons);
        foreach (var f in r.Findings)
        {
            w.WriteLine($"FAIL {f.Kind} in case {f.Case} ({f.Mutations}): {f.Message}");
            w.WriteLine($"  input ({f.Input.Length} bytes): {Convert.ToHexString(f.Input).ToLowerInvariant()}");
            w.WriteLine($"  re-run: --seed {o.Seed} --case {f.Case}");
        }
        // With 25 failures and the default limit of 20 kept, this reports 5 more.
        if (r.FindingCount > r.Findings.Count)
            w.WriteLine($"... and {r.FindingCount - r.Findings.Count} more failures");
    }

    public static void PrintRecords(FuzzReport r, FuzzOptions o, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(inv, $"records fuzz: seed {o.Seed}, {r.Cases} cases in {r.Elapsed.TotalSeconds:0.0} s"));
        w.WriteLine($"  accepted and written back the same: {r.AcceptedByBoth}");
        w.WriteLine($"  refused with a one-line reason:     {r.RefusedByOurs}");
        w.WriteLine($"  failures:                           {r.FindingCount}");
        w.WriteLine(string.Create(inv, $"  slowest read: {r.SlowestRead.TotalMilliseconds:0.000} ms; largest input: {r.LargestInput} bytes"));
        w.WriteLine(string.Create(inv, $"  peak allocation: {r.PeakAllocated} bytes (input {r.PeakAllocatedInput} bytes); at most {r.PeakShareOfBound:P0} of the bound ({o.AllocationConstant} + {o.AllocationPerByte} x input)"));
        foreach (var f in r.Findings)
        {
            w.WriteLine($"FAIL {f.Kind} in case {f.Case} ({f.Mutations}): {f.Message}");
            w.WriteLine($"  input ({f.Input.Length} bytes): {Convert.ToHexString(f.Input).ToLowerInvariant()}");
            // The switch is part of the command because the same seed and case number would
            // otherwise go to the save fuzzer.
            w.WriteLine($"  re-run: --records --seed {o.Seed} --case {f.Case}");
        }
    }

    static void Reasons(TextWriter w, string title, Dictionary<string, int> reasons)
    {
        if (reasons.Count == 0)
            return;
        w.WriteLine($"  {title}:");
        foreach (var (reason, n) in reasons.OrderByDescending(kv => kv.Value).Take(8))
            w.WriteLine($"    {n,8}  {reason}");
    }
}
