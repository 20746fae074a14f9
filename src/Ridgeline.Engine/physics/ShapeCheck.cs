using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using AeSettings = nkast.Aether.Physics2D.Settings;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Ridgeline.Engine;

/// <summary>
/// Turns collider outlines into shapes Aether can take, or fails with a message naming the object. Aether gives
/// no error of its own: a polygon of more than 8 vertices ends the process on the next step, and a shape of no
/// size fills the body with NaN. So everything is checked here, before Aether sees it.
/// </summary>
internal static class ShapeCheck
{
    /// <summary>Aether welds vertices closer than half its linear slop; closer points are dropped here first.</summary>
    const float Weld = 0.5f * 0.005f;
    const float MinArea = 0.005f * 0.005f;
    public const float MinRadius = 0.001f;

    public static void Finite(Collider2D c, Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw PhysicsShapeException.For(c, $"{what} {Show(v)} is not a finite number");
    }

    public static void Finite(Collider2D c, Vector2[] points, string what)
    {
        for (var i = 0; i < points.Length; i++) Finite(c, points[i], $"{what} {i}");
    }

    /// <summary>A checked copy of a chain's or polygon's points; the two differ only in how few they allow.</summary>
    public static Vector2[] Points(Collider2D c, Vector2[]? value, int least, string what)
    {
        value ??= [];
        Finite(c, value, "point");
        if (value.Length < least)
            throw PhysicsShapeException.For(c, $"{what} needs at least {least} points, it has {value.Length}");
        return (Vector2[])value.Clone();
    }

    public static float Radius(Collider2D c, float radius)
    {
        if (!float.IsFinite(radius) || radius < MinRadius)
            throw PhysicsShapeException.For(c, $"radius {radius:0.####} is too small (zero size); it must be at least {MinRadius}");
        return radius;
    }

    /// <summary>Convex pieces of at most Aether's 8 vertices, anticlockwise; splits larger and concave outlines.</summary>
    public static List<Vertices> ConvexPieces(Collider2D c, AeVector2[] outline, string what)
    {
        var v = Distinct(outline, closed: true, Weld);
        if (v.Count < 3)
            throw PhysicsShapeException.For(c, outline.Length >= 3
                ? $"{what} has no area (zero size): only {v.Count} of its points are apart"
                : $"{what} needs at least 3 distinct points, it has {v.Count}");
        var area = SignedArea(v);
        if (MathF.Abs(area) < MinArea) throw PhysicsShapeException.For(c, $"{what} has no area (zero size)");
        if (area < 0) v.Reverse();

        var pieces = new List<Vertices>();
        if (IsConvex(v)) Fan(v, pieces);
        else
        {
            if (!v.IsSimple()) throw PhysicsShapeException.For(c, $"{what} crosses itself");
            List<Vertices> parts;
            try { parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f); }
            catch (Exception e) { throw PhysicsShapeException.For(c, $"{what} cannot be split into convex parts ({e.Message})"); }
            foreach (var p in parts)
            {
                var d = Distinct(p, true, Weld);
                if (d.Count < 3) continue;
                if (SignedArea(d) < 0) d.Reverse();
                Fan(d, pieces);
            }
        }
        pieces.RemoveAll(p => MathF.Abs(SignedArea(p)) < MinArea);
        if (pieces.Count == 0) throw PhysicsShapeException.For(c, $"{what} has no area (zero size)");
        return pieces;
    }

    /// <summary>An open chain with repeated points dropped; needs two distinct points.</summary>
    public static Vertices Chain(Collider2D c, AeVector2[] points)
    {
        var v = Distinct(points, closed: false, AeSettings.LinearSlop);
        if (v.Count < 2) throw PhysicsShapeException.For(c, $"edge chain needs at least 2 distinct points, it has {v.Count}");
        return v;
    }

    /// <summary>Splits a convex outline into fans from its first vertex, each within Aether's vertex limit.</summary>
    static void Fan(Vertices v, List<Vertices> into)
    {
        var max = AeSettings.MaxPolygonVertices;
        if (v.Count <= max) { into.Add(v); return; }
        for (var k = 1; k < v.Count - 1; k += max - 2)
        {
            var piece = new Vertices(max) { v[0] };
            for (var i = k; i <= Math.Min(k + max - 2, v.Count - 1); i++) piece.Add(v[i]);
            into.Add(piece);
        }
    }

    static Vertices Distinct(IReadOnlyList<AeVector2> points, bool closed, float weld)
    {
        var v = new Vertices(points.Count);
        foreach (var p in points)
            if (v.Count == 0 || Dist2(v[^1], p) > weld * weld) v.Add(p);
        if (closed) while (v.Count > 1 && Dist2(v[0], v[^1]) <= weld * weld) v.RemoveAt(v.Count - 1);
        return v;
    }

    static float Dist2(AeVector2 a, AeVector2 b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    static float SignedArea(Vertices v)
    {
        var a = 0f;
        for (var i = 0; i < v.Count; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % v.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    static bool IsConvex(Vertices v)
    {
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            var d = v[(i + 2) % v.Count];
            var cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            if (cross < -1e-6f) return false;
        }
        return true;
    }

    static string Show(Vector2 v) => $"({v.X}, {v.Y})";
}
