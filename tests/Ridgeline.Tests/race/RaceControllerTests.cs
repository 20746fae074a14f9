/*
 * Checks the race manager from its two pure helpers, RowFor and Ease, up to whole frames that
 * drive vehicle, camera and motor sound together. A rig built with start: false has loaded the
 * race scene but not begun the run; the first frame run after that begins it. Tests therefore
 * assert set-up results before any frame, and run one frame first when they need a live race.
 * Pedal flags choose a row of targets, and the frame tests follow how movement, zoom and pitch
 * ease towards that row.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Race;

public sealed class RaceControllerTests
{
    /// <summary>
    /// Either pedal gives the same zoom and pitch targets, so only the sign of the movement target
    /// tells the left row from the right one.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float> Rows => new()
    {
        // left, right -> movement target, zoom target, pitch target
        { true, false, 1f, 11f, 2.3f },
        { true, true, 1f, 11f, 2.3f },   // both held: the left pedal's row
        { false, true, -1f, 11f, 2.3f },
        { false, false, 0f, 10f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Pedal_state_chooses_the_row(bool left, bool right, float movement, float zoom, float pitch)
    {
        var row = GameSceneManager.RowFor(left, right);
        Assert.Equal((movement, zoom, pitch), (row.Movement, row.Zoom, row.Pitch));
    }

    /// <summary>
    /// The expected values follow current + (target - current) x share, where share is rate x delta
    /// held between 0 and 1. For 1.2 to 2.3 at rate 2 and delta 0.25, the share is 0.5, giving 1.2
    /// + 0.55 = 1.75.
    /// </summary>
    [Theory]
    // current, target, rate, delta -> new value
    [InlineData(0f, -1f, 10f, 0.1f, -1f)]      // 10 x 0.1 = 1: there in one frame
    [InlineData(0f, -1f, 10f, 0.5f, -1f)]      // clamped, no overshoot
    [InlineData(0f, 1f, 5f, 0.1f, 0.5f)]       // the left pedal needs 0.2 s frames
    [InlineData(0f, 1f, 5f, 0.2f, 1f)]
    [InlineData(-1f, 0f, 10f, 0.1f, 0f)]
    [InlineData(10f, 11f, 0.5f, 0.5f, 10.25f)]
    [InlineData(1.2f, 2.3f, 2f, 0.25f, 1.75f)]
    [InlineData(0.7f, 0f, 10f, 0f, 0.7f)]      // paused: delta 0 keeps the value
    [InlineData(0.7f, 0f, 10f, -1f, 0.7f)]     // never eases backwards
    public void Ease_is_a_clamped_linear_step(float current, float target, float rate, float delta, float expected)
    {
        Assert.Equal(expected, GameSceneManager.Ease(current, target, rate, delta), 5);
    }

    [Fact]
    public void Set_up_loads_the_track_places_the_vehicle_logs_and_counts_the_start()
    {
        using var f = new RaceRig(start: false, level: 3);
        var gm = f.Gm;

        // The counter is static, so an exact 1 also requires that no count is left over from an
        // earlier test.
        Assert.Equal(1, GameSceneManager.gameCount);
        var lines = f.Game.Log.Recent.ToList();
        var max = lines.IndexOf("max level = 19");
        // IndexOf gives -1 for a missing line, so the first condition must come before the lookup
        // of the line that directly follows.
        Assert.True(max >= 0 && lines[max + 1] == "current level = 3", string.Join(" | ", lines));

        Assert.Equal(RaceRig.Start, f.Vehicle.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), f.Vehicle.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, f.Vehicle.Transform.EulerAngles);
        Assert.Same(gm, f.Controller.gameSceneManager);
        Assert.Equal(0, f.Controller.coinCount);
        Assert.Same(gm.worldSpaceLerpPos, f.Controller.coinLerpPos);
        Assert.Same(gm.cam!.Transform, gm.worldSpaceLerpPos!.Transform.Parent);
        Assert.Equal(-1, gm.lastButtonIsRight);
        Assert.Equal(1f, f.Controller.mult);
        Assert.Equal(default, f.Controller.frontwheel!.Motor);
        Assert.Same(gm, f.Vehicle.Transform.GetChild(4).GameObject.GetComponent<VehicleCrashChecker>()!.gm);
        Assert.Equal(BodyType.Dynamic, f.Body.BodyType);
        Assert.Equal(1.4f * 1f / 0.5f * 0.5f, f.Vehicle.Transform.GetChild(0).GameObject.GetComponent<WheelColliderScript>()!.Radius, 4);
        Assert.NotNull(gm.GameSettingsKeeper);
        Assert.Same(f.Sm, gm.sm);

        // Direct children of the container only; a child with both behaviours counts as a flag.
        var container = gm.Track!.Transform.GetChild(1);
        // Reads the manager reference from one chosen behaviour. The lookup searches at every
        // depth, so it can reach NestedFlag and show that set-up left it unwired.
        GameSceneManager? Gm(string name, bool flag) => flag
            ? FindDeep(container, name).GetComponent<FinalFlagScript>()!.gm
            : FindDeep(container, name).GetComponent<CheckPoint>()!.gm;
        Assert.Same(gm, Gm("CheckPoint1", false));
        Assert.Same(gm, Gm("Finish", true));
        Assert.Same(gm, Gm("Both", true));
        Assert.Null(Gm("Both", false));
        Assert.Null(Gm("NestedFlag", true));
        // These two ends give the 115 units that the distance bar test divides by.
        Assert.Equal(5f, gm.StartX);
        Assert.Equal(120f, gm.FinishX);
    }

    /// <summary>
    /// First throws when no object has the name, so a misspelt name fails the test instead of
    /// passing as an unwired object.
    /// </summary>
    static GameObject FindDeep(Transform t, string name) => AllBelow(t).First(x => x.GameObject.Name == name).GameObject;

    /// <summary>
    /// Walks depth first, each parent before its children, and leaves out the starting transform
    /// itself.
    /// </summary>
    static IEnumerable<Transform> AllBelow(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in AllBelow(c)) yield return d;
        }
    }

    [Fact]
    public void Every_race_scene_load_counts_and_uses_the_level_number_without_zeros()
    {
        using var f = new RaceRig(start: false, level: 7);
        Assert.Equal("Tracks/7", f.Game.Assets.LoadTemplate("Tracks/7").Path);
        f.Game.Scenes.LoadNow("GameSceneCity");
        f.Game.Scenes.LoadNow("GameSceneIce");
        // One load comes from building the rig and two from the calls above.
        Assert.Equal(3, GameSceneManager.gameCount);
        Assert.Equal(3, f.Game.Log.Recent.Count(l => l == "current level = 7"));
        // The vehicle and sound manager must not pile up over the three loads: exactly one active
        // object of each name may remain.
        Assert.Single(f.Game.AllLiveObjects(), o => o.Name == "Vehicle" && o.ActiveInHierarchy);
        Assert.Single(f.Game.AllLiveObjects(), o => o.Name == "SoundManager" && o.ActiveInHierarchy);
    }

    [Fact]
    public void Run_begins_before_the_first_frame_motor_on_camera_following()
    {
        using var f = new RaceRig(start: false);
        Assert.False(f.Gm.gameStarted);
        f.Frames(1);

        Assert.True(f.Gm.gameStarted);
        Assert.Equal(new Vector2(5, 3), f.Gm.lastCheckPoint);
        var follower = f.Camera.GameObject.GetComponent<CameraFollower>()!;
        Assert.True(follower.Enabled);
        Assert.Same(f.Vehicle, follower.target);
        var v = f.Vehicle.Transform.Position;
        var c = f.Camera.Transform.Position;
        Assert.Equal((v.X + follower.xDistane, v.Y, -10f), (c.X, c.Y, c.Z));
        // With a clip the motor must have been played exactly once; without one the added 1 means
        // the play count must be 0.
        Assert.Equal(1, f.Sm.audioSourceMotor!.PlayCount + (f.Sm.audioSourceMotor.Clip is null ? 1 : 0));
    }

    [Fact]
    public void Respawn_waits_for_the_run_then_goes_one_unit_above_the_respawn_point()
    {
        using var f = new RaceRig(start: false);
        f.Gm.lastCheckPoint = new Vector2(40, 3);
        f.Gm.RespawnObject();
        // Before the run begins the respawn call is ignored, so the vehicle is still at its start.
        Assert.Equal(RaceRig.Start, f.Vehicle.Transform.Position);
        f.Gm.lastCheckPoint = Vector2.Zero; // else the run would begin with a respawn and never start

        f.Frames(1);
        f.Gm.lastCheckPoint = new Vector2(40, 3);
        f.Gm.RespawnObject();
        Assert.Equal(new Vector3(40, 4, 0), f.Vehicle.Transform.Position);
    }

    [Fact]
    public void Reset_puts_a_moving_tumbling_vehicle_back_upright_and_still()
    {
        using var f = new RaceRig(start: false);
        f.Frames(30);
        f.Body.Velocity = new Vector2(25, 8);
        f.Body.AngularVelocity = 300;
        // The wheel has a rigidbody of its own, so stopping the main body alone would leave it
        // spinning.
        var wheel = f.Vehicle.Transform.GetChild(0).GameObject.GetComponent<Rigidbody2D>()!;
        wheel.AngularVelocity = -2000;
        f.Vehicle.Transform.EulerAngles = new Vector3(0, 0, 170);
        f.Controller.motorFront = new JointMotor2D { motorSpeed = -1200, maxMotorTorque = 7000 };
        f.Gm.lastButtonIsRight = 0;

        // The method is not public and is found by its name as text, so renaming it breaks this
        // test only when it runs.
        typeof(GameSceneManager).GetMethod("ResetVehicleForce", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(f.Gm, null);
        Assert.Equal(RaceRig.Start, f.Vehicle.Transform.Position);
        Assert.Equal(0f, f.Vehicle.Transform.EulerAngles.Z);
        Assert.Equal(default, f.Controller.motorFront);
        Assert.Equal(default, f.Controller.frontwheel!.Motor);
        Assert.Equal(-1, f.Gm.lastButtonIsRight);
        Assert.True(f.Controller.Enabled);

        f.Frames(1);
        // Limits are used instead of exact zeros because a frame of physics has run since the
        // reset.
        Assert.True(f.Body.Velocity.Length() < 1f, $"body still moving at {f.Body.Velocity}");
        Assert.True(MathF.Abs(f.Body.AngularVelocity) < 30f, $"body still turning at {f.Body.AngularVelocity}");
        Assert.True(MathF.Abs(wheel.AngularVelocity) < 100f, $"wheel still turning at {wheel.AngularVelocity}");
    }

    [Fact]
    public void Distance_bar_keeps_the_best_share_of_the_way_to_the_flag()
    {
        using var f = new RaceRig(start: false);
        var bar = f.Gm.GameObject.GetComponent<RaceProgressBar>()!;
        f.Frames(1);
        f.Vehicle.Transform.Position = new Vector3(5 + 115 * 0.5f, 3, 0);
        f.Frames(1);
        Assert.Equal(0.5f, bar.Progress, 2);
        // X = 10 is only 5 / 115, about 0.04 of the way, so a bar that followed the current
        // position would drop from 0.5.
        f.Vehicle.Transform.Position = new Vector3(10, 3, 0);
        f.Frames(1);
        Assert.Equal(0.5f, bar.Progress, 2);
        Assert.Equal(bar.fill!.Size.X, 512f * bar.Progress, 1);
    }

    [Fact]
    public void Flips_count_on_the_label()
    {
        using var f = new RaceRig(start: false);
        var before = f.Gm.flipCounText!.Value;
        f.Gm.VehicleFlip();
        f.Gm.VehicleFlip();
        Assert.Equal("0", before);
        Assert.Equal("2", f.Gm.flipCounText.Value);
        Assert.Equal(2, f.Gm.FlipCount);
    }

    [Fact]
    public void Race_step_follows_the_left_row_with_both_pedals_and_stands_still_when_paused()
    {
        using var f = new RaceRig(start: false, frameDelta: 0.1f);
        f.Frames(1);
        var c = f.Controller;
        var motor = f.Sm.audioSourceMotor!;
        (c.movement, f.Camera.OrthographicSize, motor.Pitch) = (0f, 10f, 1.2f);

        f.Gm.R1();
        f.Gm.L1();
        f.Frames(1);
        // Movement eases by physics step, so the drive is the same at any frame rate: five steps of 0.02 s.
        var afterLeft = 1f - MathF.Pow(1f - 5f * 0.02f, 5);
        // Each of the five steps closes 5 x 0.02 = 0.1 of the gap, giving 1 - 0.9^5, about 0.41.
        // Zoom and pitch ease once for the whole 0.1 s frame: 10 + 1 x 0.05 and 1.2 + 1.1 x 0.2.
        Assert.Equal(afterLeft, c.movement, 4);            // +1 at rate 5
        Assert.Equal(10.05f, f.Camera.OrthographicSize, 4); // 11 at rate 0.5
        Assert.Equal(1.42f, motor.Pitch, 4);                // 2.3 at rate 2

        f.Game.Clock.TimeScale = 0;
        f.Frames(3);
        Assert.Equal(afterLeft, c.movement, 4);
        Assert.Equal(10.05f, f.Camera.OrthographicSize, 4);
        Assert.Equal(1.42f, motor.Pitch, 4);

        f.Game.Clock.TimeScale = 1;
        f.Gm.L2();
        f.Frames(1);
        // Only the right pedal is still held, so the target is -1. Each step leaves 0.8 of the
        // gap: -1 + 1.4095 x 0.8^5 is about -0.54.
        Assert.Equal(-1f + (afterLeft + 1f) * MathF.Pow(1f - 10f * 0.02f, 5), c.movement, 4); // right row, rate 10

        f.Gm.R2();
        f.Frames(1);
        // With both pedals released, movement reaches 0 within this one frame; five steps at rate
        // 10 would still leave about -0.18.
        Assert.Equal(0f, c.movement, 4);
        // Zoom stood near 10.098 after the second pedal frame. One more frame towards 11 would
        // pass 10.14, so staying under 10.1 shows it has turned back.
        Assert.True(f.Camera.OrthographicSize < 10.1f);
    }

    [Fact]
    public void Frame_step_does_nothing_before_the_run()
    {
        using var f = new RaceRig(start: false);
        f.Gm.gameStarted = false;
        f.Gm.StartGame();
        // Clearing the flag after StartGame leaves the frame step switched off. The held left
        // pedal would otherwise pull movement from 0.3 towards 1.
        f.Gm.gameStarted = false;
        f.Controller.movement = 0.3f;
        f.Gm.L1();
        f.Frames(2);
        Assert.Equal(0.3f, f.Controller.movement);
    }
}
