using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>
/// Keeps, for each 4-pixel column of the screen, the spans that opaque fills drawn later cover (the ground from the
/// lowest point of its line across the column down; the scenery layers' solid feet; the heads-up display's opaque
/// images), and emits screen-aligned quads
/// less those spans. The software renderer pays for every pixel covered, and the sky and the scenery behind the
/// ground were a good part of a race frame.
/// </summary>
sealed class Occluder(FrameCost cost, DrawList draw)
{
    /// <summary>
    /// Width of the screen columns in which the covered part of the screen is kept: narrow, as each column is covered
    /// only where all of it is, and a skyline's slope across a wide one is drawn twice.
    /// </summary>
    const int Column = 4;

    /// <summary>Separate covered spans a column keeps at most; past that the shortest is let go.</summary>
    const int Spans = 4;

    /// <summary>Covers kept at most (see <see cref="Save"/>); more saves are ignored and so are their restores.</summary>
    const int Depth = 8;

    // Per column, its spans top to bottom as (from, to) pairs, and how many there are.
    float[] spans = new float[512 * Spans * 2];
    int[] counts = new int[512];
    readonly float[][] savedSpans = new float[Depth][];
    readonly int[][] savedCounts = new int[Depth][];
    readonly bool[] savedActive = new bool[Depth];
    readonly int[] savedUsed = new int[Depth];
    // Columns the cover now has (the screen's at its start).
    int used;
    int saves;
    readonly QuadStrip strip = new(cost, draw);

    /// <summary>The width of the frame being drawn, in pixels (taken when it starts, on the window's thread).</summary>
    public int ScreenWidth { get; set; }

    /// <summary>Whether a cover is being kept: quads drawn meanwhile leave out what it covers.</summary>
    public bool Active { get; private set; }

    public void End()
    {
        Active = false;
        saves = 0;
    }

    /// <summary>Keeps the present cover, to be brought back by <see cref="Restore"/> once what adds to it is drawn.</summary>
    public void Save()
    {
        if (saves >= Depth) { saves++; return; }
        if (savedSpans[saves] is not { } f || f.Length < spans.Length)
        {
            savedSpans[saves] = new float[spans.Length];
            savedCounts[saves] = new int[counts.Length];
        }
        // Only the columns of the screen now, which the cover is kept for.
        Array.Copy(spans, savedSpans[saves], used * Spans * 2);
        Array.Copy(counts, savedCounts[saves], used);
        savedActive[saves] = Active;
        savedUsed[saves] = used;
        saves++;
    }

    public void Restore()
    {
        if (saves == 0) return;
        saves--;
        if (saves >= Depth) return;
        used = Math.Min(savedUsed[saves], counts.Length);
        Array.Copy(savedSpans[saves], spans, used * Spans * 2);
        Array.Copy(savedCounts[saves], counts, used);
        Active = savedActive[saves];
    }

    /// <summary>Starts a cover when none is kept; false when the screen has no width.</summary>
    bool Begin(out int columns)
    {
        columns = (ScreenWidth + Column - 1) / Column;
        if (columns <= 0) return false;
        if (counts.Length < columns)
        {
            // Kept covers were made for fewer columns: they are dropped rather than read past their end.
            spans = new float[columns * Spans * 2];
            counts = new int[columns];
            Active = false;
        }
        if (!Active)
        {
            Array.Clear(counts, 0, columns);
            used = columns;
            Active = true;
        }
        return true;
    }

    /// <summary>
    /// Adds the span from <paramref name="top"/> to <paramref name="bottom"/> to column <paramref name="c"/>'s cover,
    /// joined with those it meets; with no room left the shortest span goes.
    /// </summary>
    void Add(int c, float top, float bottom)
    {
        if (bottom <= top) return;
        var at = c * Spans * 2;
        var n = counts[c];
        Span<float> kept = stackalloc float[(Spans + 1) * 2];
        var k = 0;
        var placed = false;
        for (var i = 0; i < n; i++)
        {
            float f = spans[at + 2 * i], t = spans[at + 2 * i + 1];
            if (t >= top && f <= bottom)
            {
                top = Math.Min(top, f);
                bottom = Math.Max(bottom, t);
                continue;
            }
            if (!placed && f > bottom)
            {
                kept[k++] = top; kept[k++] = bottom;
                placed = true;
            }
            kept[k++] = f; kept[k++] = t;
        }
        if (!placed) { kept[k++] = top; kept[k++] = bottom; }
        var count = k / 2;
        if (count > Spans)
        {
            var shortest = 0;
            for (var i = 1; i < count; i++)
                if (kept[2 * i + 1] - kept[2 * i] < kept[2 * shortest + 1] - kept[2 * shortest]) shortest = i;
            for (var i = shortest; i < count - 1; i++) { kept[2 * i] = kept[2 * i + 2]; kept[2 * i + 1] = kept[2 * i + 3]; }
            count--;
        }
        kept[..(count * 2)].CopyTo(spans.AsSpan(at));
        counts[c] = count;
    }

