/*
 * Drives each catalogue vehicle through levels 1 and 12 on the autopilot in a headless game. The
 * vehicle is built into a persistent holder first, then the level starts and uses it, and frames
 * run until the finish is reached or time runs out.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Shell;
using Ridgeline.Tests.Race;

namespace Ridgeline.Tests.Vehicle;

/// <summary>Every vehicle, as a player would pick it, reaches the finish of the first countryside and ice levels on the autopilot.</summary>
public sealed class VehicleDrivabilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no two cases share a save
    /// folder.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-drive-").FullName;

    public void Dispose()
    {
        // These values outlive the game object, so they are reset to keep one case from affecting
        // the next.
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, true);
    }

    public static TheoryData<int, int> Cases()
    {
        var d = new TheoryData<int, int>();
        for (var v = 0; v < VehicleCatalog.Count; v++)
            foreach (var level in new[] { 1, 12 })
                d.Add(v, level);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_vehicle_finishes_on_the_autopilot(int vehicleIndex, int level)
    {
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        var host = new HeadlessHost(game);
        // The race start builds the saved vehicle only when none is alive: this one stands in for the player's pick.
        game.Batch(() =>
        {
            var holder = game.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            VehicleFactory.Build(game, vehicleIndex, holder.Transform, default(VehicleConfig), "Vehicle");
        });
        GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]));
        var gm = game.Find("GameController")!.GetComponent<GameSceneManager>()!;
        var vehicle = gm.Vehicle!;
        // Proves that the race kept the chosen vehicle: index 3 must show sprite "0/3/0".
        Assert.Equal($"0/{vehicleIndex}/0", vehicle.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        var finish = gm.FinishX!.Value;
        var best = float.MinValue;

        // The limit is 60 * 240 = 14400 frames, or 240 s at 60 frames a second.
        var reached = host.RunUntil(() =>
        {
            // Keeps the furthest point, so rolling back later does not undo progress, and a
            // failure reports how far the vehicle got.
            best = Math.Max(best, vehicle.Transform.Position.X);
            return best >= finish || gm.Finished;
        }, maxFrames: 60 * 240);

        Assert.True(reached, $"vehicle {vehicleIndex} on level {level}: got to x = {best:0.0} of {finish:0.0} in 240 s; crashes {gm.crashcount}");
        Assert.Equal(0, game.ErrorCount);
    }
}
