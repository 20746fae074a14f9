using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A convex polygon in the object's space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [];
}
