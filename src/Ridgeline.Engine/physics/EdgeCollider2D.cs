using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>An open chain of segments in the object's space (terrain).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [];
}
