/*
 * Launches a race through the same command-line parsing that `--level N --autopilot` would use,
 * then steps it without a window until the vehicle reaches the finish line. The three levels each
 * expect a different race scene. xUnit builds a new instance per case, so each run has its own
 * temporary folder, which Dispose deletes.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Race;

/// <summary>One real level per world, started as --level N --autopilot would, driven headless to the finish line.</summary>
public sealed class AutopilotFinishTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-race-").FullName;

    public void Dispose()
    {
        // Values such as GameSceneManager.currentLevel are static and outlive the game, so they
        // are reset before another test starts a race.
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(1, "GameScene")]
    [InlineData(7, "GameSceneCity")]
    [InlineData(12, "GameSceneIce")]
    public void Autopilot_reaches_the_finish_line(int level, string scene)
    {
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        var host = new HeadlessHost(game);
        GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));

        Assert.Equal(scene, game.Scenes.Active.Name);
        Assert.Equal((level, 19, 1), (GameSceneManager.currentLevel, GameSceneManager.maxLevel, GameSceneManager.gameCount));
        var gm = game.Find("GameController")!.GetComponent<GameSceneManager>()!;
        var vehicle = gm.Vehicle!;
        Assert.Equal("VehicleSingleton", vehicle.Transform.Parent!.GameObject.Name);
        Assert.Equal("SoundAndMusic", gm.sm!.Transform.Parent!.GameObject.Name);
        Assert.NotNull(gm.FinishX);

        var finish = gm.FinishX!.Value;
        var best = float.MinValue;
        // The flag's trigger reaches a little before its x: the finish running counts as reaching it.
        var reached = host.RunUntil(() =>
        {
            // Keeps the furthest x, not the current one, so a failure message tells how far the
            // run got even if the vehicle rolled back. The cap of 60 * 300 frames is 300 s at 60
            // frames a second.
            best = Math.Max(best, vehicle.Transform.Position.X);
            return best >= finish || gm.Finished;
        }, maxFrames: 60 * 300);
        Assert.True(reached, $"level {level}: got to x = {best:0.0} of {finish:0.0} in 300 s; errors: {game.ErrorCount}");
        Assert.Equal(0, game.ErrorCount);
    }
}
