using System.Numerics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AeShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Ridgeline.Engine;

/// <summary>
/// Base of the 2D colliders. The collider owns its fixtures: it builds them on the body of its own object or of the
/// nearest ancestor with a <see cref="Rigidbody2D"/> (else on a static body of its own), in that body's space and
/// at its object's world scale, and rebuilds them when its shape, scale or place on the body changes.
/// </summary>
public abstract class Collider2D : Component
{
    static readonly PhysicsMaterial2D DefaultMaterial = new();

    readonly List<AeFixture> fixtures = new();
    readonly List<AeShape> shapeBuffer = new();
    bool isTrigger;
    PhysicsMaterial2D? material;
    Vector2 offset;
    float density = 1f;
    AeBody? ownStaticBody;
    ShapeFrame builtFrame;

    /// <summary>The body carrying the fixtures, when built.</summary>
    internal AeBody? HostBody { get; private set; }

    /// <summary>The rigid body the fixtures were built for (null: the collider's own static body).</summary>
    internal Rigidbody2D? HostRigidbody { get; private set; }

    internal int SyncedVersion = -1;
    internal bool QueuedForBuild;
    internal bool Registered;
    internal bool HasFixtures => fixtures.Count > 0;

    PhysicsWorld World => GameObject.Game.Physics;

    /// <summary>
    /// Triggers report overlaps and take no part in the solid contacts. Their fixtures are solid ones whose contacts
    /// the world disables before each solve (see <see cref="PhysicsWorld"/>): Aether tests a sensor's overlap
    /// through two distance proxies it allocates every step, while a solid contact's own test allocates nothing.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Friction and bounciness; null gives friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D? Material
    {
        get => material;
        set
        {
            material = value;
            var m = value ?? DefaultMaterial;
            foreach (var f in fixtures)
            {
                f.Friction = m.Friction;
                f.Restitution = m.Bounciness;
            }
            // Existing contacts mixed the old values when they began.
            for (var ce = HostBody?.ContactList; ce is not null; ce = ce.Next)
            {
                if (fixtures.Contains(ce.Contact.FixtureA) || fixtures.Contains(ce.Contact.FixtureB))
                {
                    ce.Contact.ResetFriction();
                    ce.Contact.ResetRestitution();
                }
            }
        }
    }

