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
        game.Scenes.Register(Splash, BuildSplash);
        game.Scenes.Register(Main, MainScene.Build);
        foreach (var name in RaceScenes) game.Scenes.Register(name, g => BuildRacePlaceholder(g, name));
    }

    static void BuildSplash(Game game) => SplashScene.Build(game);

    static void BuildRacePlaceholder(Game game, string name)
    {
        game.MainCamera(10, Color.FromHex(0x8ECAE6));
        var canvas = game.Canvas();
        game.Label("Title", canvas.Transform, Vector2.Zero, name, 80);
    }
}
