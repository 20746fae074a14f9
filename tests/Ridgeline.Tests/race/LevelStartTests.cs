/*
 * Starts the game with the level option against a temporary save folder, once holding a valid save
 * and once an unreadable one, and checks which vehicle reaches the race. Both tests create the
 * game on that folder only after writing the save, then start it from a parsed command line. Level
 * and game count are static, so they outlive a game and are reset after each test.
 */
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Race;

public sealed class LevelStartTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-level-").FullName;

    public void Dispose()
    {
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Level_option_brings_the_saved_current_vehicle_dressed_from_its_record()
    {
        var prefs = GamePrefs.NewGame();
        prefs.currentVehilceIndex = 3;
        // Only body and wheels change in the copied record. The sprite paths below show the
        // choice: 0/3/2 carries vehicle 3 with body 2, and 1/4 ends in wheel 4.
        prefs.vehicleConfigs![3] = prefs.vehicleConfigs[3] with { bodyIndex = 2, wheelIndex = 4 };
        Assert.True(new SaveFile(dir).Write(prefs));
        GameSceneManager.gameCount = 5; // a level start counts from the level choice

        using var game = GameRunner.CreateGame(dir, echoLog: false);
        GameRunner.Start(game, CommandLine.Parse(["--level", "9"]));

        Assert.Equal("GameSceneCity", game.Scenes.Active.Name);
        // The count was set to 5 above, so reading 1 here proves the start reset it.
        Assert.Equal((9, 19, 1), (GameSceneManager.currentLevel, GameSceneManager.maxLevel, GameSceneManager.gameCount));
        var vehicle = game.Find("Vehicle")!;
        Assert.Equal("0/3/2", vehicle.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Equal("1/4", vehicle.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Same(game.Scenes.Persistent, vehicle.Scene);
        Assert.Contains("current level = 9", game.Log.Recent);
        Assert.Equal(0, game.ErrorCount);
    }

    [Fact]
    public void Level_option_with_an_unreadable_save_starts_on_the_new_game_vehicle_and_leaves_the_file_to_the_keeper()
    {
        File.WriteAllText(Path.Combine(dir, SaveFile.FileName), "not a save");
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        GameRunner.Start(game, CommandLine.Parse(["--level", "1"]));

        Assert.Equal("0/0/0", game.Find("Vehicle")!.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        // A vehicle in the scene is not enough: the race's manager must also have found its
        // controller.
        Assert.NotNull(game.Find("GameController")!.GetComponent<GameSceneManager>()!.vehicle2DController);
        // The race scene's keeper found it unreadable and kept it aside, as at any start.
        Assert.Contains(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith(SaveFile.FileName + ".unreadable", StringComparison.Ordinal));
    }
}
