using System.Diagnostics;
using System.Globalization;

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

    public static double Median(IReadOnlyList<double> values)
    {
        var v = values.ToArray();
        Array.Sort(v);
        return v.Length == 0 ? double.NaN : v[v.Length / 2];
    }

    /// <summary>A data folder of its own for one measured game, removed afterwards.</summary>
    public static string TempDataDir(string what) => Directory.CreateTempSubdirectory($"ridgeline-bench-{what}-").FullName;
}
