using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Trial;

/// <summary>
/// The clock's two texts, a service of the game: "m:ss." by whole second and "cc" by hundredth, each made once and
/// kept, so the clock changes fifty times a second without making garbage once a time has been shown before.
/// Times past an hour are made as they come.
/// </summary>
public sealed class ClockTexts
{
    const int CachedSeconds = 60 * 60;

    /// <summary>Seconds made at the start: a race's first new second each second would otherwise be garbage in its frames.</summary>
    const int PreparedSeconds = 15 * 60;

    readonly string?[] seconds = new string?[CachedSeconds];

    public ClockTexts()
    {
        for (var s = 0; s < PreparedSeconds; s++) seconds[s] = Whole(s);
    }
    readonly string[] hundredths = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    public static ClockTexts Of(Game game) => game.Services.GetOrAdd(() => new ClockTexts());

    /// <summary>The time of <paramref name="steps"/> as "m:ss." and "cc": together, <see cref="TrialTime.Format"/>.</summary>
    public (string whole, string hundredths) For(int steps, int stepMicroseconds)
    {
        var cs = TrialTime.Centiseconds(Math.Max(0, steps), stepMicroseconds);
        var s = cs / 100;
        var whole = s < CachedSeconds ? seconds[s] ??= Whole(s) : Whole(s);
        return (whole, hundredths[cs % 100]);
    }

    static string Whole(long s) => string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}.");
}
