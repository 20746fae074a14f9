using System.Globalization;

namespace Ridgeline.Trial;

/// <summary>Race times as the HUD shows them: m:ss.cc, cut (not rounded) to the hundredth, as race clocks do.</summary>
public static class TrialTime
{
    public static long Centiseconds(int steps, int stepMicroseconds) => (long)steps * stepMicroseconds / 10_000;

    public static string Format(int steps, int stepMicroseconds = RaceRecords.DefaultStepMicroseconds) =>
        FormatCentiseconds(Centiseconds(Math.Max(0, steps), stepMicroseconds));

    /// <summary>A difference to the best: "-0:01.20" ahead, "+0:00.40" behind, "+0:00.00" level.</summary>
    public static string FormatDifference(int steps, int stepMicroseconds = RaceRecords.DefaultStepMicroseconds) =>
        (steps < 0 ? "-" : "+") + FormatCentiseconds(Centiseconds(Math.Abs(steps), stepMicroseconds));

    static string FormatCentiseconds(long cs) =>
        string.Create(CultureInfo.InvariantCulture, $"{cs / 6000}:{cs / 100 % 60:00}.{cs % 100:00}");
}
