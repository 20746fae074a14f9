using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ridgeline.Engine;

/// <summary>Overlap queries. Both include triggers; colliders of disabled bodies or objects are not in the world.</summary>
public sealed partial class PhysicsWorld
{
    readonly CircleShape probe = new(1f, 0f);
    BroadPhaseQueryCallback? circleQuery, pointQuery;
    AeTransform probeTransform;
    AeVector2 probePoint;
    int queryMask;
    Collider2D? queryHit;
    AeFixture? queryHitFixture;
    int queryHitChild;

    /// <summary>A collider on a layer of the mask that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        var none = default(OverlapHint);
        return OverlapCircle(center, radius, layerMask, ref none);
    }

    /// <summary>
    /// <see cref="OverlapCircle(Vector2, float, int)"/> that first tries what answered last time, kept in
    /// <paramref name="hint"/>: a wheel's ground probe finds the same stretch of ground many steps running, and the
    /// search of the whole world is most of a probe's cost. Null or not, the answer is the same as without the hint;
    /// which collider answers may differ where several overlap.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask, ref OverlapHint hint)
    {
        if (!float.IsFinite(radius) || radius <= 0 || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return null;
        Sync();
        var c = PhysicsConvert.ToAether(center);
        queryMask = layerMask;
        if (hint.Fixture is { } f && StillOverlaps(f, hint.Child, c, radius) is { } again) return again;
        probe.Radius = radius;
        probeTransform = new AeTransform(c, 0f);
        queryHit = null;
        queryHitFixture = null;
        var aabb = new AABB(PhysicsConvert.ToAether(center - new Vector2(radius)), PhysicsConvert.ToAether(center + new Vector2(radius)));
        Aether.ContactManager.BroadPhase.Query(circleQuery ??= CircleProxy, ref aabb);
        hint.Fixture = queryHitFixture;
        hint.Child = queryHitChild;
        return queryHit;
    }

    // The hinted fixture must still be one of a live collider's on a layer asked for (a rebuilt collider has new
    // fixtures, a disabled one none).
    Collider2D? StillOverlaps(AeFixture f, int child, AeVector2 center, float radius)
    {
        if (!Candidate(f.Tag, out var c) || !c.Owns(f) || f.Body is not { Enabled: true } body) return null;
        body.GetTransform(out var xf);
        return CircleOverlaps(center, radius, f.Shape, child, ref xf) ? c : null;
    }

    /// <summary>A collider on a layer of the mask that contains the point, triggers included, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.Everything)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return null;
        Sync();
        probePoint = PhysicsConvert.ToAether(point);
        queryMask = layerMask;
        queryHit = null;
        var aabb = new AABB(probePoint, probePoint);
        Aether.ContactManager.BroadPhase.Query(pointQuery ??= PointProxy, ref aabb);
        return queryHit;
    }

    bool CircleProxy(int proxyId)
    {
        var proxy = Aether.ContactManager.BroadPhase.GetProxy(proxyId);
        if (!Candidate(proxy.Fixture.Tag, out var c)) return true;
        proxy.Fixture.Body.GetTransform(out var xf);
        if (!CircleOverlaps(probeTransform.p, probe.Radius, proxy.Fixture.Shape, proxy.ChildIndex, ref xf)) return true;
        queryHit = c;
        queryHitFixture = proxy.Fixture;
        queryHitChild = proxy.ChildIndex;
        return false;
    }

    /// <summary>
    /// Whether a circle overlaps a child of a shape, by the rule of Aether's own overlap test (the cores closer than
    /// the two radii plus ten float epsilons) without its allocations: that test builds two distance proxies, each
    /// with an array, and the wheels ask twice a frame.
    /// </summary>
    internal static bool CircleOverlaps(AeVector2 center, float radius, Shape shape, int childIndex, ref AeTransform xf)
    {
        var local = AeTransform.Divide(ref center, ref xf);
        var reach = radius + shape.Radius + 10f * float.Epsilon;
        // By the shape's own tag: type tests cost more than the distance itself on the wheels' probes.
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
                return Dist2(local, Unsafe.As<CircleShape>(shape).Position) < reach * reach;
            case ShapeType.Edge:
                var edge = Unsafe.As<EdgeShape>(shape);
                return SegmentDistanceSquared(local, edge.Vertex1, edge.Vertex2) < reach * reach;
            case ShapeType.Chain:
                var v = Unsafe.As<ChainShape>(shape).Vertices;
                return SegmentDistanceSquared(local, v[childIndex], v[childIndex + 1]) < reach * reach;
            case ShapeType.Polygon:
                return PolygonDistanceSquared(local, Unsafe.As<PolygonShape>(shape)) < reach * reach;
            default:
                var world = new AeTransform(center, 0f);
                var probe = new CircleShape(radius, 0f);
                return Collision.TestOverlap(probe, 0, shape, childIndex, ref world, ref xf);
        }
    }

    static float Dot(AeVector2 a, AeVector2 b) => a.X * b.X + a.Y * b.Y;

    static float Dist2(AeVector2 a, AeVector2 b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    static float SegmentDistanceSquared(AeVector2 p, AeVector2 a, AeVector2 b)
    {
        var ab = b - a;
        var len = Dot(ab, ab);
        var t = len > 0 ? Math.Clamp(Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Dist2(p, a + t * ab);
    }

    /// <summary>Zero inside the (convex) polygon, else the squared distance to its nearest edge.</summary>
    static float PolygonDistanceSquared(AeVector2 p, PolygonShape polygon)
    {
        var v = polygon.Vertices;
        var n = polygon.Normals;
        var inside = true;
        for (var i = 0; i < v.Count; i++)
            if (Dot(n[i], p - v[i]) > 0) { inside = false; break; }
        if (inside) return 0;
        var best = float.MaxValue;
        for (var i = 0; i < v.Count; i++)
            best = Math.Min(best, SegmentDistanceSquared(p, v[i], v[(i + 1) % v.Count]));
        return best;
    }

    bool PointProxy(int proxyId)
    {
        var proxy = Aether.ContactManager.BroadPhase.GetProxy(proxyId);
        if (!Candidate(proxy.Fixture.Tag, out var c) || !proxy.Fixture.TestPoint(ref probePoint)) return true;
        queryHit = c;
        return false;
    }

    bool Candidate(object? tag, out Collider2D c)
    {
        c = (tag as Collider2D)!;
        return c is not null && c.IsLive && (queryMask & (1 << c.GameObject.Layer)) != 0;
    }
}
