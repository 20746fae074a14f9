/*
 * Holds the chain's points and marks the collider dirty when they are replaced; BuildShapes turns
 * them into one chain shape.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AeShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Ridgeline.Engine;

/// <summary>An open chain of segments in the object's space (terrain); one fixture however long.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = [];

    public Vector2[] Points
    {
        get => points;
        set
        {
            // Assigned only once the check returns, so a throw there keeps the old points.
            points = ShapeCheck.Points(this, value, 2, "edge chain");
            MarkDirty();
        }
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<AeShape> into)
    {
        if (points.Length == 0) return;
        var outline = frame.Outline(points, Offset);
        // False adds no closing segment: 4 points give 3 segments.
        into.Add(new ChainShape(ShapeCheck.Chain(this, outline), false));
    }
}
