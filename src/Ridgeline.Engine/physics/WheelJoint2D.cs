using System.Numerics;
using AeWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Ridgeline.Engine;

/// <summary>Wheel motor: speed in degrees per second (positive turns the wheel anticlockwise) and its torque limit.</summary>
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;
}

/// <summary>Wheel suspension spring: frequency (Hz), damping ratio and the axis angle in degrees (90 is vertical).</summary>
public struct JointSuspension2D
{
    public float frequency;
    public float dampingRatio;
    public float angle;
}

/// <summary>
/// Holds a wheel body on a sprung axis of a vehicle body, with an optional motor; the one owner of its Aether joint.
/// Put it on the vehicle body's object with the wheel as <see cref="ConnectedBody"/>; placed on a wheel whose
/// connected body is an ancestor (the vehicle), the roles swap so the motor still turns the wheel. Anchors are in
/// each object's local space and follow its scale. The suspension axis turns with the vehicle body. Changes to the
/// motor, spring and anchors go to the live joint; the joint is only rebuilt when one of its bodies is remade.
/// </summary>
public sealed class WheelJoint2D : Component
{
    Rigidbody2D? connectedBody;
    Vector2 anchor, connectedAnchor;
    JointSuspension2D suspension = new() { frequency = 4f, dampingRatio = 0.7f, angle = 90f };
    JointMotor2D motor;
    bool useMotor;

    internal AeWheelJoint? Joint { get; private set; }
    Rigidbody2D? vehicle, wheel;
    bool wheelIsOwn;
    Vector2 builtVehicleScale, builtWheelScale;
    internal bool Registered;

    PhysicsWorld World => GameObject.Game.Physics;

    /// <summary>The wheel's body (or the vehicle's, when this sits on the wheel).</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The axle point on this object's body, in its local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            UpdateAnchors();
        }
    }

    /// <summary>The axle point on the connected body, in its local space.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            UpdateAnchors();
        }
    }

    public JointSuspension2D Suspension
    {
        get => suspension;
        set
        {
            suspension = value;
            if (Joint is null) return;
            Joint.Frequency = value.frequency;
            Joint.DampingRatio = value.dampingRatio;
            Joint.Axis = WorldAxis();
        }
    }

    /// <summary>Changed on the live joint, never by a rebuild.</summary>
    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            motor = value;
            if (Joint is null) return;
            Joint.MotorSpeed = PhysicsConvert.MotorSpeedToAether(value.motorSpeed);
            Joint.MaxMotorTorque = value.maxMotorTorque;
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            if (Joint is not null) Joint.MotorEnabled = value;
        }
    }

    /// <summary>The wheel's angular speed relative to the vehicle body, degrees per second, anticlockwise positive.</summary>
    public float JointSpeed => Joint is null ? 0 : PhysicsConvert.MotorSpeedFromAether(Joint.JointSpeed);

    internal override void EngineEnable()
    {
        World.Register(this);
        Rebuild();
    }

    internal override void EngineDisable() => Drop();

    internal override void EngineRemoved()
    {
        Drop();
        World.Unregister(this);
    }

    /// <summary>Aether already removed the joint with one of its bodies; forget it and wait for both ends.</summary>
    internal void BodyGone()
    {
        Joint = null;
        vehicle = wheel = null;
    }

    void Drop()
    {
        if (Joint is not null && Joint.World is not null) World.Aether.Remove(Joint);
        Joint = null;
        vehicle = wheel = null;
    }

    void Rebuild()
    {
        Drop();
        if (GameObject is not null && IsLive) World.QueueJoint(this);
    }

    /// <summary>Makes the Aether joint once both bodies exist; false while one is missing.</summary>
    internal bool TryBuild()
    {
        if (Joint is not null) return true;
        if (!IsLive) return true;
        var own = GameObject.GetComponentInParent<Rigidbody2D>();
        var other = connectedBody;
        if (own is null || other is null || own == other || own.IsRemoved || other.IsRemoved) return false;
        if (own.Body is null || other.Body is null || !own.IsLive || !other.IsLive) return false;

        wheelIsOwn = IsAncestor(other.Transform, own.Transform);
        vehicle = wheelIsOwn ? other : own;
        wheel = wheelIsOwn ? own : other;
        Joint = new AeWheelJoint(vehicle.Body, wheel.Body, default, PhysicsConvert.ToAether(Vector2.UnitY))
        {
            Frequency = suspension.frequency,
            DampingRatio = suspension.dampingRatio,
            MotorEnabled = useMotor,
            MotorSpeed = PhysicsConvert.MotorSpeedToAether(motor.motorSpeed),
            MaxMotorTorque = motor.maxMotorTorque,
        };
        Joint.Axis = WorldAxis();
        UpdateAnchors();
        World.Aether.Add(Joint);
        return true;
    }

    /// <summary>Follows a scale change of either body (anchors are in scaled local space).</summary>
    internal void CheckScale()
    {
        if (Joint is null) return;
        if (vehicle!.Scale != builtVehicleScale || wheel!.Scale != builtWheelScale) UpdateAnchors();
    }

    void UpdateAnchors()
    {
        if (Joint is null) return;
        var vehicleAnchor = wheelIsOwn ? connectedAnchor : anchor;
        var wheelAnchor = wheelIsOwn ? anchor : connectedAnchor;
        builtVehicleScale = vehicle!.Scale;
        builtWheelScale = wheel!.Scale;
        Joint.LocalAnchorA = PhysicsConvert.ToAether(vehicleAnchor * builtVehicleScale);
        Joint.LocalAnchorB = PhysicsConvert.ToAether(wheelAnchor * builtWheelScale);
        vehicle.Body!.Awake = true;
        wheel.Body!.Awake = true;
    }

    /// <summary>Aether takes the axis in world space and keeps it relative to the vehicle body from then on.</summary>
    nkast.Aether.Physics2D.Common.Vector2 WorldAxis()
    {
        var bodyAngle = PhysicsConvert.AngleFromAether(vehicle!.Body!.Rotation);
        return PhysicsConvert.ToAether(PhysicsConvert.Direction(suspension.angle + bodyAngle));
    }

    static bool IsAncestor(Transform candidate, Transform of)
    {
        for (var t = of.Parent; t is not null; t = t.Parent)
            if (t == candidate) return true;
        return false;
    }
}
