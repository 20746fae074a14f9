namespace Ridgeline;

/// <summary>The vehicle holder: the chosen vehicle rides under it, named "Vehicle", into the race scene.</summary>
public sealed class VehicleSingleton : Singleton<VehicleSingleton>;
