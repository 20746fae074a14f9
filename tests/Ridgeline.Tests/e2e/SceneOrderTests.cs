/*
 * Starts the game headless on a fresh data folder and follows it from the splash to the main
 * scene. It pins the scene registration order, the moment of the change and the start menu as
 * first screen. The process-wide routing values are reset before and after, so no level choice
 * leaks between tests.
 */
using Ridgeline.Engine;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.Tests.EndToEnd;

public class SceneOrderTests
{
    [Fact]
    public void The_game_opens_on_the_splash_and_reaches_the_main_scene_at_build_index_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-order-" + Guid.NewGuid().ToString("N"));
        LevelRouting.ResetProcessValues();
        var cmd = CommandLine.Parse(["--headless", "--data-dir", dir]);
        using (var game = GameRunner.CreateGame(cmd, echoLog: false))
        {
            Assert.Equal([SceneCatalog.Splash, SceneCatalog.Main, .. SceneCatalog.RaceScenes], game.Scenes.Names);
            var host = new HeadlessHost(game);
            GameRunner.Start(game, cmd);
            Assert.Equal(SceneCatalog.Splash, game.Scenes.Active.Name);
            // Together the two runs place the change between 2.2 and 2.4 seconds after the start.
            host.RunSeconds(2.2f);
            Assert.Equal(SceneCatalog.Splash, game.Scenes.Active.Name);
            host.RunSeconds(0.2f);
            Assert.Equal(SceneCatalog.Main, game.Scenes.Active.Name);
            Assert.Equal(1, game.Scenes.Active.BuildIndex);
            Assert.Equal("startMenu", GarageManager.Latest(game)!.Screen);
        }
        LevelRouting.ResetProcessValues();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
