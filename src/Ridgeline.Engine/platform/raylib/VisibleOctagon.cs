using System.Numerics;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// The smallest octagon of upright and diagonal sides around an image's visible pixels. A round button, a wheel or
/// a coin drawn as its quad fills its clear corners too, a fifth of the quad, which the software renderer pays for;
/// drawn as this octagon, six triangles instead of two, it leaves them out, turned or not.
/// </summary>
static unsafe class VisibleOctagon
{
    /// <summary>
    /// The octagon's bounds in image pixels: x from, to; y from, to; x + y from, to; x - y from, to. Null when the
    /// image shows nothing or the octagon would leave out less than <see cref="Least"/> of it.
    /// </summary>
    public static float[]? Find(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return null;
        int x0 = int.MaxValue, x1 = int.MinValue, y0 = int.MaxValue, y1 = int.MinValue;
        int s0 = int.MaxValue, s1 = int.MinValue, d0 = int.MaxValue, d1 = int.MinValue;
        for (var y = 0; y < h; y++)
        {
            var row = px + (long)y * w * 4;
            // A row's first and last visible pixels bound every side the row touches.
            int first = 0, last = w - 1;
            while (first < w && row[first * 4 + 3] == 0) first++;
            if (first == w) continue;
            while (row[last * 4 + 3] == 0) last--;
            x0 = Math.Min(x0, first); x1 = Math.Max(x1, last + 1);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y + 1);
            // Over a pixel's square: x + y from x + y to x + y + 2, x - y from x - y - 1 to x - y + 1.
            s0 = Math.Min(s0, first + y); s1 = Math.Max(s1, last + y + 2);
            d0 = Math.Min(d0, first - y - 1); d1 = Math.Max(d1, last - y + 1);
        }
        if (x0 == int.MaxValue) return null;
        float[] bounds = [x0, x1, y0, y1, s0, s1, d0, d1];
        Span<Vector2> corners = stackalloc Vector2[MaxCorners];
        var n = Corners(bounds, 0, w, h, corners);
        return Area(corners[..n]) > (1 - Least) * w * h ? null : bounds;
    }

    /// <summary>Share of an image below which leaving out what the octagon does is not worth its four triangles more.</summary>
    const float Least = 0.04f;

    public const int MaxCorners = 8;

    /// <summary>
    /// The octagon grown by <paramref name="margin"/> pixels on every side (what filtering reads past a visible
    /// pixel) and kept within the w x h image, as its corners in order (clockwise on a y-down image); how many.
    /// </summary>
    public static int Corners(float[] b, float margin, int w, int h, Span<Vector2> into)
    {
        Span<Vector2> a = stackalloc Vector2[MaxCorners + 4];
        Span<Vector2> c = stackalloc Vector2[MaxCorners + 4];
        float x0 = Math.Max(0, b[0] - margin), x1 = Math.Min(w, b[1] + margin), y0 = Math.Max(0, b[2] - margin), y1 = Math.Min(h, b[3] + margin);
        if (x1 <= x0 || y1 <= y0) return 0;
        a[0] = new(x0, y0); a[1] = new(x1, y0); a[2] = new(x1, y1); a[3] = new(x0, y1);
        var n = 4;
        // Each diagonal side: the half-plane where k . p lies within the bound (grown by the margin along it).
        n = Clip(a, n, c, new Vector2(1, 1), b[4] - 2 * margin, true);
        n = Clip(c, n, a, new Vector2(1, 1), b[5] + 2 * margin, false);
        n = Clip(a, n, c, new Vector2(1, -1), b[6] - 2 * margin, true);
        n = Clip(c, n, a, new Vector2(1, -1), b[7] + 2 * margin, false);
        n = Math.Min(n, MaxCorners);
        a[..n].CopyTo(into);
        return n;
    }

    /// <summary>The convex polygon's part where k . p is at least (or at most) <paramref name="at"/>; its corner count.</summary>
    static int Clip(ReadOnlySpan<Vector2> from, int n, Span<Vector2> into, Vector2 k, float at, bool atLeast)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            Vector2 p = from[i], q = from[(i + 1) % n];
            float dp = Vector2.Dot(k, p) - at, dq = Vector2.Dot(k, q) - at;
            if (!atLeast) { dp = -dp; dq = -dq; }
            if (dp >= 0 && m < into.Length) into[m++] = p;
            if (dp * dq < 0 && m < into.Length) into[m++] = Vector2.Lerp(p, q, dp / (dp - dq));
        }
        return m;
    }

    /// <summary>A polygon's area.</summary>
    public static float Area(ReadOnlySpan<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++) sum += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(sum) / 2;
    }
}
