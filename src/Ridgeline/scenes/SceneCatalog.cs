using System.Collections.Immutable;
namespace Ridgeline.Scenes;

/// <summary>The names of the game's scenes in build order: splash, "MainScene", then the three race scenes.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string Main = "MainScene";
    public static readonly ImmutableArray<string> RaceScenes = ["GameScene", "GameSceneCity", "GameSceneIce"];
}
