using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// What is done to an image's pixels on the CPU before it goes to the GPU: whether it is opaque, which parts of it
/// hold anything visible, edge colours bled into transparent pixels, and its mip levels. Needs no window.
/// </summary>
static unsafe class ImagePrep
{
    /// <summary>Every pixel fully opaque.</summary>
    public static bool AllOpaque(RlImage image)
    {
        var px = (byte*)image.Data;
        if (px is null) return false;
        var n = (long)image.Width * image.Height;
        for (long i = 0; i < n; i++)
            if (px[i * 4 + 3] != 255) return false;
        return true;
    }

    /// <summary>Opaque runs kept per column of an image at most (see <see cref="OpaqueRuns"/>).</summary>
    public const int RunsPerColumn = 3;

    /// <summary>Opaque runs shorter than this many pixels are not kept: the margins kept clear would eat them.</summary>
    const int MinRun = 8;

    /// <summary>
    /// Per column, its longest runs of fully opaque pixels (at most <see cref="RunsPerColumn"/>, none under
    /// <see cref="MinRun"/> pixels), top to bottom, as (from, to) shares of the image's height; (0, 0) fills a
    /// column's unused places. A scenery layer's solid foot is one of them, a tree's crown above it another. Null
    /// when no column has one.
    /// </summary>
    public static float[]? OpaqueRuns(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return null;
        var runs = new float[w * RunsPerColumn * 2];
        Span<int> found = stackalloc int[(RunsPerColumn + 1) * 2];
        var any = false;
        for (var x = 0; x < w; x++)
        {
            var n = 0;
            for (var y = 0; y < h; y++)
            {
                if (px[((long)y * w + x) * 4 + 3] != 255) continue;
                var start = y;
                while (y + 1 < h && px[((long)(y + 1) * w + x) * 4 + 3] == 255) y++;
                if (y + 1 - start < MinRun) continue;
                found[2 * n] = start;
                found[2 * n + 1] = y + 1;
                n++;
                if (n <= RunsPerColumn) continue;
                // One too many: the shortest goes, the rest keep their order.
                var shortest = 0;
                for (var i = 1; i < n; i++)
                    if (found[2 * i + 1] - found[2 * i] < found[2 * shortest + 1] - found[2 * shortest]) shortest = i;
                for (var i = shortest; i < n - 1; i++) { found[2 * i] = found[2 * i + 2]; found[2 * i + 1] = found[2 * i + 3]; }
                n--;
            }
            for (var i = 0; i < n; i++)
            {
                runs[(x * RunsPerColumn + i) * 2] = (float)found[2 * i] / h;
                runs[(x * RunsPerColumn + i) * 2 + 1] = (float)found[2 * i + 1] / h;
            }
            any |= n > 0;
        }
        return any ? runs : null;
    }

    /// <summary>Side of the square cells in which <see cref="VisibleParts"/> looks for visible pixels.</summary>
    public const int Cell = 32;

    /// <summary>
    /// Rectangles of whole cells that hold a visible pixel (or one within two pixels of the cell, which filtering
    /// and the first mip levels reach), runs of cells merged along rows and equal runs down columns. A drawn sprite
    /// then covers only these: the software renderer pays for every pixel a quad covers, transparent or not, and
    /// the scenery layers are half empty sky. Null when they would cover 90% of the image or more.
    /// </summary>
    public static Rectangle[]? VisibleParts(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return null;
        int cw = (w + Cell - 1) / Cell, ch = (h + Cell - 1) / Cell;
        var used = new bool[cw * ch];
        const int margin = 2;
        for (var y = 0; y < h; y++)
        {
            int cy = y / Cell, ry = y % Cell;
            int cy0 = ry < margin && cy > 0 ? cy - 1 : cy, cy1 = ry >= Cell - margin && cy < ch - 1 ? cy + 1 : cy;
            var row = px + (long)y * w * 4;
            for (var x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                int cx = x / Cell, rx = x % Cell;
                int cx0 = rx < margin && cx > 0 ? cx - 1 : cx, cx1 = rx >= Cell - margin && cx < cw - 1 ? cx + 1 : cx;
                for (var yy = cy0; yy <= cy1; yy++)
                    for (var xx = cx0; xx <= cx1; xx++)
                        used[yy * cw + xx] = true;
                // The rest of this cell adds nothing once the cell and its neighbours are marked.
                var end = Math.Min(w, (cx + 1) * Cell - margin);
                if (x < end - 1) x = end - 1;
            }
        }
        var rects = new List<Rectangle>();
        var open = new List<int>(); // indices in rects of the previous cell row's runs
        var current = new List<int>();
        long area = 0;
        for (var cy = 0; cy < ch; cy++)
        {
            current.Clear();
            for (var cx = 0; cx < cw; cx++)
            {
                if (!used[cy * cw + cx]) continue;
                var start = cx;
                while (cx + 1 < cw && used[cy * cw + cx + 1]) cx++;
                float x0 = start * Cell, x1 = Math.Min(w, (cx + 1) * Cell), y0 = cy * Cell, y1 = Math.Min(h, (cy + 1) * Cell);
                area += (long)(x1 - x0) * (long)(y1 - y0);
                var same = open.FindIndex(i => rects[i].X == x0 && rects[i].Width == x1 - x0);
                if (same >= 0)
                {
                    var i = open[same];
                    var r = rects[i];
                    rects[i] = r with { Height = y1 - r.Y };
                    current.Add(i);
                }
                else
                {
                    current.Add(rects.Count);
                    rects.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
                }
            }
            (open, current) = (current, open);
        }
        return area >= 0.9 * w * h ? null : rects.ToArray();
    }

