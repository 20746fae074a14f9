using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Race;

/// <summary>
/// The ground holds the fastest vehicle on its best wheels: driven flat out with the boost used whenever it is
/// ready, over the whole of every track, then dropped from the track's full height, no wheel centre ever passes
/// through a ground surface (the world runs no time-of-impact tests against the ground, so this is what keeps
/// wheels from tunnelling through it). The vehicle is picked from the vehicle data, not by name.
/// </summary>
public sealed class GroundHoldTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeline-ground-").FullName;

    public void Dispose()
    {
        LevelRouting.ResetProcessValues();
        Directory.Delete(dir, true);
    }

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (var level = 1; level <= MainScene.LevelCount; level++) d.Add(level);
        return d;
    }

    /// <summary>The part index of the dearest wheels in the garage.</summary>
    static int BestWheels() => MainScene.WheelPartCost.IndexOf(MainScene.WheelPartCost.Max());

    /// <summary>
    /// The vehicle with the highest top speed on the best wheels (motor speed times wheel radius), the one a boost
    /// pushes hardest breaking ties.
    /// </summary>
    static int FastestVehicle(string dir)
    {
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        var config = new VehicleConfig { wheelIndex = BestWheels() };
        var best = (index: -1, speed: 0f, boost: 0f);
        for (var v = 0; v < VehicleCatalog.Count; v++)
        {
            var vehicle = VehicleFactory.Build(game, v, null, config, "Trial");
            var controller = vehicle.GetComponent<Vehicle2DController>()!;
            var wheel = vehicle.Transform.GetChild(VehicleLayout.WheelA);
            var radius = wheel.GameObject.GetComponent<CircleCollider2D>()!.Radius * wheel.LossyScale.X;
            var speed = Math.Max(controller.speedF, controller.speedB) * MathF.PI / 180f * radius;
            var boost = Vehicle2DController.TurboForce / vehicle.GetComponent<Rigidbody2D>()!.Mass;
            if (speed > best.speed || (speed == best.speed && boost > best.boost)) best = (v, speed, boost);
            vehicle.Destroy();
        }
        return best.index;
    }

    /// <summary>The track's ground surfaces in world space, each a line of points from left to right.</summary>
    static List<Vector2[]> Surfaces(GameObject track)
    {
        var lines = new List<Vector2[]>();
        foreach (var edge in track.GetComponentsInChildren<EdgeCollider2D>())
        {
            if (edge.GameObject.Layer != GameLayers.Ground) continue;
            var t = edge.Transform;
            lines.Add(edge.Points.Select(p => { var w = t.TransformPoint(new Vector3(p, 0)); return new Vector2(w.X, w.Y); }).ToArray());
        }
        return lines;
    }

    /// <summary>Height of a surface at x, or null where it does not reach.</summary>
    static float? HeightAt(Vector2[] line, float x)
    {
        for (var i = 0; i < line.Length - 1; i++)
        {
            Vector2 a = line[i], b = line[i + 1];
            if (x < Math.Min(a.X, b.X) || x > Math.Max(a.X, b.X) || a.X == b.X) continue;
            return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Wheels_never_pass_through_the_ground(int level)
    {
        var vehicleIndex = FastestVehicle(dir);
        using var game = GameRunner.CreateGame(dir, echoLog: false);
        var host = new HeadlessHost(game);
        game.Batch(() =>
        {
            var holder = game.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            VehicleFactory.Build(game, vehicleIndex, holder.Transform, new VehicleConfig { wheelIndex = BestWheels() }, "Vehicle");
        });
        GameRunner.Start(game, CommandLine.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot"]));
        var gm = game.Find("GameController")!.GetComponent<GameSceneManager>()!;
        var vehicle = gm.Vehicle!;
        var wheels = new[] { vehicle.Transform.GetChild(VehicleLayout.WheelA), vehicle.Transform.GetChild(VehicleLayout.WheelB) };
        var surfaces = Surfaces(gm.Track!);
        Assert.NotEmpty(surfaces);

        // Which side of each surface each wheel centre was on at the last frame: above may become below only
        // by passing through.
        var above = new bool?[wheels.Length, surfaces.Count];
        var fastest = 0f;
        string? fault = null;
        void Check(string phase)
        {
            for (var w = 0; w < wheels.Length && fault is null; w++)
            {
                var c = wheels[w].Position;
                for (var s = 0; s < surfaces.Count; s++)
                {
                    var y = HeightAt(surfaces[s], c.X);
                    if (y is null) { above[w, s] = null; continue; }
                    var now = c.Y >= y.Value;
                    if (above[w, s] == true && !now)
                        fault = $"{phase}: wheel {w} centre at ({c.X:0.00}, {c.Y:0.00}) went below ground {s} at {y.Value:0.00}";
                    above[w, s] = now;
                }
            }
        }
        // A respawn puts the vehicle back above the ground from wherever it was: sides are taken afresh after it.
        void Forget() => Array.Clear(above);

        var finish = gm.FinishX!.Value;
        var body = vehicle.GetComponent<Rigidbody2D>()!;
        var wasCrashed = false;
        var best = float.MinValue;
        var reached = host.RunUntil(() =>
        {
            best = Math.Max(best, vehicle.Transform.Position.X);
            if (gm.boostButton is { Interactable: true } boost && gm.gameStarted) boost.Press();
            // A third crash asks about the garage: declined, the vehicle respawns and drives on.
            if (gm.backtogarage is { Answer: null } prompt && prompt.GameObject.ActiveSelf) prompt.GoToGarage(false);
            if (wasCrashed && !gm.vehicleCrashed) Forget();
            wasCrashed = gm.vehicleCrashed;
            fastest = Math.Max(fastest, body.Velocity.Length());
            Check("driving");
            return fault is not null || gm.Finished || best >= finish;
        }, maxFrames: 60 * 240);
        Assert.True(fault is null, $"level {level}, vehicle {vehicleIndex}: {fault}");
        // The whole track was driven, every jump of it taken.
        Assert.True(reached, $"level {level}, vehicle {vehicleIndex}: got to x = {best:0.0} of {finish:0.0} in 240 s, crashed {gm.vehicleCrashed}");
        Assert.True(fastest > 10f, $"level {level}: the vehicle never got going ({fastest:0.0} m/s)");

        // The deepest fall the track has: from above its highest ground onto its lowest.
        var top = surfaces.Max(l => l.Max(p => p.Y));
        var lowest = surfaces.SelectMany(l => l).MinBy(p => p.Y);
        Forget();
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        vehicle.Transform.Rotation = 0;
        vehicle.Transform.Position = new Vector3(lowest.X, top + 10f, vehicle.Transform.Position.Z);
        var landed = 0;
        host.RunUntil(() =>
        {
            Check("dropped");
            if (body.Velocity.Y > -0.5f && vehicle.Transform.Position.Y < top) landed++;
            return fault is not null || landed > 30;
        }, maxFrames: 60 * 10);
        Assert.True(fault is null, $"level {level}, vehicle {vehicleIndex}: {fault}");
        Assert.Equal(0, game.ErrorCount);
    }
}
