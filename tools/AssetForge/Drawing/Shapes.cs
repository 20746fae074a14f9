/*
 * Turns coordinates into Skia paths for drawing code to fill, stroke, clip or combine.
 * Constructors fill a short-lived SKPathBuilder and detach the finished path from it, so the path
 * outlives the builder and belongs to the caller. Star builds on Rounded or Poly, the boolean
 * operations share Combine, and Moved goes through Transformed.
 */
using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>Path construction: closed polygons with rounded corners, primitives and boolean ops.</summary>
public static class Shapes
{
    public static SKPath Poly(params SKPoint[] pts)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(pts, true);
        return b.Detach();
    }

    /// <summary>
    /// The array of SKPoint binds to the params overload above, so this does not call itself.
    /// </summary>
    public static SKPath Poly(IEnumerable<(float X, float Y)> pts) => Poly(pts.Select(p => new SKPoint(p.X, p.Y)).ToArray());

    /// <summary>A closed polygon whose corners are rounded by radius r (clamped to half the shorter edge).</summary>
    public static SKPath Rounded(float r, params (float X, float Y)[] pts) => Rounded(pts, pts.Select(_ => r).ToArray());

    /// <summary>A closed polygon with a corner radius per vertex.</summary>
    public static SKPath Rounded((float X, float Y)[] pts, float[] radii)
    {
        using var b = new SKPathBuilder();
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            // Adding n before the remainder keeps the index valid at i = 0, where i - 1 would be
            // negative; the first corner's neighbour is then the last point.
            var p0 = V(pts[(i + n - 1) % n]);
            var p1 = V(pts[i]);
            var p2 = V(pts[(i + 1) % n]);
            var l1 = Dist(p0, p1);
            var l2 = Dist(p1, p2);
            // Capping at half the shorter adjacent edge lets neighbouring corners meet at an
            // edge's midpoint but not cross.
            var r = Math.Min(radii[i], Math.Min(l1, l2) * 0.5f);
            // The curve starts at a and ends at c, each r away from the corner along its edge. For
            // a corner at (0, 0) between (0, 10) and (10, 0) with r = 2, a is (0, 2) and c is (2,
            // 0). Neighbouring points must differ, since a zero length gives 0 / 0.
            var a = p1 + Scale(p0 - p1, r / l1);
            var c = p1 + Scale(p2 - p1, r / l2);
            if (i == 0) b.MoveTo(a); else b.LineTo(a);
            if (r > 0) b.QuadTo(p1, c); else b.LineTo(p1);
        }
        // Closing draws the final edge, from the last corner's end back to the first corner's a.
        b.Close();
        return b.Detach();
    }

    /// <summary>An open polyline, for tubes and strokes.</summary>
    public static SKPath Line(params (float X, float Y)[] pts)
    {
        using var b = new SKPathBuilder();
        // Needs at least one point.
        b.MoveTo(V(pts[0]));
        for (int i = 1; i < pts.Length; i++) b.LineTo(V(pts[i]));
        return b.Detach();
    }

    /// <summary>A smooth open curve through the points (quadratic joins at the midpoints).</summary>
    public static SKPath Curve(params (float X, float Y)[] pts)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(V(pts[0]));
        for (int i = 1; i < pts.Length - 1; i++)
        {
            // Inner points act as control points that pull the curve, which passes through the
            // midpoints between them. For (0,0), (10,10), (20,0), (30,10) the first piece bends by
            // (10,10) to (15,5), and the second bends by (20,0) and ends on (30,10).
            var m = new SKPoint((pts[i].X + pts[i + 1].X) / 2, (pts[i].Y + pts[i + 1].Y) / 2);
            b.QuadTo(V(pts[i]), i == pts.Length - 2 ? V(pts[i + 1]) : m);
        }
        // With two points the loop does not run, so a straight segment is drawn instead.
        if (pts.Length == 2) b.LineTo(V(pts[1]));
        return b.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(float l, float t, float r, float bottom)
    {
        using var b = new SKPathBuilder();
        // Min and Abs accept edges given in either order, so the size is never negative.
        b.AddRect(SKRect.Create(Math.Min(l, r), Math.Min(t, bottom), Math.Abs(r - l), Math.Abs(bottom - t)), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(float l, float t, float r, float bottom, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(SKRect.Create(Math.Min(l, r), Math.Min(t, bottom), Math.Abs(r - l), Math.Abs(bottom - t)), radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>A regular star with n points, first point straight up in y-down space.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int n = 5, float rotationDeg = -90, float rounding = 0)
    {
        var pts = new (float, float)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Even steps land on the outer radius and odd ones on the inner, 180 / n degrees
            // apart. With n = 5 the first tip is at -90 degrees, (cx, cy - outer), and the first
            // notch at -54.
            var a = (rotationDeg + i * 180f / n) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return rounding > 0 ? Rounded(rounding, pts) : Poly(pts.Select(p => new SKPoint(p.Item1, p.Item2)).ToArray());
    }

    /// <summary>A ring sector (annulus) between radii, angles in degrees.</summary>
    public static SKPath Arc(float cx, float cy, float r, float startDeg, float sweepDeg)
    {
        using var b = new SKPathBuilder();
        // Adds only the curve on the circle of radius r, open and without lines to the centre;
        // stroke it to give it thickness.
        b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg);
        return b.Detach();
    }

    public static SKPath Union(params SKPath[] paths) => Combine(SKPathOp.Union, paths);
    /// <summary>
    /// Order matters: a comes first and the cuts are subtracted from it one after another.
    /// </summary>
    public static SKPath Minus(SKPath a, params SKPath[] cuts) => Combine(SKPathOp.Difference, [a, .. cuts]);
    public static SKPath Intersect(SKPath a, SKPath b) => Combine(SKPathOp.Intersect, [a, b]);

    static SKPath Combine(SKPathOp op, SKPath[] paths)
    {
        // With a single path the same instance is returned, not a copy, so disposing the result
        // disposes the input.
        var acc = paths[0];
        for (int i = 1; i < paths.Length; i++)
            acc = acc.Op(paths[i], op) ?? acc;
        // When an operation yields null, that step is skipped and the shape so far is kept.
        return acc;
    }

    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        return Transformed(p, SKMatrix.CreateTranslation(dx, dy));
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        // Writing into a new path leaves p unchanged, so one shape can be placed several times.
        var dst = new SKPath();
        p.Transform(m, dst);
        return dst;
    }

    static SKPoint V((float X, float Y) p) => new(p.X, p.Y);
    static float Dist(SKPoint a, SKPoint b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
    static SKPoint Scale(SKPoint p, float k) => new(p.X * k, p.Y * k);
}
