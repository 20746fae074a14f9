using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>The game's scenes in build order: splash, "MainScene", then the three race scenes.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string Main = "MainScene";
    public static readonly string[] RaceScenes = ["GameScene", "GameSceneCity", "GameSceneIce"];

    /// <summary>Registers scenes and asset loaders on a fresh game.</summary>
    public static void Configure(Game game)
    {
        Race.Track.TrackLoader.Register(game);
        PlayerSettings.Configure(game);
        VehicleFactory.RegisterTemplates(game);
        game.Scenes.Register(Splash, BuildSplash);
        game.Scenes.Register(Main, MainScene.Build);
        foreach (var world in RaceWorld.All) game.Scenes.Register(world.Scene, g => RaceScene.Build(g, world));
    }

    static void BuildSplash(Game game) => SplashScene.Build(game);
}
