using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>An axis-aligned box in the object's space, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}
