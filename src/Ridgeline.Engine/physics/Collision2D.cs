using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A solid contact that began: the other collider and the first contact point.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The collider of the object receiving the notification.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider2D OtherCollider { get; }

    public GameObject GameObject => OtherCollider.GameObject;

    /// <summary>First contact point in world space.</summary>
    public Vector2 Point { get; internal init; }

    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; internal init; }

    /// <summary>This body's velocity relative to the other body's at the contact point, as the contact began.</summary>
    public Vector2 RelativeVelocity { get; internal init; }
}
