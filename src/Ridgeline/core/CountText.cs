using System.Collections.Immutable;
using System.Globalization;

namespace Ridgeline;

/// <summary>
/// The texts of small counts, made once: a counter shown during a race (coins taken) would otherwise make a new
/// string at every change, garbage in the frames of the race.
/// </summary>
public static class CountText
{
    const int Cached = 1000;
    static readonly ImmutableArray<string> Texts = [.. Make()];

    static string[] Make()
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary><paramref name="n"/> in digits, as <see cref="int.ToString(IFormatProvider)"/> with the invariant culture writes it.</summary>
    public static string Of(int n) => n is >= 0 and < Cached ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
