using Ridgeline.Engine;
using Ridgeline.Scenes;
using Ridgeline.Shell;

// Not Ridgeline.Tests.Scenes: that would hide the game's Scenes namespace from the other tests.
namespace Ridgeline.Tests.SceneData;

/// <summary>A race scene holds what its builder builds, whatever the process or the game ran before it.</summary>
public sealed class RaceSceneAssemblyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-assembly-").FullName;

    public void Dispose()
    {
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, true);
    }

    // Every live object as its path and its components, sorted: names, counts and make-up together.
    static List<string> Objects(Game game) =>
        game.AllLiveObjects().Select(o => Path(o.Transform) + " [" + string.Join(",", o.Components.Select(c => c.GetType().Name)) + "]")
            .Order(StringComparer.Ordinal).ToList();

    static string Path(Transform t) => t.Parent is { } p ? Path(p) + "/" + t.GameObject.Name : t.GameObject.Name;

    static List<string> HandBuiltRace()
    {
        using var f = new RaceRig(level: 2);
        return Objects(f.Game);
    }

    [Fact]
    public void A_hand_built_race_has_the_same_objects_before_and_after_a_whole_game_ran_in_the_process()
    {
        var first = HandBuiltRace();
        using (var game = GameRunner.CreateGame(dir, echoLog: false))
        {
            GameRunner.Start(game, CommandLine.Parse(["--level", "1", "--autopilot"]));
            new HeadlessHost(game).Run(30);
        }
        LevelRouting.ResetProcessValues();
        var again = HandBuiltRace();

        Assert.Equal(first, again);
        // The race flow's panels are part of every race scene.
        Assert.Contains(first, o => o.StartsWith("Canvas/PausePanel/", StringComparison.Ordinal));
        Assert.Contains(first, o => o.StartsWith("GameController [", StringComparison.Ordinal) && o.Contains("RaceFlowKeys", StringComparison.Ordinal));
    }

    [Fact]
    public void A_race_scene_played_again_after_the_main_scene_has_the_same_objects()
    {
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        var host = new HeadlessHost(game);
        GameRunner.Start(game, CommandLine.Parse(["--level", "1"]));
        host.Run(5);
        var first = Objects(game);

        // Back to the level select through the pause panel, then level 1 again from its tile, as a player goes.
        host.Script = new ScriptRunner(Script.Parse($"{host.Frame + 1} key Escape\n+2 keyup Escape\n+70 click {RacePanels.HomeButton}"));
        Assert.True(host.RunUntil(() => GarageManager.Latest(game) is { Screen: "levelSelect", GameObject.IsDestroyed: false }, 1200), "never reached the level select");
        host.Run(60);
        var loads = game.Scenes.LoadCount;
        var tile = GarageManager.Latest(game)!.uiManager!.levelSelectMenu!.Transform.Find("Tiles")!.Find("1")!.GameObject;
        tile.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntil(() => game.Scenes.LoadCount > loads, 1200), "the race never loaded");
        host.Run(5);

        Assert.Equal(first, Objects(game));
        Assert.True(game.ErrorCount == 0, string.Join("\n", game.Log.Recent));
    }
}
