namespace Ridgeline.Engine;

/// <summary>
/// The opaque runs an image's neighbouring columns have in common (see <see cref="ImagePrep.OpaqueRuns"/>), for
/// every window of columns of one length, worked out the first time that length is asked for. A scenery layer
/// drawn at one size asks for the same few lengths every frame, only at other places as it scrolls, and cutting
/// the columns' runs with each other anew was a good part of adding its cover.
/// </summary>
sealed class CommonRuns(float[] runs)
{
    /// <summary>Runs kept per window at most while columns are cut with each other.</summary>
    public const int Kept = 8;

    const int K = ImagePrep.RunsPerColumn;

    /// <summary>Window lengths kept at most: a size that changes often would otherwise grow this without end.</summary>
    const int Lengths = 4;

    readonly int columns = runs.Length / (2 * K);
    readonly List<(int length, float[] spans, byte[] counts)> tables = new(Lengths);

    /// <summary>The runs common to columns <paramref name="i0"/> to <paramref name="i1"/> into <paramref name="into"/> as (from, to) pairs; how many.</summary>
    public int Of(int i0, int i1, Span<float> into)
    {
        var length = i1 - i0 + 1;
        if (length <= 1) return Cut(runs, i0, i1, into);
        foreach (var (l, spans, counts) in tables)
        {
            if (l != length) continue;
            int m = counts[i0], at = i0 * Kept * 2;
            spans.AsSpan(at, 2 * m).CopyTo(into);
            return m;
        }
        var (s, c) = Build(length);
        if (tables.Count == Lengths) tables.RemoveAt(0);
        tables.Add((length, s, c));
        int n = c[i0], from = i0 * Kept * 2;
        s.AsSpan(from, 2 * n).CopyTo(into);
        return n;
    }

    (float[] spans, byte[] counts) Build(int length)
    {
        var starts = Math.Max(0, columns - length + 1);
        var spans = new float[Math.Max(1, columns) * Kept * 2];
        var counts = new byte[Math.Max(1, columns)];
        Span<float> window = stackalloc float[2 * Kept];
        for (var i = 0; i < starts; i++)
        {
            var m = Cut(runs, i, i + length - 1, window);
            window[..(2 * m)].CopyTo(spans.AsSpan(i * Kept * 2));
            counts[i] = (byte)m;
        }
        return (spans, counts);
    }

    /// <summary>The runs common to columns <paramref name="i0"/> to <paramref name="i1"/>, cut one column at a time.</summary>
    public static int Cut(float[] runs, int i0, int i1, Span<float> common)
    {
        Span<float> next = stackalloc float[2 * Kept];
        var m = 0;
        for (var r = 0; r < K; r++)
        {
            float f = runs[(i0 * K + r) * 2], t = runs[(i0 * K + r) * 2 + 1];
            if (t <= f) continue;
            common[2 * m] = f;
            common[2 * m + 1] = t;
            m++;
        }
        for (var i = i0 + 1; i <= i1 && m > 0; i++)
        {
            var kept = 0;
            for (var a = 0; a < m; a++)
                for (var r = 0; r < K && kept < Kept; r++)
                {
                    float f = Math.Max(common[2 * a], runs[(i * K + r) * 2]), t = Math.Min(common[2 * a + 1], runs[(i * K + r) * 2 + 1]);
                    if (t <= f) continue;
                    next[2 * kept] = f;
                    next[2 * kept + 1] = t;
                    kept++;
                }
            next[..(2 * kept)].CopyTo(common);
            m = kept;
        }
        return m;
    }
}
