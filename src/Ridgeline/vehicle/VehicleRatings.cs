namespace Ridgeline;

/// <summary>
/// A vehicle's four figures as a player reads them, each 0 to 1, worked out from its feel data: top speed (motor
/// speed times wheel radius at race scale), grip, stability (the tilt below which full gas pulls the nose back
/// down rather than up) and air control (the air rotation speed).
/// </summary>
public readonly record struct VehicleRatings(float Speed, float Grip, float Stability, float Air)
{
    const float RaceScale = 0.5f;

    public float Total => Speed + Grip + Stability + Air;

    /// <summary>Top speed on flat ground, world units a second, with the motors at full speed.</summary>
    public static float TopSpeed(VehicleDesign v) => 1200f * MathF.PI / 180f * v.WheelRadius * RaceScale;

    /// <summary>
    /// Degrees of nose-up tilt on the back wheel below which the drive's pull at the tyre turns the body back
    /// down: tan = (d - grip h) / (h + grip d), d the centre of mass ahead of the back axle, h its height above
    /// the ground.
    /// </summary>
    public static float RecoveryTilt(VehicleDesign v)
    {
        var d = v.CenterOfMass.X - v.BackWheel.X;
        var h = v.CenterOfMass.Y - (v.BackWheel.Y - v.WheelRadius);
        var g = v.Feel.Grip;
        return MathF.Atan2(d - g * h, h + g * d) * 180f / MathF.PI;
    }

    public static VehicleRatings Of(VehicleDesign v) => new(
        Speed: Unit((TopSpeed(v) - 16f) / 10f),
        Grip: Unit((v.Feel.Grip - 0.7f) / 0.5f),
        Stability: Unit((RecoveryTilt(v) - 20f) / 25f),
        Air: Unit((v.Feel.CarRotationSpeed - 180f) / 140f));

    static float Unit(float x) => Math.Clamp(x, 0f, 1f);
}
