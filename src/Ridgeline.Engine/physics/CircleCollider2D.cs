using nkast.Aether.Physics2D.Collision.Shapes;
using AeShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Ridgeline.Engine;

/// <summary>
/// A circle. Unless a radius is set, it takes the radius that fits its object's sprite (half the sprite's larger
/// side, in the object's own units) when it first comes live, else 0.5. It scales with the larger axis.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    float? radius;

    public float Radius
    {
        get => radius ?? FittedRadius();
        set
        {
            ShapeCheck.Radius(this, value);
            radius = value;
            MarkDirty();
        }
    }

    float FittedRadius()
    {
        var sprite = GameObject?.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite is null) return 0.5f;
        var s = sprite.WorldSize;
        return MathF.Max(s.X, s.Y) / 2;
    }

    internal override void EngineEnable()
    {
        radius ??= FittedRadius();
        base.EngineEnable();
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<AeShape> into)
    {
        var r = ShapeCheck.Radius(this, frame.Length(Radius));
        into.Add(new CircleShape(r, Density) { Position = frame.Point(Offset) });
    }
}
