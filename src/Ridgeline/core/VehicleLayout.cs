namespace Ridgeline;

/// <summary>Child indices of a vehicle object: the layout every vehicle template follows.</summary>
public static class VehicleLayout
{
    public const int WheelA = 0;
    public const int WheelB = 1;
    public const int CenterOfMass = 2;
    public const int Exhaust = 3;
    public const int CrashSensor = 4;
    public const int Spoiler = 5;
    public const int Roof = 6;
    public const int Horn = 7;
    public const int Turbo = 8;
    public const int ChildCount = 9;

    /// <summary>The turbo flame is child 0 of the turbo sprite.</summary>
    public const int TurboFlame = 0;

    /// <summary>The vehicle child whose sprite a part category replaces (category 0 is the body itself: -1; 1 is both wheels).</summary>
    public static int ChildOfCategory(int category) => category switch
    {
        0 => -1,
        1 => WheelA,
        2 => Exhaust,
        3 => Spoiler,
        4 => Roof,
        5 => Horn,
        6 => Turbo,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "part categories are 0 to 6"),
    };
}
