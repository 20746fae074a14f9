using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Vehicle;

public class DriveStepTests
{
    static JointMotor2D Motor(float speed, float torque) => new() { motorSpeed = speed, maxMotorTorque = torque };

    [Theory]
    // front grounded, back grounded, movement
    [InlineData(true, true, 0.7f)]
    [InlineData(false, false, -1f)]
    [InlineData(true, false, 0.2f)]
    public void No_pedal_switches_both_motors_off_and_zeroes_movement(bool front, bool back, float movement)
    {
        using var rig = new VehicleRig();
        rig.Front.UseMotor = rig.Back.UseMotor = true;
        rig.Car.motorFront = Motor(-500, 7000);
        rig.Car.fronWheelOnGround = front;
        rig.Car.backWheelOnGround = back;
        rig.Car.movement = movement;
        rig.Gm.lastButtonIsRight = -1;

        rig.DriveSteps();

        Assert.False(rig.Front.UseMotor);
        Assert.False(rig.Back.UseMotor);
        Assert.Equal(0f, rig.Car.movement);
        Assert.Equal(Motor(-500, 7000), rig.Car.motorFront); // the records keep their values
    }

    [Theory]
    // front grounded, back grounded: a wheel off the ground keeps the motor and flag it had
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_pedal_drives_only_grounded_wheels(bool front, bool back)
    {
        using var rig = new VehicleRig();
        var before = Motor(123, 45);
        rig.Front.Motor = rig.Back.Motor = before;
        rig.Front.UseMotor = rig.Back.UseMotor = false;
        rig.Gm.right = true;
        rig.Car.movement = -0.5f;
        rig.Car.mult = 1;
        rig.Car.fronWheelOnGround = front;
        rig.Car.backWheelOnGround = back;
        rig.Car.value = 50;

        rig.DriveSteps();

        var driven = Motor(1200 * -0.5f, 7000);
        Assert.Equal(front ? driven : before, rig.Front.Motor);
        Assert.Equal(front, rig.Front.UseMotor);
        Assert.Equal(back ? driven : before, rig.Back.Motor);
        Assert.Equal(back, rig.Back.UseMotor);
        // Ground contact clears the flip accumulator; in the air the right pedal adds to it.
        Assert.Equal(front || back ? 0f : 51.6f, rig.Car.value, 3);
    }

    [Fact]
    public void Turbo_multiplier_is_used_then_eased_towards_one()
    {
        using var rig = new VehicleRig();
        rig.Gm.left = true;
        rig.Car.movement = 1;
        rig.Car.mult = 1.5f;
        rig.Car.useTurbo = true;
        rig.Car.fronWheelOnGround = rig.Car.backWheelOnGround = true;

        rig.DriveSteps();
        Assert.Equal(1800f, rig.Front.Motor.motorSpeed, 2);
        Assert.Equal(1.48f, rig.Car.mult, 4);

        rig.DriveSteps(30);
        Assert.Equal(1f, rig.Car.mult); // never past 1
    }

    [Theory]
    // left, right, lastButtonIsRight, rotation step d (degrees), accumulator step
    [InlineData(false, true, -1, 0.8f, 1.6f)]          // right pedal
    [InlineData(true, false, -1, -0.8f, -1.6f)]        // left pedal
    [InlineData(true, true, 1, 0.8f, 1.6f)]            // both pedals: as the right one
    [InlineData(false, false, 1, 160 * 0.02f / 9, 1.6f)]   // idle after the left pedal: slow, positive
    [InlineData(false, false, 0, 160 * 0.02f / -9, -1.6f)] // idle after the right pedal: slow, negative
    [InlineData(false, false, -1, 0f, 0f)]             // right after a reset: nothing turns
    [InlineData(false, false, 7, 0f, 0f)]              // any other value: nothing either
    public void Air_rotation_table(bool left, bool right, int lastButtonIsRight, float d, float ds)
    {
        using var rig = new VehicleRig();
        rig.Gm.left = left;
        rig.Gm.right = right;
        rig.Gm.lastButtonIsRight = lastButtonIsRight;
        rig.Car.fronWheelOnGround = rig.Car.backWheelOnGround = false;
        rig.Vehicle.Transform.EulerAngles = new Vector3(5, 7, 10);
        rig.Car.value = 20;

        rig.DriveSteps();

        var e = rig.Vehicle.Transform.EulerAngles;
        Assert.Equal(10 + d, e.Z, 4);
        if (d != 0) Assert.Equal((0f, 0f), (e.X, e.Y)); // the turn clears the other two axes
        Assert.Equal(20 + ds, rig.Car.value, 4);
    }

