using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A simulated body. It drives its object's world placement every fixed step, and a move of the object from code
/// moves the body. Colliders on this object and on descendants without their own body belong to it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyType bodyType;
    float mass = 1f;
    Vector2 centerOfMass;
    RigidbodyConstraints2D constraints;
    Vector2 velocity;
    float angularVelocity;
    float gravityScale = 1f;
    float linearDamping, angularDamping;

    public BodyType BodyType { get => bodyType; set => bodyType = value; }
    public float Mass { get => mass; set => mass = value; }
    public Vector2 CenterOfMass { get => centerOfMass; set => centerOfMass = value; }
    public RigidbodyConstraints2D Constraints { get => constraints; set => constraints = value; }
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public float AngularVelocity { get => angularVelocity; set => angularVelocity = value; }
    public float GravityScale { get => gravityScale; set => gravityScale = value; }
    public float LinearDamping { get => linearDamping; set => linearDamping = value; }
    public float AngularDamping { get => angularDamping; set => angularDamping = value; }
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);
    public float Rotation => Transform.Rotation;
    public bool IsAwake => true;

    public void AddForce(Vector2 force) { }
    public void AddRelativeForce(Vector2 localForce) { }
    public void AddImpulse(Vector2 impulse) { }
    public void Sleep() { }
    public void WakeUp() { }
}
