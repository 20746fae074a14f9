using AssetForge.Art.Parts;
using AssetForge.Art.Vehicles;
using AssetForge.Pipeline;

namespace AssetForge.Art;

/// <summary>Every sprite and sound the game loads, in contact-sheet order.</summary>
public static class Catalog
{
    public static readonly IReadOnlyList<VehicleDesign> Vehicles =
    [
        Jeep.Design,
        Pickup.Design,
        Buggy.Design,
        Van.Design,
        MonsterTruck.Design,
        RallyCar.Design,
        Tractor.Design,
        Bus.Design,
        SportsCar.Design,
        MoonRover.Design,
    ];

    public static IEnumerable<SpriteAsset> Sprites()
    {
        for (int v = 0; v < Vehicles.Count; v++)
        {
            var d = Vehicles[v];
            for (int i = 0; i < d.Colours.Length; i++)
            {
                var colour = d.Colours[i];
                yield return SpriteAsset.Centred($"0/{v}/{i}", "vehicles", 50, (d.Right - d.Left) / 2, (d.Top - d.Bottom) / 2, c =>
                {
                    c.Translate(-d.CentreX, -d.CentreY);
                    d.Draw(c, colour);
                });
            }
        }
        foreach (var s in Wheels.Sprites()) yield return s;
    }

    public static IEnumerable<SoundAsset> Sounds()
    {
        yield break;
    }

    public static string PartsJson() => "{}\n";

    /// <summary>Where turbo v's nozzle is, relative to its mounting point.</summary>
    public static (float X, float Y)? FlameOffset(int v) => null;
}
