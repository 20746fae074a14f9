using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The --state section of the garage: which screen and vehicle are up, the open category, buy and coins.</summary>
public static class GarageState
{
    public static object? Read(Game game) =>
        GarageManager.Latest(game) is not { } gm ? null : new
        {
            screen = gm.Screen,
            vehicleIndex = gm.VehicleIndex,
            currentOpenedModificationPanel = gm.CurrentOpenedModificationPanel,
            vehilceBuildStarted = gm.VehilceBuildStarted,
            levelSelectStarted = gm.LevelSelectStarted,
            buyButtonShown = gm.uiManager?.BuyButtonShown ?? false,
            coinText = gm.uiManager?.CoinLabel ?? "",
            playButton = gm.playButtonScript is not { } b ? "none"
                : b.IsFlying ? "flying" : b.AcceptsPress ? "resting" : b.IsFalling ? "falling" : "idle",
        };
}
