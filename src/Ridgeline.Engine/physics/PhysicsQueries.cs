using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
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

    /// <summary>A collider on a layer of the mask that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        if (!float.IsFinite(radius) || radius <= 0 || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return null;
        Sync();
        probe.Radius = radius;
        probeTransform = new AeTransform(PhysicsConvert.ToAether(center), 0f);
        queryMask = layerMask;
        queryHit = null;
        var aabb = new AABB(PhysicsConvert.ToAether(center - new Vector2(radius)), PhysicsConvert.ToAether(center + new Vector2(radius)));
        Aether.ContactManager.BroadPhase.Query(circleQuery ??= CircleProxy, ref aabb);
        return queryHit;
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
        if (!Collision.TestOverlap(probe, 0, proxy.Fixture.Shape, proxy.ChildIndex, ref probeTransform, ref xf)) return true;
        queryHit = c;
        return false;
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
