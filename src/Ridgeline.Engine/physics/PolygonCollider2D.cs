using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AeShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Ridgeline.Engine;

/// <summary>
/// A polygon outline in the object's space. Outlines beyond Aether's 8 vertices, and concave ones, are split into
/// convex parts; outlines with no area or crossing themselves fail with a message naming the object.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = [];

    public Vector2[] Points
    {
        get => points;
        set
        {
            points = ShapeCheck.Points(this, value, 3, "polygon");
            MarkDirty();
        }
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<AeShape> into)
    {
        if (points.Length == 0) return;
        var outline = frame.Outline(points, Offset);
        foreach (var piece in ShapeCheck.ConvexPieces(this, outline, $"polygon of {points.Length} points"))
            into.Add(new PolygonShape(piece, Density));
    }
}
