/*
 * Turns the size and inherited offset into a four-cornered outline for Aether polygons, which the
 * base class requests whenever it rebuilds the fixtures.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AeShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Ridgeline.Engine;

/// <summary>A box in the object's space, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            // NaN and positive infinity would pass the comparison below, so this check comes
            // first.
            ShapeCheck.Finite(this, value, "size");
            if (value.X <= 0 || value.Y <= 0)
                throw PhysicsShapeException.For(this, $"size ({value.X}, {value.Y}) has no area (zero size)");
            size = value;
            MarkDirty();
        }
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<AeShape> into)
    {
        var h = size / 2;
        var o = Offset;
        // Size (2, 1) at offset (3, 0) runs from (2, -0.5) to (4, 0.5) before the frame places it.
        var outline = new[]
        {
            frame.Point(o + new Vector2(-h.X, -h.Y)), frame.Point(o + new Vector2(h.X, -h.Y)),
            frame.Point(o + new Vector2(h.X, h.Y)), frame.Point(o + new Vector2(-h.X, h.Y)),
        };
        // Rebuild catches a PhysicsShapeException from here, reports it and leaves no fixtures.
        foreach (var piece in ShapeCheck.ConvexPieces(this, outline, "box")) into.Add(new PolygonShape(piece, Density));
    }
}
