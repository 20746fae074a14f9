using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline;

// Leaving for a race: the chosen level tile names the level, the shown vehicle goes with the persistent holder.
public partial class GarageManager
{
    /// <summary>The press handler of every level tile; the tile just pressed is the event system's selection.</summary>
    public void SelectLevel()
    {
        var tile = (eventSystem ?? Game.UI).Selected;
        // Read the level first: a selection that names no level leaves the garage as it was.
        if (tile is null || !int.TryParse(tile.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warn($"level choice ignored: '{tile?.Name}' is not a level number");
            return;
        }
        var loading = (loadingPanel ?? throw new InvalidOperationException("GarageManager.loadingPanel is not set"))
            .GetComponent<LoadingAnimation>() ?? throw new InvalidOperationException("the loading panel has no LoadingAnimation");
        var holder = vehicleSingelton ?? throw new InvalidOperationException("GarageManager.vehicleSingelton is not set");

        GameSceneManager.gameCount = 0;
        BuildPreBuildCar(vehicleIndex);
        var vehicle = MainVehicle;
        vehicle.Transform.SetParent(holder.Transform);
        vehicle.Name = "Vehicle";
        vehicle.SetActive(true);

        Log.Debug(tile.Name);
        GameSceneManager.currentLevel = level;
        GameSceneManager.maxLevel = LevelRouting.LastLevel;
        if (LevelRouting.SceneFor(level) is { } scene) loading.sceneIndex = scene;
        loading.goingToNextScene = true;
        loadingPanel.SetActive(true);
    }
}
