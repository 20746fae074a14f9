using System.Collections.Immutable;
namespace Ridgeline.Scenes;

// What the garage sells for. A new game's 99999 coins buy three or four vehicles and a good set of parts,
// but never the whole catalogue (about 370000 in all); part 0 of everything comes free.
public static partial class MainScene
{
    public static readonly ImmutableArray<int> VehicleCosts = [0, 3000, 6000, 9000, 13000, 17000, 22000, 28000, 35000, 45000];
    public static readonly ImmutableArray<int> BodyPartCost = [0, 1200, 2500];
    public static readonly ImmutableArray<int> WheelPartCost = [0, 400, 800, 1300, 1900, 2600, 3400, 4300, 5300, 6500];
    public static readonly ImmutableArray<int> ExPartCost = [0, 300, 600, 1000, 1500, 2100, 2800, 3600, 4500, 5500];
    public static readonly ImmutableArray<int> SpoilerPartCost = [0, 350, 700, 1150, 1700, 2350, 3100, 3950, 4900, 6000];
    public static readonly ImmutableArray<int> TopPartCost = [0, 300, 650, 1100, 1600, 2200, 2900, 3700, 4600, 5600];
    public static readonly ImmutableArray<int> HonkPartCost = [0, 200, 400, 700, 1100, 1500, 2000, 2600, 3300, 4000];
    public static readonly ImmutableArray<int> TurboPartCost = [0, 600, 1200, 2000, 3000, 4200, 5600, 7200, 9000, 11000];

    /// <summary>The price arrays by part category (0 body colour ... 6 turbo).</summary>
    public static ImmutableArray<ImmutableArray<int>> PartCosts => [BodyPartCost, WheelPartCost, ExPartCost, SpoilerPartCost, TopPartCost, HonkPartCost, TurboPartCost];
}