    [Fact]
    public void One_grounded_wheel_stops_the_air_rotation()
    {
        using var rig = new VehicleRig();
        rig.Gm.right = true;
        rig.Car.backWheelOnGround = true;
        rig.Vehicle.Transform.EulerAngles = new Vector3(0, 0, 10);

        rig.DriveSteps(5);

        Assert.Equal(10f, rig.Vehicle.Transform.EulerAngles.Z, 4);
    }

    [Theory]
    // start value, left, right, flips after one step, value after
    [InlineData(198f, false, true, 0, 199.6f)]
    [InlineData(199f, false, true, 1, 0f)]     // reaching 200 resets to 0, not to 0.6
    [InlineData(-199f, true, false, 1, 0f)]    // either direction counts
    [InlineData(199f, true, false, 0, 197.4f)] // turning back cancels out
    public void A_flip_is_counted_at_200_and_the_accumulator_reset(float start, bool left, bool right, int flips, float after)
    {
        using var rig = new VehicleRig();
        rig.Gm.left = left;
        rig.Gm.right = right;
        rig.Car.value = start;

        rig.DriveSteps();

        Assert.Equal(after, rig.Car.value, 3);
        Assert.Equal(flips == 0 ? "" : flips.ToString(CultureInfo.InvariantCulture), rig.Gm.flipCounText!.Value ?? "");
    }

    [Fact]
    public void Two_and_a_half_seconds_of_air_rotation_make_one_flip()
    {
        using var rig = new VehicleRig();
        rig.Gm.right = true;

        rig.DriveSteps(124);
        Assert.Equal("", rig.Gm.flipCounText!.Value ?? "");
        rig.DriveSteps(2);
        Assert.Equal("1", rig.Gm.flipCounText.Value);
    }

    [Fact]
    public void Centre_of_mass_follows_child_2_every_step()
    {
        using var rig = new VehicleRig();
        var marker = rig.Vehicle.Transform.GetChild(VehicleLayout.CenterOfMass);
        marker.LocalPosition = new Vector3(0.3f, -1.9f, 0);

        rig.DriveSteps();

        Assert.Equal(new Vector2(0.3f, -1.9f), rig.Vehicle.GetComponent<Rigidbody2D>()!.CenterOfMass);
    }

    [Fact]
    public void Space_fires_the_turbo_once_per_frame_and_the_flame_goes_out_after_a_second()
    {
        using var rig = new VehicleRig();
        var flame = rig.Vehicle.Transform.GetChild(VehicleLayout.Turbo).GetChild(VehicleLayout.TurboFlame).GameObject;
        Assert.False(flame.ActiveSelf);

        rig.Game.Input.SetKey(Key.Space, true);
        rig.DriveSteps(3); // several steps in one frame
        Assert.True(flame.ActiveSelf);
        Assert.Equal(1, rig.Game.Routines.Count);

        rig.Host.RunSeconds(1.1f);
        Assert.False(flame.ActiveSelf);
    }

    [Fact]
    public void Space_in_a_frame_without_a_physics_step_fires_one_turbo_at_the_next_step()
    {
        using var rig = new VehicleRig();
        var flame = rig.Vehicle.Transform.GetChild(VehicleLayout.Turbo).GetChild(VehicleLayout.TurboFlame).GameObject;
        var clock = rig.Game.Clock;
        // Run on until a frame has just stepped: less than one step of time is then left over.
        var before = clock.FixedTime;
        rig.Host.RunUntil(() => clock.FixedTime != before, 10);
        rig.Host.FrameDelta = 0.001f;

        before = clock.FixedTime;
        rig.Host.Script = new ScriptRunner(Script.Parse($"{rig.Host.Frame} key Space\n{rig.Host.Frame + 1} keyup Space"));
        rig.Host.StepFrame();
        Assert.Equal(before, clock.FixedTime); // no step in that frame
        Assert.False(flame.ActiveSelf);

        rig.Host.FrameDelta = 1f / 60f;
        rig.Host.RunUntil(() => clock.FixedTime != before, 10);
        Assert.True(flame.ActiveSelf);
        rig.Host.Run(5);
        Assert.Equal(1, rig.Game.Routines.Count); // the one press fired once
    }
}
