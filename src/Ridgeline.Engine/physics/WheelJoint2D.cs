using System.Numerics;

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

/// <summary>Holds a wheel body on a sprung axis of this object's body, with an optional motor.</summary>
public sealed class WheelJoint2D : Component
{
    public Rigidbody2D? ConnectedBody { get; set; }
    public Vector2 Anchor { get; set; }
    public Vector2 ConnectedAnchor { get; set; }
    public JointSuspension2D Suspension { get; set; } = new() { frequency = 4f, dampingRatio = 0.7f, angle = 90f };
    public JointMotor2D Motor { get; set; }
    public bool UseMotor { get; set; }
    public float JointSpeed => 0f;
}
