/*
 * Drives a car on two wheel joints over ground built in a PhysicsRig and checks direction of
 * travel, wheel poses, live motor changes and repeatability. Every run makes its own rig, lays the
 * ground, adds the car, advances a fixed number of steps and then reads the bodies and joints. The
 * distance limits therefore hold only together with those step counts and with the terrain, which
 * Hill supplies except in the flat motor test.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests.Physics;

public class VehicleTests
{
    /// <summary>Flat to x = 10, then a slope of about 11 degrees up to (60, 10), then flat.</summary>
    static void Hill(PhysicsRig rig) =>
        rig.Ground(new Vector2(-60, 0), new Vector2(10, 0), new Vector2(60, 10), new Vector2(120, 10));

    [Theory]
    // A negative speed turns the wheels clockwise and drives a right-facing car right, up the slope.
    [InlineData(-1200f, +1, false)]
    // A positive speed turns them anticlockwise and drives it left.
    [InlineData(1200f, -1, false)]
    // Joints placed on the wheels keep the same sign.
    [InlineData(-1200f, +1, true)]
    [InlineData(1200f, -1, true)]
    public void Car_on_two_wheel_joints_drives_by_the_motor_sign(float motorSpeed, int direction, bool jointsOnWheels)
    {
        using var rig = new PhysicsRig();
        Hill(rig);
        var car = rig.Car(new Vector2(0, 1.5f), motorSpeed, jointsOnWheels: jointsOnWheels);

        // Spin is checked early, apart from the distance, so a wrong motor sign shows up
        // separately from a car that fails to climb.
        rig.Steps(50);
        foreach (var w in car.Wheels) Assert.Equal(Math.Sign(motorSpeed), Math.Sign(w.AngularVelocity));
        Assert.Equal(Math.Sign(motorSpeed), Math.Sign(car.Joints[0].JointSpeed));

        rig.Steps(350);
        var p = car.Body.Position;
        if (direction > 0)
        {
            // The slope rises 10 over 50, so at x = 25 the ground is at (25 - 10) * 0.2 = 3; the
            // two limits agree for a car still on the slope.
            Assert.True(p.X > 25, $"car reached x = {p.X}");
            Assert.True(p.Y > 3, $"car climbed only to y = {p.Y}");
        }
        else Assert.True(p.X < -15, $"car reached x = {p.X}");
        Assert.Equal(0, rig.Game.ErrorCount);
    }

    [Fact]
    public void Wheels_under_the_car_keep_their_own_simulated_pose_on_the_default_springs()
    {
        using var rig = new PhysicsRig();
        Hill(rig);
        var car = rig.Car(new Vector2(0, 1.5f), -1200f);
        // The 0.5 limit on wheel travel below is meant for this spring frequency, so a changed
        // default fails here first.
        Assert.Equal(4f, car.Joints[0].Suspension.frequency);
        rig.Steps(200);

        foreach (var (wheel, i) in car.Wheels.Select((w, i) => (w, i)))
        {
            var t = wheel.Transform;
            // As children of the car the wheels could simply be carried along by it, which the
            // pose and rotation checks below would reveal.
            Assert.Same(car.Object.Transform, t.Parent);
            // The object shows the wheel body's own pose, not the car's.
            Assert.True(Vector2.Distance(wheel.Position, new Vector2(t.Position.X, t.Position.Y)) < 1e-3f);
            Assert.Equal(wheel.Rotation, t.Rotation, 2);
            Assert.True(MathF.Abs(t.Rotation - car.Object.Transform.Rotation) > 90, "the wheel turned with the car only");
            // The spring holds the wheel near its anchor: the suspension neither collapsed nor came apart.
            var local = car.Object.Transform.InverseTransformPoint(t.Position);
            var anchor = car.Joints[i].Anchor;
            Assert.True(Vector2.Distance(new Vector2(local.X, local.Y), anchor) < 0.5f, $"wheel {i} at {local} far from {anchor}");
        }
    }

    [Fact]
    public void Motor_changes_go_to_the_live_joint()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var car = rig.Car(new Vector2(0, 1.2f), 0, useMotor: false);
        rig.Steps(50);
        // Taken after stepping and kept, so the identity check at the end can tell a joint updated
        // in place from one that was rebuilt.
        var joint = car.Joints[0].Joint;
        Assert.NotNull(joint);
        foreach (var j in car.Joints)
        {
            j.UseMotor = true;
            j.Motor = new JointMotor2D { motorSpeed = -600, maxMotorTorque = 7000 };
        }
        rig.Steps(100);
        Assert.Same(joint, car.Joints[0].Joint);
        Assert.True(car.Body.Position.X > 3, $"car at {car.Body.Position}");
        // Zero decimals round both sides to whole numbers, so -599.6 passes and -598 fails.
        Assert.Equal(-600, car.Joints[0].JointSpeed, 0);
    }

    [Fact]
    public void Same_inputs_give_the_same_state_twice()
    {
        static (Vector2, float, Vector2, float) Run()
        {
            using var rig = new PhysicsRig();
            Hill(rig);
            // The coin is centred 1 above the slope, which is at height 2 at x = 20, so it lies in
            // the car's way.
            rig.Trigger("Coin", new Vector2(20, 3), new Vector2(1, 1));
            var car = rig.Car(new Vector2(0, 1.5f), -1200f);
            rig.Steps(150);
            car.Body.AddImpulse(new Vector2(300, 200));
            car.Object.Transform.Rotation += 10;
            rig.Steps(150);
            return (car.Body.Position, car.Body.Rotation, car.Wheels[1].Position, car.Wheels[1].Rotation);
        }

        // The tuples compare their floats with no tolerance, so the smallest drift between the two
        // runs fails.
        Assert.Equal(Run(), Run());
    }
}
