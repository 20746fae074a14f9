using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Race.Track;
using Ridgeline.Scenes;

namespace Ridgeline.Shell;

/// <summary>
/// Assembles one game, in sight and in one place: its asset loaders and scenes, its --state sections, what the
/// command-line options do, and who drives the race. Nothing is registered anywhere else, so a scene built twice
/// in one process has the same objects whatever ran in between.
/// <para>Where to add things:</para>
/// <list type="bullet">
/// <item>a scene or an asset loader: <see cref="Configure"/>;</item>
/// <item>a --state section: <see cref="AddStateReport"/>, in the order the line shows them;</item>
/// <item>a command-line option: parse it in <see cref="CommandLine"/>, act on it in <see cref="ApplyOptions"/>;</item>
/// <item>a panel or decoration of the race scenes: call its builder from <see cref="RaceScene.Build"/>;</item>
/// <item>per-game state shared between parts: a service on <see cref="Game.Services"/>, never a static.</item>
/// </list>
/// </summary>
public sealed class GameSetup
{
    GameSetup() { }

    /// <summary>The race is driven by the autopilot through the pedals (--autopilot, the tour, the soak).</summary>
    public bool Autopilot { get; set; }

    /// <summary>Which autopilot drives when <see cref="Autopilot"/> is set.</summary>
    public AutopilotKind AutopilotKind { get; set; }

    /// <summary>The setup of a game: the one <see cref="Configure"/> made, else a fresh one (hand-built test games).</summary>
    public static GameSetup Of(Game game) => game.Services.GetOrAdd(() => new GameSetup());

    /// <summary>Registers the loaders, the scenes in build order and the services on a fresh game.</summary>
    public static void Configure(Game game)
    {
        Of(game);
        TrackLoader.Register(game);
        PlayerSettings.Configure(game);
        VehicleFactory.RegisterTemplates(game);
        game.Scenes.Register(SceneCatalog.Splash, SplashScene.Build);
        game.Scenes.Register(SceneCatalog.Main, MainScene.Build);
        foreach (var world in RaceWorld.All) game.Scenes.Register(world.Scene, g => RaceScene.Build(g, world));
        AddStateReport(game);
    }

    /// <summary>The --state sections: the garage, the race, then the save record and the process-wide values.</summary>
    public static StateReport AddStateReport(Game game)
    {
        var state = game.Services.Set(new StateReport());
        state.Add("garage", GarageState.Read);
        state.Add("race", RaceStateReport.Read);
        // A keeper whose scene has gone keeps its last record.
        state.Add("prefs", g => GameSettings.Latest(g) is { } keeper ? PrefsJson.ToJson(keeper.gamePrefs) : null);
        state.Add("currentLevel", _ => GameSceneManager.currentLevel);
        state.Add("maxLevel", _ => GameSceneManager.maxLevel);
        state.Add("gameCount", _ => GameSceneManager.gameCount);
        state.Add("goToGarage", _ => GarageManager.goToGarage);
        state.Add("goToLevelSelect", _ => GarageManager.goToLevelSelect);
        SettingsState.Add(state);
        return state;
    }

    /// <summary>What the start-up options do before the first scene loads; --level loads its race at once.</summary>
    public static void ApplyOptions(Game game, CommandLine cmd)
    {
        if (cmd.Autopilot)
        {
            Of(game).Autopilot = true;
            Of(game).AutopilotKind = cmd.AutopilotKind;
        }
        if (cmd.TourDir is { } dir) ScreenTour.Begin(game, dir);
        if (cmd.Level is { } level) StartLevel(game, level);
        if (cmd.ReplayRun is { } replay) Trial.ReplayStart.Begin(game, replay);
    }

    /// <summary>Puts the race's driver on a race controller just built: the autopilot the setup chose, if any.</summary>
    public static void AddDriver(Game game, GameSceneManager gm)
    {
        var setup = Of(game);
        if (!setup.Autopilot) return;
        if (setup.AutopilotKind == AutopilotKind.Novice) gm.GameObject.AddComponent<NoviceDriver>();
        else gm.GameObject.AddComponent<Autopilot>();
    }

    /// <summary>Loads level n's race scene at once, with the values the level choice sets.</summary>
    public static void StartLevel(Game game, int level)
    {
        var scene = LevelRouting.ChooseLevel(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "levels are 1 to 19");
        SavedVehicle.Ensure(game);
        AudioRig.Build(game);
        game.Scenes.LoadNow(scene);
    }
}
