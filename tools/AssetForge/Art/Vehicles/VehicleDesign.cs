using SkiaSharp;

namespace AssetForge.Art.Vehicles;

/// <summary>
/// How a vehicle drives, read by the game from vehicles.json: body mass before the first boost (kg), wheel mass (kg
/// each), tyre grip (times the ground's friction), springs (Hz, damping ratio, axis in degrees from the body's x
/// axis), the body's spin damping and its air rotation speed (the drive controller's rotation scale).
/// </summary>
public sealed record Feel(float Mass, float WheelMass, float Grip, float SuspensionFrequency, float SuspensionDamping,
    float SuspensionAngle, float AngularDamping, float AirRotation);

/// <summary>
/// One vehicle body. Everything is in world units at local scale 1 with y up, in the design's own frame
/// (wheel centres near y = 0); the forge recentres it so the sprite pivot is the middle of the extents.
/// </summary>
public sealed class VehicleDesign
{
    public required string Name { get; init; }
    public required SKColor[] Colours { get; init; }
    /// <summary>Extents of the body drawing, outline included.</summary>
    public required float Left { get; init; }
    public required float Right { get; init; }
    public required float Bottom { get; init; }
    public required float Top { get; init; }
    public required (float X, float Y) FrontWheel { get; init; }
    public required (float X, float Y) BackWheel { get; init; }
    /// <summary>Scale of the wheel sprite (radius 2.45 at scale 1).</summary>
    public float WheelScale { get; init; } = 1;
    public required (float X, float Y) CenterOfMass { get; init; }
    public required (float X, float Y) Exhaust { get; init; }
    public required (float X, float Y) Spoiler { get; init; }
    public required (float X, float Y) Roof { get; init; }
    public required (float X, float Y) Horn { get; init; }
    public required (float X, float Y) Turbo { get; init; }
    public required (float X, float Y, float W, float H) CrashSensor { get; init; }
    /// <summary>Convex, anticlockwise, at most 8 vertices.</summary>
    public required (float X, float Y)[] Chassis { get; init; }
    /// <summary>Where the body's centre of mass is put, in the design frame (axles at y = 0).</summary>
    public required Feel Feel { get; init; }
    public required Action<SKCanvas, SKColor> Draw { get; init; }

    public float CentreX => (Left + Right) / 2;
    public float CentreY => (Bottom + Top) / 2;

    /// <summary>Fails on a chassis the physics cannot take: more than 8 vertices, clockwise or concave.</summary>
    public void Validate()
    {
        if (Chassis.Length is < 3 or > 8) throw new InvalidOperationException($"{Name}: chassis has {Chassis.Length} vertices (3 to 8)");
        for (int i = 0; i < Chassis.Length; i++)
        {
            var (a, b, c) = (Chassis[i], Chassis[(i + 1) % Chassis.Length], Chassis[(i + 2) % Chassis.Length]);
            if ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) <= 1e-4f)
                throw new InvalidOperationException($"{Name}: chassis is not convex and anticlockwise at vertex {(i + 1) % Chassis.Length}");
        }
    }

    public (float X, float Y) Local((float X, float Y) p) => (p.X - CentreX, p.Y - CentreY);
}
