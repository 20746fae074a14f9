using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Base of the 2D colliders.</summary>
public abstract partial class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public PhysicsMaterial2D? Material { get; set; }
    public Vector2 Offset { get; set; }
    public float Density { get; set; } = 1f;
    public Rigidbody2D? AttachedRigidbody => GameObject?.GetComponentInParent<Rigidbody2D>();
}

/// <summary>A solid contact that began: the other collider and the first contact point.</summary>
public sealed partial class Collision2D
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
}
