using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Screen rectangles that opaque images drawn later hide (the heads-up display's), and triangles cut to leave them
/// out: the ground's fill lies under the pedals. Every triangle is split along the same whole-pixel lines, and a
/// point on an edge is worked out the same way whichever triangle it belongs to, so neighbours still meet without a
/// gap and nothing outside the rectangles changes.
/// </summary>
sealed class MeshCut
{
    /// <summary>Rectangles kept at most; more are ignored.</summary>
    const int Most = 8;

    readonly float[] rects = new float[Most * 4];
    int count;
    Vector2[] screenA = new Vector2[256], uvA = new Vector2[256], screenB = new Vector2[256], uvB = new Vector2[256];

    public bool Any => count > 0;

    public void Clear() => count = 0;

    /// <summary>Keeps the rectangle from (x0, y0) to (x1, y1), whole pixels; one under four pixels a side is not worth it.</summary>
    public void Add(float x0, float y0, float x1, float y1)
    {
        if (count >= Most || x1 - x0 < 4 || y1 - y0 < 4) return;
        rects[4 * count] = x0;
        rects[4 * count + 1] = y0;
        rects[4 * count + 2] = x1;
        rects[4 * count + 3] = y1;
        count++;
    }

    /// <summary>
    /// The triangles less the rectangles, in buffers of this cut (valid until the next call) with as many vertices as
    /// returned; texture coordinates follow when <paramref name="hasUv"/>.
    /// </summary>
    public int Cut(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, bool hasUv, out Vector2[] outScreen, out Vector2[] outUv) =>
        Cut(screen, uv, hasUv, 0, 1, out outScreen, out outUv);

    /// <summary>
    /// As <see cref="Cut(ReadOnlySpan{Vector2}, ReadOnlySpan{Vector2}, bool, out Vector2[], out Vector2[])"/>, and
    /// first keeps of each triangle within one repeat of its texture (every v from 0 to 1) only the part from
    /// texture row <paramref name="vTop"/> to <paramref name="vBottom"/>: a strip's clear rows show nothing.
    /// </summary>
    public int Cut(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, bool hasUv, float vTop, float vBottom, out Vector2[] outScreen, out Vector2[] outUv)
    {
        var n = screen.Length - screen.Length % 3;
        Fit(ref screenA, n);
        Fit(ref uvA, n);
        screen[..n].CopyTo(screenA);
        if (hasUv) uv[..n].CopyTo(uvA);
        else Array.Clear(uvA, 0, n);
        if (hasUv && (vTop > 0 || vBottom < 1))
        {
            var m = 0;
            for (var i = 0; i < n; i += 3) m = Rows(i, m, vTop, vBottom);
            (screenA, screenB) = (screenB, screenA);
            (uvA, uvB) = (uvB, uvA);
            n = m;
        }
        for (var r = 0; r < count; r++)
        {
            var m = 0;
            for (var i = 0; i < n; i += 3) m = Split(i, m, rects[4 * r], rects[4 * r + 1], rects[4 * r + 2], rects[4 * r + 3]);
            (screenA, screenB) = (screenB, screenA);
            (uvA, uvB) = (uvB, uvA);
            n = m;
        }
        outScreen = screenA;
        outUv = uvA;
        return n;
    }

    static void Fit(ref Vector2[] buffer, int n)
    {
        if (buffer.Length < n) Array.Resize(ref buffer, Math.Max(n, buffer.Length * 2));
    }

    // A convex piece of a triangle as it is cut: at most three vertices and one more per line it was cut along.
    [System.Runtime.CompilerServices.InlineArray(8)]
    struct Piece { Vertex v; }

    record struct Vertex(Vector2 P, Vector2 Uv);

    /// <summary>Appends the part of triangle <paramref name="i"/> of buffer A between the rows to buffer B from <paramref name="m"/>.</summary>
    int Rows(int i, int m, float vTop, float vBottom)
    {
        Piece whole = default, part = default;
        whole[0] = new Vertex(screenA[i], uvA[i]);
        whole[1] = new Vertex(screenA[i + 1], uvA[i + 1]);
        whole[2] = new Vertex(screenA[i + 2], uvA[i + 2]);
        for (var j = 0; j < 3; j++)
            if (whole[j].Uv.Y < 0 || whole[j].Uv.Y > 1) return Emit(whole, 3, m);
        // Wholly between the rows, clipping would give the same triangle back.
        if (Math.Min(uvA[i].Y, Math.Min(uvA[i + 1].Y, uvA[i + 2].Y)) >= vTop && Math.Max(uvA[i].Y, Math.Max(uvA[i + 1].Y, uvA[i + 2].Y)) <= vBottom)
            return Emit(whole, 3, m);
        var k = Clip(whole, 3, ref part, 2, vTop, keepBelow: false);
        k = Clip(part, k, ref whole, 2, vBottom, keepBelow: true);
        return Emit(whole, k, m);
    }

    /// <summary>Appends the pieces of triangle <paramref name="i"/> of buffer A outside the rectangle to buffer B from <paramref name="m"/>.</summary>
    int Split(int i, int m, float x0, float y0, float x1, float y1)
    {
        Piece whole = default, rest = default, part = default;
        whole[0] = new Vertex(screenA[i], uvA[i]);
        whole[1] = new Vertex(screenA[i + 1], uvA[i + 1]);
        whole[2] = new Vertex(screenA[i + 2], uvA[i + 2]);
        // Most triangles miss the rectangle, and the clips below would give them back unchanged.
        Vector2 a = screenA[i], b = screenA[i + 1], c = screenA[i + 2];
        if (Math.Max(a.X, Math.Max(b.X, c.X)) <= x0 || Math.Min(a.X, Math.Min(b.X, c.X)) >= x1
            || Math.Max(a.Y, Math.Max(b.Y, c.Y)) <= y0 || Math.Min(a.Y, Math.Min(b.Y, c.Y)) >= y1)
            return Emit(whole, 3, m);
        var k = 3;
        // Left of x0, right of x1, then within the band above y0 and below y1; what is left is inside.
        var left = Clip(whole, k, ref part, 0, x0, keepBelow: true);
        m = Emit(part, left, m);
        k = Clip(whole, k, ref rest, 0, x0, keepBelow: false);
        var right = Clip(rest, k, ref part, 0, x1, keepBelow: false);
        m = Emit(part, right, m);
        k = Clip(rest, k, ref whole, 0, x1, keepBelow: true);
        var above = Clip(whole, k, ref part, 1, y0, keepBelow: true);
        m = Emit(part, above, m);
        k = Clip(whole, k, ref rest, 1, y0, keepBelow: false);
        var below = Clip(rest, k, ref part, 1, y1, keepBelow: false);
        return Emit(part, below, m);
    }

    /// <summary>
    /// The part of the convex piece on one side of the line where coordinate <paramref name="axis"/> (x, y, or the
    /// texture's v) is <paramref name="at"/>, into <paramref name="into"/>; its vertex count (under three: nothing).
    /// </summary>
    static int Clip(in Piece from, int n, ref Piece into, int axis, float at, bool keepBelow)
    {
        if (n < 3) return 0;
        var k = 0;
        for (var j = 0; j < n; j++)
        {
            var a = from[j];
            var b = from[(j + 1) % n];
            float ca = Coord(a, axis), cb = Coord(b, axis);
            var ina = keepBelow ? ca <= at : ca >= at;
            var inb = keepBelow ? cb <= at : cb >= at;
            if (ina && k < 8) into[k++] = a;
            if (ina != inb && (ca - at) * (cb - at) < 0 && k < 8) into[k++] = Cross(a, b, axis, at);
        }
        return k;
    }

    /// <summary>Where the edge from a to b meets the line, worked out from its endpoints in one fixed order.</summary>
    static Vertex Cross(Vertex a, Vertex b, int axis, float at)
    {
        if (b.P.X < a.P.X || (b.P.X == a.P.X && b.P.Y < a.P.Y)) (a, b) = (b, a);
        float ca = Coord(a, axis), cb = Coord(b, axis);
        var t = (at - ca) / (cb - ca);
        var p = Vector2.Lerp(a.P, b.P, t);
        var uv = Vector2.Lerp(a.Uv, b.Uv, t);
        // Exactly on the line, so the pieces either side share it.
        if (axis == 0) p.X = at;
        else if (axis == 1) p.Y = at;
        else uv.Y = at;
        return new Vertex(p, uv);
    }

    static float Coord(in Vertex v, int axis) => axis switch { 0 => v.P.X, 1 => v.P.Y, _ => v.Uv.Y };

    /// <summary>The piece as a fan of triangles at the end of buffer B.</summary>
    int Emit(in Piece piece, int n, int m)
    {
        if (n < 3) return m;
        Fit(ref screenB, m + 3 * (n - 2));
        Fit(ref uvB, m + 3 * (n - 2));
        for (var j = 1; j < n - 1; j++)
        {
            var a = piece[0].P;
            var b = piece[j].P;
            var c = piece[j + 1].P;
            // Slivers along a line add nothing.
            if (MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) < 1e-6f) continue;
            screenB[m] = a; uvB[m++] = piece[0].Uv;
            screenB[m] = b; uvB[m++] = piece[j].Uv;
            screenB[m] = c; uvB[m++] = piece[j + 1].Uv;
        }
        return m;
    }
}
