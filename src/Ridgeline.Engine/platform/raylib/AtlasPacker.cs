namespace Ridgeline.Engine;

/// <summary>
/// Places rectangles in one page, tallest first, each with a gutter around it and its corner on a
/// multiple of <c>align</c>, so the mip levels up to 2^k = align average no pixels of two neighbours together.
/// </summary>
static class AtlasPacker
{
    /// <summary>
    /// Where each rectangle's top-left pixel goes (inside its gutter), and the page's size (multiples of
    /// <paramref name="align"/>), of the least area among a few widths tried.
    /// </summary>
    public static (int x, int y)[] Pack(ReadOnlySpan<(int w, int h)> sizes, int gutter, int align, out int width, out int height)
    {
        var order = new int[sizes.Length];
        long area = 0;
        var widest = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            var (cw, ch) = Cell(sizes[i], gutter, align);
            area += (long)cw * ch;
            widest = Math.Max(widest, cw);
        }
        var copy = sizes.ToArray();
        // Tallest first, then widest: the skyline stays flattest.
        Array.Sort(order, (a, b) => copy[a].h != copy[b].h ? copy[b].h.CompareTo(copy[a].h) : copy[b].w.CompareTo(copy[a].w));
        // Widths from the widest cell's up to twice a square's, in steps of 32: the page of least area, the most square
        // of equals.
        var best = Array.Empty<(int x, int y)>();
        width = height = 0;
        long bestArea = long.MaxValue;
        var last = Math.Max(widest, 2 * (int)Math.Sqrt(area));
        for (var w = widest; w <= last; w += Column * 4)
        {
            var at = Skyline(copy, order, gutter, align, w, out var h);
            var pageArea = (long)w * h;
            if (pageArea < bestArea || (pageArea == bestArea && Math.Max(w, h) < Math.Max(width, height)))
                (best, width, height, bestArea) = (at, w, h, pageArea);
        }
        return best;
    }

    /// <summary>
    /// Bottom-left on a skyline: each cell, tallest first, goes where its top ends lowest (then leftmost), resting on
    /// the highest of the columns it spans.
    /// </summary>
    static (int x, int y)[] Skyline((int w, int h)[] sizes, int[] order, int gutter, int align, int width, out int height)
    {
        var at = new (int x, int y)[sizes.Length];
        // The skyline in columns: the lowest free y above each.
        var sky = new int[width / Column];
        height = 0;
        foreach (var i in order)
        {
            var (cw, ch) = Cell(sizes[i], gutter, align);
            int span = cw / Column, bestX = 0, bestY = int.MaxValue;
            for (var x = 0; x + span <= sky.Length; x++)
            {
                var y = 0;
                for (var k = x; k < x + span; k++) y = Math.Max(y, sky[k]);
                if (y < bestY) (bestX, bestY) = (x, y);
            }
            for (var k = bestX; k < bestX + span; k++) sky[k] = bestY + ch;
            at[i] = (bestX * Column + gutter, bestY + gutter);
            height = Math.Max(height, bestY + ch);
        }
        return at;
    }

    /// <summary>Width of the skyline's columns: cells are as wide as a whole number of them (the grid of 8 holds any smaller one).</summary>
    const int Column = 8;

    static (int w, int h) Cell((int w, int h) size, int gutter, int align) =>
        (RoundUp(size.w + 2 * gutter, Math.Max(align, Column)), RoundUp(size.h + 2 * gutter, align));

    static int RoundUp(int v, int align) => (v + align - 1) / align * align;
}
