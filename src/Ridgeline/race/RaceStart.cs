using System.Runtime.CompilerServices;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline;

/// <summary>
/// The race's start-up options: --level N starts in level N's race scene as the level choice would (the saved
/// vehicle and the audio players carried in by their holders), --autopilot lets the game drive; and the race
/// section of --state.
/// </summary>
public static class RaceStart
{
    static readonly ConditionalWeakTable<Game, object> autopilot = new();

    public static void Register()
    {
        GameRunner.StartHooks.Add((game, cmd) =>
        {
            if (cmd.Autopilot) EnableAutopilot(game);
            if (cmd.Level is { } level) StartLevel(game, level);
        });
        RaceScene.AfterBuild.Add((game, parts) =>
        {
            if (IsAutopilot(game)) parts.Gm.GameObject.AddComponent<Autopilot>();
        });
        RaceState.Register();
    }

    public static void EnableAutopilot(Game game) => autopilot.AddOrUpdate(game, true);

    public static bool IsAutopilot(Game game) => autopilot.TryGetValue(game, out _);

    /// <summary>Loads level n's race scene at once, with the values the level choice sets.</summary>
    public static void StartLevel(Game game, int level)
    {
        var scene = LevelRouting.ChooseLevel(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "levels are 1 to 19");
        EnsureVehicle(game);
        AudioRig.Build(game);
        game.Scenes.LoadNow(scene);
    }

    /// <summary>When no vehicle is alive, builds the saved current vehicle, dressed from its record, in its holder.</summary>
    public static void EnsureVehicle(Game game)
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