    /// <summary>
    /// Per column, the first row (from the top) holding a visible pixel; the image's height where the column is
    /// empty. A scenery layer is clear sky above a ragged skyline: drawn from these rows down, it leaves that out.
    /// </summary>
    public static float[]? VisibleFrom(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return null;
        var from = new float[w];
        for (var x = 0; x < w; x++)
        {
            var y = 0;
            while (y < h && px[((long)y * w + x) * 4 + 3] == 0) y++;
            from[x] = y;
        }
        return from;
    }

    /// <summary>
    /// Appends the mip levels of an RGBA image, each the 2x2 box average of the one before (as GPUs make them), down
    /// to 1x1, in one buffer. The window library's own version copies the whole image for every level and resizes
    /// it with a general filter: slower, and several images' worth of memory at once while a world loads.
    /// </summary>
    public static void AddMipmaps(ref RlImage image)
    {
        int w = image.Width, h = image.Height;
        if (image.Data is null || w <= 0 || h <= 0 || image.Mipmaps > 1) return;
        var total = MipmappedBytes(w, h, out var levels);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data is null) return;
        Buffer.MemoryCopy(image.Data, data, total, (long)w * h * 4);
        FillMipmaps(data, w, h, levels);
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// Replaces an RGBA image of even sides by its next mip level: the 2x2 box average, as <see cref="FillMipmaps"/>
    /// makes it. Each output pixel comes from its own 2x2 block, so an image that tiles still tiles.
    /// </summary>
    public static bool Halve(ref RlImage image)
    {
        int w = image.Width, h = image.Height;
        if (image.Data is null || w < 2 || h < 2 || w % 2 != 0 || h % 2 != 0 || image.Mipmaps > 1) return false;
        int dw = w / 2, dh = h / 2;
        var data = (byte*)Raylib.MemAlloc((uint)(dw * dh * 4));
        if (data is null) return false;
        var src = (byte*)image.Data;
        for (var y = 0; y < dh; y++)
        {
            var r0 = src + (long)2 * y * w * 4;
            var r1 = r0 + (long)w * 4;
            var o = data + (long)y * dw * 4;
            for (var x = 0; x < dw; x++)
                for (var c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((r0[x * 8 + c] + r0[x * 8 + 4 + c] + r1[x * 8 + c] + r1[x * 8 + 4 + c] + 2) >> 2);
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Width = dw;
        image.Height = dh;
        return true;
    }

    /// <summary>Bytes of an RGBA image of <paramref name="w"/> x <paramref name="h"/> with all its mip levels, and how many levels.</summary>
    public static long MipmappedBytes(int w, int h, out int levels)
    {
        long total = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) return total;
        }
    }

    /// <summary>Computes the mip levels after the RGBA image at the start of <paramref name="data"/> (room for all of them).</summary>
    public static void FillMipmaps(byte* data, int w, int h, int levels)
    {
        var src = data;
        int sw = w, sh = h;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var dst = src + (long)sw * sh * 4;
            for (var y = 0; y < dh; y++)
            {
                // An odd edge row or column of the level above folds into the last one here.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                var r0 = src + (long)y0 * sw * 4;
                var r1 = src + (long)y1 * sw * 4;
                var o = dst + (long)y * dw * 4;
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                    for (var c = 0; c < 4; c++)
                        o[x * 4 + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours, so filtering and mipmaps blend edges
    /// with the sprite's own colour instead of black (dark fringes around every cut-out).
    /// </summary>
    public static void BleedEdges(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return;
        var n = w * h;
        // 0: transparent, 1: visible or already coloured, 2: queued for this ring.
        // Pooled: a large image's marks would otherwise sit in the large object heap after every load.
        var state = System.Buffers.ArrayPool<byte>.Shared.Rent(n);
        try { Bleed(px, state, w, h); }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(state); }
    }

    static void Bleed(byte* px, byte[] state, int w, int h)
    {
        var n = w * h;
        for (var i = 0; i < n; i++) state[i] = px[i * 4 + 3] != 0 ? (byte)1 : (byte)0;
        var ring = new List<int>();
        for (var i = 0; i < n; i++)
            if (state[i] == 0 && HasNeighbour(state, w, h, i, 1)) { state[i] = 2; ring.Add(i); }
        var next = new List<int>();
        // A few rings are enough for the mip levels sprites are drawn at.
        for (var pass = 0; pass < 8 && ring.Count > 0; pass++)
        {
            foreach (var i in ring)
            {
                int x = i % w, y = i / w, r = 0, g = 0, b = 0, count = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                        var j = yy * w + xx;
                        if (state[j] != 1) continue;
                        r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2];
                        count++;
                    }
                if (count == 0) continue;
                px[i * 4] = (byte)(r / count);
                px[i * 4 + 1] = (byte)(g / count);
                px[i * 4 + 2] = (byte)(b / count);
            }
            foreach (var i in ring) state[i] = 1;
            next.Clear();
            foreach (var i in ring)
            {
                int x = i % w, y = i / w;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                        var j = yy * w + xx;
                        if (state[j] != 0) continue;
                        state[j] = 2;
                        next.Add(j);
                    }
            }
            (ring, next) = (next, ring);
        }
    }

    static bool HasNeighbour(byte[] state, int w, int h, int i, byte value)
    {
        int x = i % w, y = i / w;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if (xx < 0 || yy < 0 || xx >= w || yy >= h || (dx == 0 && dy == 0)) continue;
                if (state[yy * w + xx] == value) return true;
            }
        return false;
    }
}
