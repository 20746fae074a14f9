namespace Ridgeline.Engine;

/// <summary>A circle; added to an object with a sprite it fits the sprite (half its larger world size).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}