    /// <summary>Shift of the shape in the object's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            ShapeCheck.Finite(this, value, "offset");
            offset = value;
            MarkDirty();
        }
    }

    /// <summary>Mass per unit area; a mass set on the body by hand wins over it.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw PhysicsShapeException.For(this, $"density {value} must be a finite number of zero or more");
            density = value;
            MarkDirty();
        }
    }

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (GameObject is null) return null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var comps = t.GameObject.Components;
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody2D rb && !rb.IsRemoved) return rb;
            }
            return null;
        }
    }

    /// <summary>Adds the Aether shapes of this collider, placed by <paramref name="frame"/>; throws on bad shapes.</summary>
    private protected abstract void BuildShapes(in ShapeFrame frame, List<AeShape> into);

    private protected void MarkDirty()
    {
        if (GameObject is not null && IsLive) World.QueueBuild(this);
    }

    internal override void EngineEnable()
    {
        World.Register(this);
        World.QueueBuild(this);
    }

    internal override void EngineDisable()
    {
        DestroyFixtures();
        if (ownStaticBody is not null) ownStaticBody.Enabled = false;
        // Off the world's list of objects to watch: a taken coin rides on the camera and would be reported moved
        // every frame. Coming live again rebuilds it where it is then.
        World.Unregister(this);
    }

    internal override void EngineRemoved()
    {
        DestroyFixtures();
        if (ownStaticBody is not null)
        {
            World.Aether.Remove(ownStaticBody);
            ownStaticBody = null;
        }
        World.Unregister(this);
    }

    void DestroyFixtures()
    {
        if (HostBody is not null)
        {
            var body = HostBody;
            // A body already taken out of the world took its fixtures with it.
            if (body.World is not null)
                foreach (var f in fixtures)
                    if (f.Body == body) body.Remove(f);
            if (HostRigidbody is not null) World.QueueMass(HostRigidbody);
        }
        fixtures.Clear();
        HostBody = null;
    }

    /// <summary>Builds the fixtures anew where they belong now. Bad shapes are reported and leave no fixtures.</summary>
    internal void Rebuild()
    {
        DestroyFixtures();
        HostRigidbody = null;
        if (!IsLive || !IsActiveAndEnabled) return;

        var rb = AttachedRigidbody;
        HostRigidbody = rb;
        var scale = ScaleOf(Transform);
        ShapeFrame frame;
        AeBody body;
        if (rb is not null)
        {
            if (ownStaticBody is not null)
            {
                World.Aether.Remove(ownStaticBody);
                ownStaticBody = null;
            }
            // Waits for its body to come live; the body queues its colliders then.
            if (rb.Body is null || !rb.IsLive) return;
            body = rb.Body;
            frame = FrameOn(rb, scale);
        }
        else
        {
            var p = Transform.Position;
            var pos = PhysicsConvert.ToAether(new Vector2(p.X, p.Y));
            var rot = PhysicsConvert.AngleToAether(Transform.Rotation);
            if (ownStaticBody is null)
            {
                ownStaticBody = World.Aether.CreateBody(pos, rot, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                ownStaticBody.Tag = this;
                ownStaticBody.IgnoreCCD = Rigidbody2D.StaticIgnoresCcd;
            }
            else
            {
                ownStaticBody.Enabled = true;
                ownStaticBody.SetTransform(pos, rot);
            }
            body = ownStaticBody;
            frame = new ShapeFrame(Vector2.Zero, 0, scale);
        }
        builtFrame = frame;

        shapeBuffer.Clear();
        try { BuildShapes(frame, shapeBuffer); }
        catch (PhysicsShapeException e)
        {
            Game.Report(this, "shape", e);
            return;
        }

        var m = material ?? DefaultMaterial;
        foreach (var shape in shapeBuffer)
        {
            var f = body.CreateFixture(shape);
            f.Tag = this;
            f.Friction = m.Friction;
            f.Restitution = m.Bounciness;
            fixtures.Add(f);
        }
        shapeBuffer.Clear();
        HostBody = body;
        // A changed shape on a sleeping body is ignored until the body wakes.
        body.Awake = true;
        if (rb is not null) World.QueueMass(rb);
    }

    /// <summary>Called when this object (or an ancestor) was moved, turned or scaled from code.</summary>
    internal void PlacementChanged()
    {
        var rb = AttachedRigidbody;
        if (rb != HostRigidbody) { World.QueueBuild(this); return; }
        var scale = ScaleOf(Transform);
        if (rb is not null)
        {
            if (rb.Body is not null && !FrameOn(rb, scale).SameAs(builtFrame)) World.QueueBuild(this);
            return;
        }
        if (!new ShapeFrame(Vector2.Zero, 0, scale).SameAs(builtFrame)) { World.QueueBuild(this); return; }
        if (ownStaticBody is not null && ownStaticBody.Enabled)
        {
            var p = Transform.Position;
            ownStaticBody.SetTransform(PhysicsConvert.ToAether(new Vector2(p.X, p.Y)), PhysicsConvert.AngleToAether(Transform.Rotation));
        }
    }

    ShapeFrame FrameOn(Rigidbody2D rb, Vector2 scale)
    {
        if (rb.GameObject == GameObject) return new ShapeFrame(Vector2.Zero, 0, scale);
        var bodyPos = rb.Transform.Position;
        var bodyRot = rb.Transform.Rotation;
        var p = Transform.Position;
        var rel = Transform.Rotate(new Vector2(p.X - bodyPos.X, p.Y - bodyPos.Y), -bodyRot);
        return new ShapeFrame(rel, Transform.Rotation - bodyRot, scale);
    }

    internal static Vector2 ScaleOf(Transform t)
    {
        var s = t.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    internal IReadOnlyList<AeFixture> Fixtures => fixtures;

    internal bool Owns(AeFixture f)
    {
        for (var i = 0; i < fixtures.Count; i++)
            if (ReferenceEquals(fixtures[i], f)) return true;
        return false;
    }
}
