using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Scenes;

/// <summary>The vehicle a race starts with when none came from the main scene: the saved current one.</summary>
public static class SavedVehicle
{
    /// <summary>When no vehicle is alive, builds the saved current vehicle, dressed from its record, in its holder.</summary>
    public static void Ensure(Game game)
    {
        if (game.Find("Vehicle") is not null) return;
        var prefs = SavedRecord(game);
        var index = Math.Clamp(prefs.currentVehilceIndex, 0, GamePrefs.VehicleCount - 1);
        var config = prefs.vehicleConfigs is { } configs && index < configs.Length ? configs[index] : default;
        game.Batch(() =>
        {
            var holder = game.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            VehicleFactory.Build(game, index, holder.Transform, config, "Vehicle");
        });
    }

    // Read without side effects: an unreadable file is the keeper's to set aside when the race scene loads it.
    static GamePrefs SavedRecord(Game game)
    {
        if (game.DataDirectory is { } dir)
        {
            var file = new SaveFile(dir);
            if (file.Exists)
            {
                try { return file.Read(); }
                catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException) { }
            }
        }
        return GamePrefs.NewGame();
    }
}
