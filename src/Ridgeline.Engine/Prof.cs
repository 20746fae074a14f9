/*
 * Sums time, allocated bytes and calls per name. P opens a scope that notes the starting counters,
 * disposing it adds the differences to S, and Dump prints per-frame averages and empties S for the
 * next run.
 */
namespace Ridgeline.Engine;
public static class Prof
{
    public static bool On;
    public static readonly Dictionary<string, (long ticks, long bytes, long n)> S = new();
    public struct Scope : IDisposable
    {
        readonly string name; readonly long t0, b0;
        public Scope(string n) { name = n; t0 = System.Diagnostics.Stopwatch.GetTimestamp(); b0 = GC.GetAllocatedBytesForCurrentThread(); }
        public void Dispose()
        {
            // Checked only at the end, so a scope opened while off still counts if On is set
            // before it closes.
            if (!On) return;
            var t = System.Diagnostics.Stopwatch.GetTimestamp() - t0; var b = GC.GetAllocatedBytesForCurrentThread() - b0;
            // A new name leaves v all zeros, so its first sum needs no special case.
            S.TryGetValue(name, out var v); S[name] = (v.ticks + t, v.bytes + b, v.n + 1);
        }
    }
    public static Scope P(string n) => new(n);
    static readonly Dictionary<(string, Type), string> names = new();
    /// <summary>
    /// Keeps each joined label, so repeated calls build no new string.
    /// </summary>
    public static string N(string k, Type t) { if (!names.TryGetValue((k, t), out var s)) names[(k, t)] = s = k + " " + t.Name; return s; }
    public static void Dump(long frames)
    {
        foreach (var (k, v) in S.OrderByDescending(x => x.Value.ticks))
            Console.WriteLine($"{k,-50} {v.ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames,9:0.00} us/frame {v.bytes / (double)frames,9:0.0} B/frame  n/frame {v.n / (double)frames:0.00}");
        S.Clear();
    }
}
