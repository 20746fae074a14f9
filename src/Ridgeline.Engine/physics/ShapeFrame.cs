using System.Numerics;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ridgeline.Engine;

/// <summary>
/// Where a collider's own space lands in its body's space: the collider object's position and turn relative to the
/// body's object, and the collider object's world scale (shapes follow it).
/// </summary>
internal readonly record struct ShapeFrame(Vector2 Position, float Rotation, Vector2 Scale)
{
    public AeVector2 Point(Vector2 local) => PhysicsConvert.ToAether(Position + Transform.Rotate(local * Scale, Rotation));

    public AeVector2[] Outline(Vector2[] points, Vector2 offset)
    {
        var outline = new AeVector2[points.Length];
        for (var i = 0; i < points.Length; i++) outline[i] = Point(points[i] + offset);
        return outline;
    }

    /// <summary>A circle's radius scales with the larger of the two axes.</summary>
    public float Length(float local) => local * MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    public bool SameAs(in ShapeFrame other)
    {
        const float eps = 1e-4f;
        return Vector2.DistanceSquared(Position, other.Position) < eps * eps
            && MathF.Abs(Rotation - other.Rotation) < 1e-3f
            && Vector2.DistanceSquared(Scale, other.Scale) < eps * eps;
    }
}
