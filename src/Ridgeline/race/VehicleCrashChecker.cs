using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The crash sensor on the vehicle's roof (vehicle child 4).</summary>
public sealed class VehicleCrashChecker : Behaviour
{
    public GameSceneManager? gm;
    public bool crashed;
}
