namespace Ridgeline.Engine;

/// <summary>
/// The spans an opaque image covered, per screen column, kept for the next frames: the heads-up display's images
/// stand still, and cutting their opaque runs column by column every frame cost more than the rest of the
/// display's cover. A few places are kept, the one used longest ago giving way, each reusing its buffer; images
/// that move (the world's) go through a place of their own, so they never push the display's out.
/// </summary>
sealed class ImageCovers
{
    /// <summary>What the spans depend on: the image's runs (its texture's own array), where it is drawn, the screen's columns.</summary>
    public readonly record struct Key(float[] Runs, float Left, float Top, float Width, float Height, int ImageHeight, float? Margin, int Columns);

    const int Places = 16;

    // One more than kept: the last is the moving images' place, never looked up.
    readonly Key[] keys = new Key[Places + 1];
    readonly float[][] spans = new float[Places + 1][];
    readonly int[] lengths = new int[Places + 1];
    readonly long[] used = new long[Places + 1];
    long clock;
    int noting = -1;

    /// <summary>The spans kept for <paramref name="key"/> as (column, from, to) triples, if any.</summary>
    public bool TryGet(in Key key, out ReadOnlySpan<float> found)
    {
        clock++;
        for (var i = 0; i < Places; i++)
        {
            if (spans[i] is null || !Same(keys[i], key)) continue;
            used[i] = clock;
            found = spans[i].AsSpan(0, lengths[i]);
            return true;
        }
        found = default;
        return false;
    }

    // Record equality would compare the runs' contents' hash; the texture's own array is enough.
    static bool Same(in Key a, in Key b) =>
        ReferenceEquals(a.Runs, b.Runs) && a.Left == b.Left && a.Top == b.Top && a.Width == b.Width && a.Height == b.Height
        && a.ImageHeight == b.ImageHeight && a.Margin == b.Margin && a.Columns == b.Columns;

    /// <summary>
    /// Starts noting the spans of <paramref name="key"/> (see <see cref="Note"/>): to be kept, in the place used
    /// longest ago; else in the moving images' place, for <see cref="Last"/> only.
    /// </summary>
    public void Start(in Key key, bool keepIt)
    {
        var oldest = keepIt ? 0 : Places;
        for (var i = 1; keepIt && i < Places; i++)
            if (used[i] < used[oldest]) oldest = i;
        keys[oldest] = key;
        spans[oldest] ??= new float[96];
        lengths[oldest] = 0;
        used[oldest] = clock;
        noting = oldest;
    }

    /// <summary>The spans noted since the last <see cref="Start"/>.</summary>
    public ReadOnlySpan<float> Last => noting < 0 ? default : spans[noting].AsSpan(0, lengths[noting]);

    public void Note(int column, float from, float to)
    {
        if (noting < 0) return;
        ref var s = ref spans[noting];
        var n = lengths[noting];
        if (n + 3 > s.Length) Array.Resize(ref s, s.Length * 2);
        s[n] = column;
        s[n + 1] = from;
        s[n + 2] = to;
        lengths[noting] = n + 3;
    }
}
