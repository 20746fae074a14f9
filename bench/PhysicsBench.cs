using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// One fixed physics step (sync from the scene, the world step, write-back and contacts) for a race-sized scene:
/// a car on two motored wheel joints, 2,000 m of terrain chain and 60 coin triggers. The Aether step alone is given
/// for comparison, so the bridge's own share can be read off.
/// </summary>
public static class PhysicsBench
{
    const float H = 0.02f;

    public static IEnumerable<(string, double, string)> Run(bool quick)
    {
        var samples = quick ? 21 : 101;
        const int batch = 50;
        WarmUp(quick);

        // The two scenes step in alternate batches, so both see the same load on a shared machine.
        using var full = RaceScene();
        using var bare = RaceScene();
        var physics = full.Physics;
        var world = bare.Physics.Aether;
        var (fullUs, bareUs) = InterleavedMedians(() =>
        {
            physics.BeforeStep();
            physics.Step(H);
        }, () => world.Step(H), samples, batch);
        yield return ("physics.fixed-step", fullUs, "us");
        yield return ("physics.aether-step", bareUs, "us");
    }

    static (double, double) InterleavedMedians(Action a, Action b, int samples, int batch)
    {
        var ta = new double[samples];
        var tb = new double[samples];
        var sw = new System.Diagnostics.Stopwatch();
        double Batch(Action step)
        {
            sw.Restart();
            for (var i = 0; i < batch; i++) step();
            return sw.Elapsed.TotalMicroseconds / batch;
        }
        // Whichever batch comes first after the other scene's measures some 5 % slower (the same scene against
        // itself gave 1.04-1.07), so the two take turns at going first.
        for (var s = 0; s < samples; s++)
        {
            if (s % 2 == 0) (ta[s], tb[s]) = (Batch(a), Batch(b));
            else (tb[s], ta[s]) = (Batch(b), Batch(a));
        }
        Array.Sort(ta);
        Array.Sort(tb);
        return (ta[samples / 2], tb[samples / 2]);
    }

    /// <summary>
    /// Runs fresh race scenes first, until the runtime has finished optimising the hot code; otherwise the first
    /// figure measured in a process comes out two to three times too slow, and the bridge's share with it.
    /// </summary>
    static void WarmUp(bool quick) => BenchUtil.WarmUp(() =>
    {
        using var game = RaceScene();
        for (var i = 0; i < 2000; i++)
        {
            game.Physics.BeforeStep();
            game.Physics.Step(H);
        }
    }, quick ? 300 : 1000, quick ? 3000 : 6000);

    static Game RaceScene()
    {
        var game = new Game(new GameOptions { EchoLog = false, AssetsRoot = AssetStore.FindRoot() });
        static float Height(float x) => 1.5f * MathF.Sin(x / 10f) + 0.5f * MathF.Sin(x / 3.7f);

        var terrain = game.CreateObject("Terrain");
        terrain.Layer = 8;
        var points = new Vector2[2001];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(i, Height(i));
        terrain.AddComponent<EdgeCollider2D>(e => e.Points = points);

        for (var i = 0; i < 60; i++)
        {
            var x = 30f + i * 32f;
            var coin = game.CreateObject("Coin" + i);
            coin.Layer = 10;
            coin.Transform.Position = new Vector3(x, Height(x) + 1.2f, 0);
            coin.AddComponent<CircleCollider2D>(c => { c.Radius = 0.4f; c.IsTrigger = true; });
        }

        var car = game.CreateObject("Vehicle");
        car.Layer = 9;
        car.Transform.Position = new Vector3(10, Height(10) + 1.4f, 0);
        car.AddComponent<Rigidbody2D>();
        car.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(3, 1); b.Density = 200f / 3f; });
        var sensor = game.CreateObject("CrashSensor", car.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        sensor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1.5f, 0.3f));
        foreach (var ax in new[] { -1.1f, 1.1f })
        {
            var wheel = game.CreateObject("Wheel", car.Transform);
            wheel.Layer = 9;
            wheel.Transform.LocalPosition = new Vector3(ax, -0.7f, 0);
            var rb = wheel.AddComponent<Rigidbody2D>();
            wheel.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.Density = 20; c.Material = new PhysicsMaterial2D(0.9f); });
            car.AddComponent<WheelJoint2D>(j =>
            {
                j.ConnectedBody = rb;
                j.Anchor = new Vector2(ax, -0.7f);
                j.UseMotor = true;
                j.Motor = new JointMotor2D { motorSpeed = -1200, maxMotorTorque = 7000 };
            });
        }
        // Settle on the ground before timing.
        for (var i = 0; i < 50; i++)
        {
            game.Physics.BeforeStep();
            game.Physics.Step(H);
        }
        return game;
    }
}