    /// <summary>
    /// Adds the parts of an image drawn unrotated at <paramref name="left"/>, <paramref name="top"/> that are opaque:
    /// <paramref name="runs"/> holds, per image column, its opaque runs as (from, to) shares of its height (see
    /// <see cref="ImagePrep.OpaqueRuns"/>). A screen column is covered where every image column in it (and one
    /// each side) is opaque, less a margin that filtering reaches; only columns the image spans from side to side.
    /// A <paramref name="margin"/> given (screen pixels) stands for the usual one, and also widens the image columns
    /// read each side; with <paramref name="keep"/> the largest rectangle of the cover goes there too, for meshes.
    /// </summary>
    public void CoverImage(float left, float top, float width, float height, float[] runs, int imageHeight, float? margin = null, MeshCut? keep = null)
    {
        const int k = ImagePrep.RunsPerColumn;
        var n = runs.Length / (2 * k);
        if (width <= 0 || height <= 0 || n == 0 || !Begin(out var columns)) return;
        // Per screen column, its longest covered span, for the one rectangle kept for meshes.
        Span<float> longest = stackalloc float[keep is null ? 0 : 2 * columns];
        longest.Clear();
        var key = new ImageCovers.Key(runs, left, top, width, height, imageHeight, margin, columns);
        // The display's images (the ones kept for meshes) are looked up; the world's move.
        if (keep is null || !images.TryGet(key, out var known))
        {
            images.Start(key, keepIt: keep is not null);
            CutRuns(left, top, width, height, runs, imageHeight, margin, columns, kept: keep is not null);
            known = images.Last;
        }
        for (var i = 0; i + 2 < known.Length; i += 3)
        {
            int c = (int)known[i];
            float f = known[i + 1], t = known[i + 2];
            Add(c, f, t);
            if (keep is not null && t - f > longest[2 * c + 1] - longest[2 * c]) { longest[2 * c] = f; longest[2 * c + 1] = t; }
        }
        if (keep is not null) KeepRect(keep, longest, (int)MathF.Floor((left + width / 2) / Column));
    }

    /// <summary>What a tight cover keeps off its exact edges (pixels, texels) against rounding in the rasteriser and sampler.</summary>
    const float Sliver = 0.05f;

    // Spans of an image's cover worked out once for where it is drawn (see ImageCovers).
    readonly ImageCovers images = new();

    /// <summary>The spans each screen column of the image covers, noted in <see cref="images"/>.</summary>
    void CutRuns(float left, float top, float width, float height, float[] runs, int imageHeight, float? margin, int columns, bool kept)
    {
        const int k = ImagePrep.RunsPerColumn;
        var n = runs.Length / (2 * k);
        // Bilinear filtering reads half a texel past a sample: a pixel whose centre lies half a texel inside an
        // opaque run is opaque. The display's covers (kept) cut the ground's mesh too, where a cut moved a pixel
        // changes the rounding of the fill's texture coordinates along it: those keep a texel and a pixel.
        var texel = height / Math.Max(1, imageHeight);
        var tight = margin is null && !kept;
        var edge = margin ?? (tight ? Sliver + 0.5f * texel : 1f + texel);
        // Image columns each side that filtering reads into a screen column: one, or the margin's worth.
        var reach = margin is { } e ? Math.Max(1, (int)MathF.Ceiling(e * n / width)) : 1;
        // A scenery layer drawn at one size reads the same windows of its columns frame after frame (see
        // CommonRuns); the heads-up display's images, fewer columns at sizes that vary, are cut as they come.
        var shared = margin is null ? Windows(runs) : null;
        Span<float> common = stackalloc float[2 * CommonRuns.Kept];
        for (var c = Math.Max(0, (int)MathF.Ceiling(left / Column)); c < columns; c++)
        {
            float cx0 = c * Column, cx1 = cx0 + Column;
            if (cx1 > left + width) break;
            // Tight: the texels bilinear filtering reads for the column's first and last pixel centres.
            var i0 = Math.Max(0, tight ? (int)MathF.Floor((cx0 + 0.5f - left) / width * n - 0.5f - Sliver) : (int)MathF.Floor((cx0 - left) / width * n) - reach);
            var i1 = Math.Min(n - 1, tight ? (int)MathF.Floor((cx1 - 0.5f - left) / width * n - 0.5f + Sliver) + 1 : (int)MathF.Ceiling((cx1 - left) / width * n) + reach);
            var m = shared is not null ? shared.Of(i0, i1, common) : CommonRuns.Cut(runs, i0, i1, common);
            for (var a = 0; a < m; a++)
                images.Note(c, top + common[2 * a] * height + edge, top + common[2 * a + 1] * height - edge);
        }
    }

