using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The game's physics layers. Wheel probes look for Ground only, so the vehicle never grounds itself.</summary>
public static class GameLayers
{
    public static readonly int Ground = Layers.Define(8, "Ground");
    public static readonly int Vehicle = Layers.Define(9, "Vehicle");
    public static readonly int Pickup = Layers.Define(10, "Pickup");
    public static readonly int Zone = Layers.Define(11, "Zone");
    public static readonly int Menu = Layers.Define(12, "Menu");

    public static int GroundMask => 1 << Ground;
}
