using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The main-scene controller: garage screens, vehicle catalogue, part fitting, purchases, level choice.</summary>
public partial class GarageManager : Behaviour
{
    // Tell the next main-scene start which screen to open; set by a race scene before it leaves.
    public static bool goToGarage;
    public static bool goToLevelSelect;
}
