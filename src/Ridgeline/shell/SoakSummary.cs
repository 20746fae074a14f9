using System.Globalization;

namespace Ridgeline.Shell;

/// <summary>
/// What a soak run counted and sampled, and its verdict: it fails on any engine error report, a stuck cycle, or
/// growth of the samples (the last quarter's mean above the first quarter's).
/// </summary>
public sealed class SoakSummary
{
    /// <summary>Allowed rise of the last quarter's mean over the first quarter's, above 10 %: objects.</summary>
    public const double ObjectSlack = 16;

    /// <summary>The same for managed memory, bytes: caches that fill once (sprites of a world seen late) fit in it.</summary>
    public const double MemorySlack = 512 * 1024;

    /// <summary>
    /// Growing: the mean of the last quarter of the samples (at least one) above the first quarter's mean by more
    /// than 10 % plus <paramref name="slack"/>.
    /// </summary>
    public static (bool growing, double first, double last) Growth(IReadOnlyList<double> values, double slack)
    {
        if (values.Count == 0) return (false, 0, 0);
        var q = Math.Max(1, values.Count / 4);
        var first = values.Take(q).Average();
        var last = values.Skip(values.Count - q).Average();
        return (last > first * 1.10 + slack, first, last);
    }

    public int CyclesAsked { get; init; }
    public int Cycles { get; set; }
    public int RacesStarted { get; set; }
    public int RacesFinished { get; set; }
    public int RacesLeft { get; set; }
    public int Crashes { get; set; }
    public int GaragePrompts { get; set; }
    public int Purchases { get; set; }
    public int VehiclesBought { get; set; }
    public int Frames { get; set; }
    public int EngineErrors { get; set; }
    public List<string> ErrorLines { get; } = new();
    public List<SoakSample> Samples { get; } = new();
    public string? Stuck { get; set; }
    public (bool growing, double first, double last) Objects => Growth(Samples.Select(s => (double)s.LiveObjects).ToList(), ObjectSlack);
    public (bool growing, double first, double last) Memory => Growth(Samples.Select(s => (double)s.ManagedBytes).ToList(), MemorySlack);

    /// <summary>The engine's own lists (physics bodies, things drawn, tweens, routines): what a leak past the scene would fill.</summary>
    public IEnumerable<(string name, (bool growing, double first, double last) growth, int max)> EngineCounts =>
        new (string, Func<SoakSample, int>)[]
        {
            ("physics bodies", s => s.Bodies), ("renderables", s => s.Renderables), ("tweens", s => s.Tweens), ("routines", s => s.Routines),
        }.Select(c => (c.Item1, Growth(Samples.Select(x => (double)c.Item2(x)).ToList(), ObjectSlack), Samples.Count == 0 ? 0 : Samples.Max(c.Item2)));

    public bool Ok => Stuck is null && EngineErrors == 0 && Cycles == CyclesAsked && !Objects.growing && !Memory.growing
        && !EngineCounts.Any(c => c.growth.growing);

    public string Format()
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"soak: {Cycles} of {CyclesAsked} cycles, {Frames} frames");
        w.WriteLine($"  races: {RacesStarted} started, {RacesFinished} finished, {RacesLeft} left through the pause panel");
        w.WriteLine($"  crashes: {Crashes}, garage prompts: {GaragePrompts}, purchases: {Purchases} parts and {VehiclesBought} vehicles");
        w.WriteLine($"  engine error reports: {EngineErrors}");
        foreach (var line in ErrorLines.Take(5)) w.WriteLine($"    {line}");
        if (Samples.Count > 0)
        {
            w.WriteLine($"  live objects after each return: first {Samples[0].LiveObjects}, last {Samples[^1].LiveObjects}, max {Samples.Max(s => s.LiveObjects)}; "
                + $"first-quarter mean {Objects.first:0.0}, last-quarter mean {Objects.last:0.0}{(Objects.growing ? "  GROWING" : "")}");
            w.WriteLine($"  managed memory after each return: first {Mb(Samples[0].ManagedBytes)}, last {Mb(Samples[^1].ManagedBytes)}, max {Mb(Samples.Max(s => s.ManagedBytes))}; "
                + $"first-quarter mean {Mb(Memory.first)}, last-quarter mean {Mb(Memory.last)}{(Memory.growing ? "  GROWING" : "")}");
        }
        if (Samples.Count > 0)
            w.WriteLine("  engine lists after each return (first-quarter mean/last-quarter mean/max): " + string.Join(", ", EngineCounts.Select(c =>
                $"{c.name} {c.growth.first:0}/{c.growth.last:0}/{c.max}{(c.growth.growing ? " GROWING" : "")}")));
        if (Stuck is not null) w.WriteLine($"  stuck: {Stuck}");
        w.Write(Ok ? "soak: ok" : "soak: FAILED");
        return w.ToString();
    }

    static string Mb(double bytes) => (bytes / (1024 * 1024)).ToString("0.00", CultureInfo.InvariantCulture) + " MB";
}