    // Per image's runs, what its neighbouring columns share, kept as long as the image is.
    readonly ConditionalWeakTable<float[], CommonRuns> windows = new();

    CommonRuns Windows(float[] runs) => windows.GetValue(runs, static r => new CommonRuns(r));

    /// <summary>
    /// The largest rectangle grown from column <paramref name="c"/> across its neighbours' spans, in whole pixels
    /// inside them, for meshes to leave out (they are not cut by columns).
    /// </summary>
    static void KeepRect(MeshCut keep, ReadOnlySpan<float> spans, int c)
    {
        var columns = spans.Length / 2;
        if (c < 0 || c >= columns || spans[2 * c + 1] <= spans[2 * c]) return;
        int l = c, r = c;
        float y0 = spans[2 * c], y1 = spans[2 * c + 1];
        while (true)
        {
            float area = (r - l + 1) * (y1 - y0), left = 0, right = 0;
            if (l > 0) left = (r - l + 2) * (Math.Min(y1, spans[2 * l - 1]) - Math.Max(y0, spans[2 * l - 2]));
            if (r < columns - 1) right = (r - l + 2) * (Math.Min(y1, spans[2 * r + 3]) - Math.Max(y0, spans[2 * r + 2]));
            if (Math.Max(left, right) <= area) break;
            if (left >= right) { l--; y0 = Math.Max(y0, spans[2 * l]); y1 = Math.Min(y1, spans[2 * l + 1]); }
            else { r++; y0 = Math.Max(y0, spans[2 * r]); y1 = Math.Min(y1, spans[2 * r + 1]); }
        }
        keep.Add(l * Column, MathF.Ceiling(y0), (r + 1) * Column, MathF.Floor(y1));
    }

    /// <summary>Adds the part of the screen below <paramref name="line"/> (screen points, left to right) to the cover.</summary>
    public void Cover(ReadOnlySpan<Vector2> line)
    {
        if (!Begin(out var columns)) return;
        for (var c = 0; c < columns; c++)
        {
            float cx0 = c * Column, cx1 = cx0 + Column;
            // Only a column the line spans from side to side is covered.
            if (cx0 < line[0].X || cx1 > line[^1].X) continue;
            var lowest = float.NegativeInfinity;
            for (var i = 0; i < line.Length - 1; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (b.X < cx0 || a.X > cx1 || b.X <= a.X) continue;
                float xa = Math.Max(a.X, cx0), xb = Math.Min(b.X, cx1);
                var ya = a.Y + (b.Y - a.Y) * (xa - a.X) / (b.X - a.X);
                var yb = a.Y + (b.Y - a.Y) * (xb - a.X) / (b.X - a.X);
                lowest = Math.Max(lowest, Math.Max(ya, yb));
            }
            if (lowest > float.NegativeInfinity) Add(c, lowest, float.PositiveInfinity);
        }
    }

