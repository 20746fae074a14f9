using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>
/// A few upright rectangles inside an image's fully opaque parts (from its <see cref="ImagePrep.OpaqueRuns"/>), as
/// shares of its width and height: turned with the image, each stays opaque, which its column runs do not. Found
/// on a coarse grid, each adding the most grid cells the ones before it left out; kept per image.
/// </summary>
static class OpaqueBoxes
{
    /// <summary>Rectangles kept at most: a wheel's disc is most of the way there with four.</summary>
    const int Most = 4;

    /// <summary>Grid cells across each side at most.</summary>
    const int Grid = 64;

    /// <summary>A rectangle adding fewer cells than this share of the grid is not kept.</summary>
    const float Least = 0.03f;

    static readonly ConditionalWeakTable<float[], RectF[]> Known = new();

    public static RectF[] Of(float[] runs) => Known.GetValue(runs, Find);

    static RectF[] Find(float[] runs)
    {
        const int k = ImagePrep.RunsPerColumn;
        var n = runs.Length / (2 * k);
        if (n == 0) return [];
        int gw = Math.Min(n, Grid), gh = Grid;
        // Cell (x, y) is opaque when every image column under it has a run over its whole height.
        var solid = new bool[gw * gh];
        for (var x = 0; x < gw; x++)
        {
            int i0 = x * n / gw, i1 = Math.Max(i0 + 1, (x + 1) * n / gw);
            for (var y = 0; y < gh; y++)
            {
                float f = (float)y / gh, t = (float)(y + 1) / gh;
                var all = true;
                for (var i = i0; i < i1 && all; i++)
                {
                    var any = false;
                    for (var r = 0; r < k && !any; r++) any = runs[(i * k + r) * 2] <= f && runs[(i * k + r) * 2 + 1] >= t && runs[(i * k + r) * 2 + 1] > runs[(i * k + r) * 2];
                    all = any;
                }
                solid[y * gw + x] = all;
            }
        }
        var taken = new bool[gw * gh];
        var found = new List<RectF>();
        // Per column, whether it is opaque from row y0 down to y1, and its opaque cells not yet in a kept rectangle.
        var whole = new bool[gw];
        var fresh = new int[gw];
        for (var round = 0; round < Most; round++)
        {
            int best = 0, most = 0, bx0 = 0, by0 = 0, bx1 = 0, by1 = 0;
            for (var y0 = 0; y0 < gh; y0++)
            {
                Array.Fill(whole, true);
                Array.Clear(fresh);
                for (var y1 = y0 + 1; y1 <= gh; y1++)
                {
                    var any = false;
                    for (var x = 0; x < gw; x++)
                    {
                        var cell = (y1 - 1) * gw + x;
                        whole[x] &= solid[cell];
                        if (!taken[cell]) fresh[x]++;
                        any |= whole[x];
                    }
                    if (!any) break;
                    // Across a run of columns opaque over these rows, the whole run gains the most; of those gaining
                    // as much, the largest, so that neighbours overlap rather than leave a seam of margins between them.
                    for (var x = 0; x < gw; x++)
                    {
                        if (!whole[x]) continue;
                        int start = x, gain = 0;
                        for (; x < gw && whole[x]; x++) gain += fresh[x];
                        var area = (x - start) * (y1 - y0);
                        if (gain > best || (gain == best && area > most)) (best, most, bx0, by0, bx1, by1) = (gain, area, start, y0, x, y1);
                    }
                }
            }
            if (best < Least * gw * gh) break;
            for (var y = by0; y < by1; y++)
                for (var x = bx0; x < bx1; x++)
                    taken[y * gw + x] = true;
            // Back to image columns: the cells' edges fall on whole columns.
            float u0 = (float)(bx0 * n / gw) / n, u1 = (float)Math.Max(bx0 * n / gw + 1, bx1 * n / gw) / n;
            found.Add(new RectF(u0, (float)by0 / gh, u1 - u0, (float)(by1 - by0) / gh));
        }
        return found.ToArray();
    }
}
