using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Vehicle;

/// <summary>What happened while the gas was held from the start of a real level.</summary>
public readonly record struct HeldGasResult(bool Crashed, float MaxNoseUp, float Distance, float Seconds);

/// <summary>Starts a real level with a chosen vehicle and wheels, and holds the gas pedal as a new player does.</summary>
public static class HeldGasRun
{
    public static HeldGasResult Run(int level, int vehicle, int wheels = 0, bool afterBoost = false, float seconds = 10f)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-gas-").FullName;
        try
        {
            using var game = GameRunner.CreateGame(dir, echoLog: false);
            var host = new HeadlessHost(game);
            var gm = StartWith(game, level, vehicle, new VehicleConfig { wheelIndex = wheels });
            var body = gm.Vehicle!.GetComponent<Rigidbody2D>()!;
            // The mass a boost leaves behind, without the boost's push.
            if (afterBoost) body.Mass = GameSceneManager.MassAfterBoost;
            gm.R1();
            var startX = gm.Vehicle.Transform.Position.X;
            var maxTilt = 0f;
            var crashed = false;
            var frames = (int)(seconds * 60);
            for (var f = 0; f < frames && !crashed; f++)
            {
                host.StepFrame();
                maxTilt = Math.Max(maxTilt, Tilt(gm.Vehicle.Transform.Rotation));
                crashed = gm.vehicleCrashed;
            }
            return new HeldGasResult(crashed, maxTilt, gm.Vehicle.Transform.Position.X - startX, host.Frame / 60f);
        }
        finally
        {
            LevelRouting.ResetProcessValues();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Throws the vehicle into a jump (up at <paramref name="climb"/> units a second, forward at 8) from the flat start
    /// of level 1 and holds one pedal until a wheel is back on the ground: how far the body turned, degrees (nose up
    /// positive), and how long it was in the air.
    /// </summary>
    public static (float Turned, float AirSeconds, int Flips) Jump(int vehicle, bool gas, float climb)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-jump-").FullName;
        try
        {
            using var game = GameRunner.CreateGame(dir, echoLog: false);
            var host = new HeadlessHost(game);
            var gm = StartWith(game, 1, vehicle, default);
            var c = gm.vehicle2DController!;
            host.RunSeconds(1f); // settle on the springs
            foreach (var rb in c.GameObject.GetComponentsInChildren<Rigidbody2D>()) rb.Velocity = new System.Numerics.Vector2(8, climb);
            if (gas) gm.R1(); else gm.L1();
            var last = c.Transform.Rotation;
            var turned = 0f;
            var frames = 0;
            bool Grounded() => c.fronWheelOnGround || c.backWheelOnGround;
            // Until the wheels have left the ground, then until one is back on it.
            var left = false;
            while (frames < 600 && !(left && Grounded()))
            {
                host.StepFrame();
                frames++;
                var now = c.Transform.Rotation;
                turned += Tilt(now - last);
                last = now;
                left |= !Grounded();
            }
            return (turned, frames / 60f, gm.FlipCount);
        }
        finally
        {
            LevelRouting.ResetProcessValues();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Degrees in (-180, 180], nose up positive.</summary>
    public static float Tilt(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>The vehicle built into its persistent holder as the garage hands it over, then the level's race.</summary>
    static GameSceneManager StartWith(Game game, int level, int vehicle, VehicleConfig config)
    {
        game.Batch(() =>
        {
            var holder = game.CreateObject("VehicleSingleton");
            holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
            VehicleFactory.Build(game, vehicle, holder.Transform, config, "Vehicle");
        });
        GameSetup.StartLevel(game, level);
        return game.Find("GameController")!.GetComponent<GameSceneManager>()!;
    }
}