    /// <summary>
    /// Emits a screen-aligned textured quad (corners in the window library's order), less the part the cover will
    /// hide: column runs with the same covered spans become one quad for each part between them. With
    /// <paramref name="visibleFrom"/> (per texture column, its first visible row) each column also leaves out the
    /// clear rows above what its texture columns show, less the texel that filtering reaches. A
    /// <paramref name="cheap"/> quad (nearest filtered) joins columns more loosely (see <see cref="QuadStrip.CheapSlack"/>).
    /// </summary>
    public void ClippedQuad(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, float tw, float th,
        float[]? visibleFrom = null, float imageX = 0, float imageY = 0, bool cheap = false)
    {
        // Clear tops are read only for an upright, unflipped image; (imageX, imageY) is its corner in a shared page.
        if (visibleFrom is not null && (v1 <= v0 || y1 <= y0 || x1 <= x0 || visibleFrom.Length == 0)) visibleFrom = null;
        var columns = (ScreenWidth + Column - 1) / Column;
        // Walk the columns across the quad; off the screen's sides nothing is covered (the clipper drops it).
        // Room for a column's spans and its clear top.
        Span<float> run = stackalloc float[(Spans + 1) * 2];
        Span<float> here = stackalloc float[(Spans + 1) * 2];
        var runStart = x0;
        var runN = Clamped(ColumnOf(x0), run);
        strip.Begin(x0, x1, y0, y1, u0, u1, v0, v1, tw, th, columns * Column, cheap);
        for (var x = x0; x < x1;)
        {
            var c = ColumnOf(x);
            var next = c < 0 ? Math.Min(x1, 0f) : c >= columns ? x1 : Math.Min(x1, (c + 1) * (float)Column);
            if (next <= x) next = x1;
            var n = Clamped(c, here);
            if (n != runN || !here[..(2 * n)].SequenceEqual(run[..(2 * runN)]))
            {
                strip.Add(runStart, x, run[..(2 * runN)]);
                runStart = x;
                here[..(2 * n)].CopyTo(run);
                runN = n;
            }
            x = next;
        }
        strip.Add(runStart, x1, run[..(2 * runN)]);
        strip.End();

        static int ColumnOf(float x) => (int)MathF.Floor(x / Column);

        // The covered spans of a column within the quad, top to bottom: first the clear rows at its top, if known.
        int Clamped(int c, Span<float> into)
        {
            if (c < 0 || c >= columns || !Active) return 0;
            var k = 0;
            if (visibleFrom is not null && ClearTop(c) is var clear && clear > y0)
            {
                into[0] = y0;
                into[1] = Math.Min(clear, y1);
                k = 1;
            }
            var at = c * Spans * 2;
            for (var i = 0; i < counts[c]; i++)
            {
                float f = Math.Max(spans[at + 2 * i], y0), t = Math.Min(spans[at + 2 * i + 1], y1);
                if (t <= f) continue;
                into[2 * k] = f;
                into[2 * k + 1] = t;
                k++;
            }
            return k;
        }

        // The screen line above which the texture columns under column c show nothing (bilinear filtering reads
        // half a texel past a sample).
        float ClearTop(int c)
        {
            float cx0 = Math.Max(x0, c * Column), cx1 = Math.Min(x1, (c + 1) * Column);
            if (cx1 <= cx0) return y0;
            // The texels bilinear filtering reads for the first and last pixel centres in the column.
            var du = (u1 - u0) / (x1 - x0);
            float ca = u0 + du * (MathF.Ceiling(cx0 - 0.5f) + 0.5f - x0), cb = u0 + du * (MathF.Ceiling(cx1 - 0.5f) - 0.5f - x0);
            var i0 = Math.Max(0, (int)MathF.Floor(Math.Min(ca, cb) - imageX - 0.5f - Sliver));
            var i1 = Math.Min(visibleFrom!.Length - 1, (int)MathF.Floor(Math.Max(ca, cb) - imageX - 0.5f + Sliver) + 1);
            var row = float.MaxValue;
            for (var i = i0; i <= i1; i++) row = Math.Min(row, visibleFrom[i]);
            if (row == float.MaxValue) return y0;
            // Above half a texel over the first visible row, a sample reads clear texels alone.
            return y0 + (row + imageY - 0.5f - Sliver - v0) / (v1 - v0) * (y1 - y0);
        }
    }

    /// <summary>
    /// Adds the inside of a convex polygon (screen points, in order around it) to the cover: a column is covered
    /// where the polygon holds it from side to side, between the lowest top and the highest bottom edge across it.
    /// For turned images, whose opaque parts are not upright.
    /// </summary>
    public void CoverConvex(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3 || !Begin(out var columns)) return;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var p in polygon) { left = Math.Min(left, p.X); right = Math.Max(right, p.X); }
        for (var c = Math.Max(0, (int)MathF.Ceiling(left / Column)); c < columns; c++)
        {
            float cx0 = c * Column, cx1 = cx0 + Column;
            if (cx1 > right) break;
            // The edges' heights are convex across the polygon, so a column's tightest are at its two sides.
            if (!Through(polygon, cx0, out var top0, out var bottom0) || !Through(polygon, cx1, out var top1, out var bottom1)) continue;
            Add(c, Math.Max(top0, top1), Math.Min(bottom0, bottom1));
        }
    }

    /// <summary>Where the vertical line at <paramref name="x"/> enters and leaves a convex polygon; false when it misses.</summary>
    static bool Through(ReadOnlySpan<Vector2> polygon, float x, out float top, out float bottom)
    {
        top = float.MaxValue;
        bottom = float.MinValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (x < Math.Min(a.X, b.X) || x > Math.Max(a.X, b.X)) continue;
            if (a.X == b.X)
            {
                top = Math.Min(top, Math.Min(a.Y, b.Y));
                bottom = Math.Max(bottom, Math.Max(a.Y, b.Y));
                continue;
            }
            var y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        return bottom > top;
    }
}
