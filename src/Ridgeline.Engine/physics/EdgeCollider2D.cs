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
            value ??= [];
            ShapeCheck.Finite(this, value, "point");
            if (value.Length < 2)
                throw PhysicsShapeException.For(this, $"edge chain needs at least 2 points, it has {value.Length}");
            points = (Vector2[])value.Clone();
            MarkDirty();
        }
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<AeShape> into)
    {
        if (points.Length == 0) return;
        var outline = new nkast.Aether.Physics2D.Common.Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) outline[i] = frame.Point(points[i] + Offset);
        into.Add(new ChainShape(ShapeCheck.Chain(this, outline), false));
    }
}
