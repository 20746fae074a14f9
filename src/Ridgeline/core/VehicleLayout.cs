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

    /// <summary>
    /// The vehicle child whose sprite a part category replaces, by category (the garage's order: body colour,
    /// wheels, exhaust, spoiler, roof, horn, turbo). The body colour is the vehicle's own sprite: -1; the wheels
    /// are children 0 and 1, named by the first.
    /// </summary>
    public static ReadOnlySpan<int> CategoryChild => [-1, WheelA, Exhaust, Spoiler, Roof, Horn, Turbo];

    public static int ChildOfCategory(int category) =>
        category >= 0 && category < CategoryChild.Length
            ? CategoryChild[category]
            : throw new ArgumentOutOfRangeException(nameof(category), category, "part categories are 0 to 6");
}
