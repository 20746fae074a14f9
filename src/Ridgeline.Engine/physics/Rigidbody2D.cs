using System.Numerics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ridgeline.Engine;

/// <summary>
/// A simulated body, the one owner of its Aether body. Every fixed step the body writes its object's world
/// placement; moving or turning the object from code moves the body. Colliders on this object and on descendants
/// without a body of their own belong to it. Deactivating the object (or disabling this) takes the body out of the
/// world. Settings made before the body exists are kept and applied when it is made.
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyType bodyType;
    float? manualMass;
    Vector2? manualCenter;
    RigidbodyConstraints2D constraints;
    Vector2 velocity;
    float angularVelocity;
    float gravityScale = 1f;
    float linearDamping, angularDamping;
    Vector2 pendingForce, pendingImpulse;

    internal AeBody? Body { get; private set; }
    internal int SyncedVersion = -1;
    internal int Depth;

    /// <summary>The object's world scale when the body last looked; joint anchors and the centre of mass follow it.</summary>
    internal Vector2 Scale = Vector2.One;

    /// <summary>The pose last written to the object, to skip writes when the body did not move.</summary>
    internal AeVector2 WrittenPosition;
    internal float WrittenRotation = float.NaN;
    internal AeVector2 PreStepPosition;

    PhysicsWorld World => GameObject.Game.Physics;

    /// <summary>
    /// Static bodies take no part in the world's time-of-impact tests. Those run for every moving body against every
    /// static one it nears, and each test allocates (a frame of a race left 300-450 bytes to the collector); the
    /// ground is a chain of edges that a wheel cannot cross in one step, since the fastest one travels a fraction of
    /// its radius per step (a test drives the fastest vehicle to check it).
    /// </summary>
    internal const bool StaticIgnoresCcd = true;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body is null) return;
            // Aether keeps the pose but drops the body's contacts. Setting the pose again finds them at once, so
            // they touch again in the next step and the contact tracker does not take them for new ones.
            Body.BodyType = PhysicsConvert.ToAether(value);
            Body.IgnoreCCD = value == BodyType.Static && StaticIgnoresCcd;
            Body.SetTransform(Body.Position, Body.Rotation);
            ApplyMassSettings();
        }
    }

    /// <summary>Mass in kilograms. Set by hand it wins over the colliders' densities, through every rebuild.</summary>
    public float Mass
    {
        get
        {
            if (manualMass is { } m) return m;
            if (Body is null) return 0;
            World.Sync();
            return Body.Mass;
        }
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"mass of '{GameObject?.Name}' must be a positive number");
            manualMass = value;
            ApplyMassSettings();
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space, scaled like a child's local position (so a child's
    /// <c>LocalPosition</c> puts it on that child). Unless set, it follows the colliders.
    /// </summary>
    public Vector2 CenterOfMass
    {
        get
        {
            if (manualCenter is { } c) return c;
            if (Body is null) return Vector2.Zero;
            World.Sync();
            var lc = PhysicsConvert.FromAether(Body.LocalCenter);
            return new Vector2(Div(lc.X, Scale.X), Div(lc.Y, Scale.Y));
        }
        set
        {
            manualCenter = value;
            ApplyMassSettings();
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is null) return;
            Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            ApplyMassSettings();
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? velocity : PhysicsConvert.FromAether(Body.LinearVelocity);
        set
        {
            velocity = value;
            if (Body is not null) Body.LinearVelocity = PhysicsConvert.ToAether(value);
        }
    }

    /// <summary>Degrees per second, anticlockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : PhysicsConvert.AngleFromAether(Body.AngularVelocity);
        set
        {
            angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = PhysicsConvert.AngleToAether(value);
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            // Aether has only an on/off switch; other scales are added as a force each step.
            if (Body is not null) Body.IgnoreGravity = value != 1f;
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (Body is not null) Body.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (Body is not null) Body.AngularDamping = value;
        }
    }

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is not null) return PhysicsConvert.FromAether(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World rotation in degrees, anticlockwise; not wrapped.</summary>
    public float Rotation => Body is not null ? PhysicsConvert.AngleFromAether(Body.Rotation) : Transform.Rotation;

    public bool IsAwake => Body is not null && Body.Enabled && Body.Awake;

    /// <summary>A force in newtons on the centre of mass, acting over the next fixed step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is null) { pendingForce += force; return; }
        Body.ApplyForce(PhysicsConvert.ToAether(force), Body.WorldCenter);
    }

    /// <summary>A force along the body's own axes, acting over the next fixed step.</summary>
    public void AddRelativeForce(Vector2 localForce)
    {
        if (Body is null) { pendingForce += Transform.Rotate(localForce, Transform.Rotation); return; }
        Body.ApplyForce(Body.GetWorldVector(PhysicsConvert.ToAether(localForce)), Body.WorldCenter);
    }

    /// <summary>An instant change of momentum (newton seconds) at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Body is null) { pendingImpulse += impulse; return; }
        Body.ApplyLinearImpulse(PhysicsConvert.ToAether(impulse));
    }

    public void Sleep()
    {
        if (Body is not null) Body.Awake = false;
    }

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    internal override void EngineEnable()
    {
        var world = World;
        var p = Transform.Position;
        var pos = PhysicsConvert.ToAether(new Vector2(p.X, p.Y));
        var rot = PhysicsConvert.AngleToAether(Transform.Rotation);
        Scale = Collider2D.ScaleOf(Transform);
        if (Body is null)
        {
            Body = world.Aether.CreateBody(pos, rot, PhysicsConvert.ToAether(bodyType));
            Body.Tag = this;
            Body.IgnoreCCD = bodyType == BodyType.Static && StaticIgnoresCcd;
            Body.LinearDamping = linearDamping;
            Body.AngularDamping = angularDamping;
            Body.IgnoreGravity = gravityScale != 1f;
            Body.FixedRotation = (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
            Body.LinearVelocity = PhysicsConvert.ToAether(velocity);
            Body.AngularVelocity = PhysicsConvert.AngleToAether(angularVelocity);
            if (pendingForce != Vector2.Zero) Body.ApplyForce(PhysicsConvert.ToAether(pendingForce), Body.WorldCenter);
            if (pendingImpulse != Vector2.Zero) Body.ApplyLinearImpulse(PhysicsConvert.ToAether(pendingImpulse));
            pendingForce = pendingImpulse = Vector2.Zero;
        }
        else
        {
            Body.Enabled = true;
            Body.SetTransform(pos, rot);
            Body.Awake = true;
        }
        SyncedVersion = Transform.Version;
        WrittenRotation = float.NaN;
        world.Register(this);
        world.QueueCollidersOf(this);
        world.QueueMass(this);
    }

    internal override void EngineDisable()
    {
        if (Body is not null) Body.Enabled = false;
    }

    internal override void EngineRemoved()
    {
        var world = World;
        world.Unregister(this);
        if (Body is not null)
        {
            // Aether drops the joints on this body with it; their components rebuild when both ends exist again.
            world.BodyRemoved(this);
            world.Aether.Remove(Body);
            Body = null;
        }
        world.QueueCollidersOf(this);
    }

    /// <summary>Pushes the object's placement into the body after a move from code.</summary>
    internal void PlacementChanged()
    {
        if (Body is null) return;
        var p = Transform.Position;
        var scale = Collider2D.ScaleOf(Transform);
        Body.SetTransform(PhysicsConvert.ToAether(new Vector2(p.X, p.Y)), PhysicsConvert.AngleToAether(Transform.Rotation));
        if (bodyType != BodyType.Static) Body.Awake = true;
        WrittenRotation = float.NaN;
        if (scale != Scale)
        {
            Scale = scale;
            World.QueueMass(this);
        }
    }

    /// <summary>
    /// Densities first, then what was set by hand: Aether recomputes the mass from densities whenever a fixture is
    /// added or removed, which would lose a hand-set mass. Inertia scales with the mass so the body turns alike.
    /// </summary>
    internal void ApplyMassSettings()
    {
        if (Body is null || Body.BodyType != AeBodyType.Dynamic) return;
        if (manualMass is null && manualCenter is null) return;
        Body.ResetMassData();
        if (manualMass is { } m)
        {
            var autoMass = Body.Mass;
            var lc = Body.LocalCenter;
            var centroidInertia = Body.Inertia - autoMass * (lc.X * lc.X + lc.Y * lc.Y);
            Body.Mass = m;
            if (centroidInertia > 0 && !Body.FixedRotation)
                Body.Inertia = centroidInertia * (m / autoMass) + m * (lc.X * lc.X + lc.Y * lc.Y);
        }
        if (manualCenter is { } c) Body.LocalCenter = PhysicsConvert.ToAether(c * Scale);
    }

    /// <summary>Gravity scales other than 0 and 1, and frozen axes, before the world steps.</summary>
    internal void BeforeWorldStep(AeVector2 gravity)
    {
        var body = Body!;
        if (bodyType != BodyType.Dynamic || !body.Awake) return;
        if (gravityScale != 1f && gravityScale != 0f)
            body.ApplyForce(body.Mass * gravityScale * gravity, body.WorldCenter);
        if ((constraints & (RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezePositionY)) != 0)
        {
            PreStepPosition = body.Position;
            body.LinearVelocity = FreezeVelocity(body.LinearVelocity);
        }
    }

    internal void AfterWorldStep()
    {
        var body = Body!;
        if (bodyType != BodyType.Dynamic) return;
        var freeze = constraints & (RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezePositionY);
        if (freeze == 0) return;
        var p = body.Position;
        if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) p.X = PreStepPosition.X;
        if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) p.Y = PreStepPosition.Y;
        if (p != body.Position) body.SetTransformIgnoreContacts(ref p, body.Rotation);
        body.LinearVelocity = FreezeVelocity(body.LinearVelocity);
    }

    AeVector2 FreezeVelocity(AeVector2 v)
    {
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
        return v;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
