using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Ridgeline.Bench;

/// <summary>Timing helpers shared by the benchmark groups.</summary>
public static class BenchUtil
{
    public static string GroupName(Type t)
    {
        var f = t.GetField("Group");
        if (f?.GetValue(null) is string s) return s;
        var n = t.Name.EndsWith("Bench", StringComparison.Ordinal) ? t.Name[..^5] : t.Name;
        return n.ToLowerInvariant();
    }

    /// <summary>Figure prefixes outside its own that a group reports (its optional `Covers` field).</summary>
    public static string[] Covers(Type t) => t.GetField("Covers")?.GetValue(null) as string[] ?? [];

    public static string Format(double v) =>
        v >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : v >= 10 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Median microseconds per call over <paramref name="samples"/> batches of <paramref name="batch"/> calls.</summary>
    public static double MedianMicros(Action action, int samples, int batch, int warmup = 50)
    {
        for (var i = 0; i < warmup; i++) action();
        var times = new double[samples];
        var sw = new Stopwatch();
        for (var s = 0; s < samples; s++)
        {
            sw.Restart();
            for (var i = 0; i < batch; i++) action();
            sw.Stop();
            times[s] = sw.Elapsed.TotalMicroseconds / batch;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>
    /// Runs <paramref name="round"/> over and over for at least <paramref name="minMilliseconds"/> and until three
    /// rounds in a row set the runtime optimising no more methods in the background (the hot code has reached its
    /// last tier), or <paramref name="maxMilliseconds"/> have gone by. The runtime optimises in tiers, for the first
    /// seconds of a process and longer on a loaded machine: measured before that, the figures are the JIT's.
    /// </summary>
    public static void WarmUp(Action round, int minMilliseconds, int maxMilliseconds)
    {
        // Methods compiled off this thread: the tier-ups. This thread's own are first calls (and each new game's
        // own methods), which say nothing about the hot code.
        static long TierUps() => JitInfo.GetCompiledMethodCount() - JitInfo.GetCompiledMethodCount(currentThread: true);
        var clock = Stopwatch.StartNew();
        var (last, quiet) = (-1L, 0);
        while (clock.ElapsedMilliseconds < maxMilliseconds && (quiet < 3 || clock.ElapsedMilliseconds < minMilliseconds))
        {
            round();
            var now = TierUps();
            (last, quiet) = (now, now == last && now > 0 ? quiet + 1 : 0);
        }
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var v = values.ToArray();
        Array.Sort(v);
        return v.Length == 0 ? double.NaN : v[v.Length / 2];
    }

    /// <summary>A data folder of its own for one measured game, removed afterwards.</summary>
    public static string TempDataDir(string what) => Directory.CreateTempSubdirectory($"ridgeline-bench-{what}-").FullName;
}
