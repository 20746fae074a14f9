using System.Numerics;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ridgeline.Engine;

/// <summary>
/// The one place where our units meet Aether's: degrees against radians, our vectors against Aether's own
/// Vector2, our body types against Aether's, and the wheel motor's sign.
/// </summary>
internal static class PhysicsConvert
{
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    public static AeVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 FromAether(AeVector2 v) => new(v.X, v.Y);

    public static float AngleToAether(float degrees) => degrees * DegToRad;

    public static float AngleFromAether(float radians) => radians * RadToDeg;

    /// <summary>
    /// Aether's wheel motor drives the angular speed of body B relative to body A, anticlockwise positive. The wheel
    /// is always built as body B, so our convention (positive turns the wheel anticlockwise, which rolls a
    /// right-facing vehicle to the left) needs no sign change, only the unit.
    /// </summary>
    public static float MotorSpeedToAether(float degreesPerSecond) => degreesPerSecond * DegToRad;

    public static float MotorSpeedFromAether(float radiansPerSecond) => radiansPerSecond * RadToDeg;

    public static AeBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => AeBodyType.Kinematic,
        BodyType.Static => AeBodyType.Static,
        _ => AeBodyType.Dynamic,
    };

    /// <summary>A direction at an angle in degrees anticlockwise from +x.</summary>
    public static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * DegToRad);
        return new Vector2(c, s);
    }
}
