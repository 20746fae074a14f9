using System.Runtime.CompilerServices;

namespace Ridgeline;

// Stands in for the race controller's flip counter until it lands; an instance method of the same name wins.
internal static class FlipBridge
{
    static readonly ConditionalWeakTable<GameSceneManager, StrongBox<int>> Counts = new();

    public static void VehicleFlip(this GameSceneManager gm)
    {
        var n = ++Counts.GetOrCreateValue(gm).Value;
        if (gm.flipCounText is not null) gm.flipCounText.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
