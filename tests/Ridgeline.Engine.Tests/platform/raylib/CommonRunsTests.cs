namespace Ridgeline.Engine.Tests.Platform;

/// <summary>The runs kept per window of columns are those cutting the columns one by one gives, wherever the window lies.</summary>
public sealed class CommonRunsTests
{
    [Fact]
    public void Windows_match_the_columns_cut_one_by_one()
    {
        const int k = ImagePrep.RunsPerColumn, columns = 120;
        var random = new Random(7);
        var runs = new float[columns * k * 2];
        for (var x = 0; x < columns; x++)
        {
            // A solid foot that wanders, now and then a crown above it or a gap through it, some columns bare.
            if (x % 17 == 5) continue;
            var foot = 0.5f + 0.3f * MathF.Sin(x / 9f);
            runs[x * k * 2] = foot;
            runs[x * k * 2 + 1] = 1f;
            if (random.Next(3) == 0) { runs[x * k * 2 + 2] = 0.1f + 0.1f * (float)random.NextDouble(); runs[x * k * 2 + 3] = foot - 0.1f; }
            if (random.Next(5) == 0) { runs[x * k * 2 + 1] = foot + 0.1f; runs[x * k * 2 + 4] = foot + 0.2f; runs[x * k * 2 + 5] = 1f; }
        }
        var windows = new CommonRuns(runs);
        Span<float> kept = stackalloc float[2 * CommonRuns.Kept], cut = stackalloc float[2 * CommonRuns.Kept];
        // More lengths than are kept, asked for in turn, so tables are also made again after being let go.
        for (var pass = 0; pass < 2; pass++)
            foreach (var length in new[] { 1, 2, 3, 7, 8, 12, 40 })
                for (var i0 = 0; i0 + length <= columns; i0++)
                {
                    var n = windows.Of(i0, i0 + length - 1, kept);
                    var m = CommonRuns.Cut(runs, i0, i0 + length - 1, cut);
                    Assert.Equal(m, n);
                    Assert.True(cut[..(2 * m)].SequenceEqual(kept[..(2 * n)]), $"columns {i0} to {i0 + length - 1}");
                }
    }
}
