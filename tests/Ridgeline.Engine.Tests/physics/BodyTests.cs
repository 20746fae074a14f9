/*
 * Checks how a rigid body answers forces, pose changes, mass settings and constraints, in small
 * worlds that a PhysicsRig advances by fixed steps of 0.02 s. Each test builds its own rig, so no
 * state passes between tests. The usual path is to set up objects through the rig, change a
 * component, let the rig step, and compare the transform or the underlying Aether body with a
 * value worked out by hand. One test calls BeforeStep directly instead, to see transform changes
 * reach the bodies with no simulated motion mixed in.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Force rows scale with the step: 10 * 0.02 / 2 gives 0.1 m/s. The impulse row leaves the step
    /// out, 10 / 2 = 5 m/s, and the gravity rows leave the mass out, 9.81 * 0.02 = 0.196 m/s.
    /// </summary>
    public static TheoryData<string, float, Vector2> VelocityChanges => new()
    {
        // What is applied before one step to a 2 kg body, and the velocity change it must give.
        { "force", 1f, new Vector2(10, 0) * PhysicsRig.H / 2 },
        { "relative force", 1f, new Vector2(0, 10) * PhysicsRig.H / 2 }, // the body is turned 90 degrees
        { "impulse", 1f, new Vector2(10, 0) / 2 },
        { "gravity", 1f, new Vector2(0, -9.81f * PhysicsRig.H) },
        { "gravity", 0f, Vector2.Zero },
        { "gravity", 2.5f, new Vector2(0, -2.5f * 9.81f * PhysicsRig.H) },
    };

    [Theory]
    [MemberData(nameof(VelocityChanges))]
    public void One_step_changes_the_velocity_by_force_times_step_over_mass(string what, float gravityScale, Vector2 dv)
    {
        using var rig = new PhysicsRig();
        // Gravity is turned off for the force and impulse rows, so that it cannot add to the
        // change being measured.
        var (go, rb, _) = rig.Crate("Box", Vector2.Zero, Vector2.One, gravityScale: what == "gravity" ? gravityScale : 0);
        rb.Mass = 2;
        if (what == "relative force") go.Transform.Rotation = 90;
        rig.Steps(1);
        // In the gravity rows the first step has already given the body some speed, so the test
        // compares a difference and not the velocity itself.
        var before = rb.Velocity;
        switch (what)
        {
            case "force": rb.AddForce(new Vector2(10, 0)); break;
            case "relative force": rb.AddRelativeForce(new Vector2(10, 0)); break;
            case "impulse":
                rb.AddImpulse(new Vector2(10, 0));
                // An impulse acts at once, before any step.
                AssertNear(before + dv, rb.Velocity);
                break;
        }
        rig.Steps(1);
        AssertNear(before + dv, rb.Velocity);

        // A force lasts one step only.
        var after = rb.Velocity;
        rig.Steps(1);
        // Gravity rows are left out here because gravity goes on adding speed in the following
        // step.
        if (what is "force" or "relative force" or "impulse") AssertNear(after, rb.Velocity);
    }

    [Fact]
    public void Switching_between_dynamic_and_kinematic_keeps_the_pose_and_the_mass()
    {
        using var rig = new PhysicsRig();
        // The ground lies far below: 20 steps of free fall cover about 0.8 m from y = 5, so no
        // contact disturbs the pose.
        rig.FlatGround(-10);
        var (go, rb, _) = rig.Crate("Button", new Vector2(1, 5), new Vector2(2, 1));
        rb.Mass = 7;
        rb.AngularVelocity = 90;
        rig.Steps(20);

        foreach (var type in new[] { BodyType.Kinematic, BodyType.Dynamic, BodyType.Static, BodyType.Dynamic })
        {
            // The pose is read again on each pass, so the limits below cover a single step of
            // motion. After 20 steps the body falls at about 3.9 m/s, or 0.08 per step, and 90
            // degrees per second turns it 1.8 degrees per step; both stay under 0.2 and 3.
            var (p, r) = (go.Transform.Position, go.Transform.Rotation);
            rb.BodyType = type;
            rig.Steps(1);
            if (type is BodyType.Static) Assert.Equal(p, go.Transform.Position);
            Assert.True(Vector3.Distance(p, go.Transform.Position) < 0.2f, $"{type}: jumped from {p} to {go.Transform.Position}");
            Assert.True(MathF.Abs(r - go.Transform.Rotation) < 3, $"{type}: turned from {r} to {go.Transform.Rotation}");
        }
        Assert.Equal(7, rb.Mass);
        Assert.Equal(7, rb.Body!.Mass);

        // A kinematic body moves by its velocity alone.
        rb.BodyType = BodyType.Kinematic;
        rb.Velocity = new Vector2(1, 0);
        var x = go.Transform.Position.X;
        // 50 steps of 0.02 s at 1 m/s make exactly one unit.
        rig.Steps(50);
        Assert.Equal(x + 1, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Moving_or_turning_an_object_from_code_moves_its_body_and_the_bodies_below_it()
    {
        using var rig = new PhysicsRig();
        var car = rig.Car(new Vector2(0, 5), 0, useMotor: false);
        rig.Steps(5);
        car.Body.Velocity = new Vector2(3, 0);

        car.Object.Transform.Position = new Vector3(50, 20, 0);
        car.Object.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Carries the new transform over to the bodies without simulating, so the position can be
        // compared closely.
        rig.Game.Physics.BeforeStep();

        AssertNear(new Vector2(50, 20), car.Body.Position);
        Assert.Equal(90, car.Body.Rotation, 3);
        // Wheel 1 sat at (1.1, -0.7) on the car; turned 90 degrees that is (0.7, 1.1) from the car.
        var w = car.Wheels[1].Position - car.Body.Position;
        // The tolerance is wide because the wheels hang on joints and five steps have already run,
        // which may have shifted them a little.
        Assert.True(Vector2.Distance(new Vector2(0.7f, 1.1f), w) < 0.1f, $"wheel at {w} from the car");
        // A move keeps the velocity.
        Assert.Equal(3, car.Body.Velocity.X, 3);
    }

    [Fact]
    public void Centre_of_mass_is_set_like_a_child_position_and_survives_rebuilds()
    {
        using var rig = new PhysicsRig();
        var (go, rb, box) = rig.Crate("Car", Vector2.Zero, new Vector2(3, 1), gravityScale: 0);
        // With the half scale, the local point (1, -1) lies at (0.5, -0.5) in the world. A centre
        // of mass taken as unscaled world units would therefore miss the marker.
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var marker = rig.Object("Centre", Vector2.Zero, parent: go.Transform);
        marker.Transform.LocalPosition = new Vector3(1, -1, 0);
        rb.Mass = 200;
        rb.CenterOfMass = new Vector2(marker.Transform.LocalPosition.X, marker.Transform.LocalPosition.Y);
        rig.Steps(1);
        AssertNear(new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y), PhysicsConvert.FromAether(rb.Body!.WorldCenter));

        // Aether works out mass and centre from the fixtures, so changing the shapes would lose
        // the values set by hand unless they are applied again.
        box.Size = new Vector2(4, 1);
        go.AddComponent<CircleCollider2D>(c => c.Radius = 1);
        rig.Steps(1);
        Assert.Equal(200, rb.Body.Mass, 3);
        AssertNear(new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y), PhysicsConvert.FromAether(rb.Body.WorldCenter));
        AssertNear(new Vector2(1, -1), rb.CenterOfMass);
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezeRotation)]
    [InlineData(RigidbodyConstraints2D.FreezePositionX)]
    [InlineData(RigidbodyConstraints2D.FreezeAll)]
    public void Constraints_hold_through_an_off_centre_hit(RigidbodyConstraints2D frozen)
    {
        using var rig = new PhysicsRig();
        var (go, rb, _) = rig.Crate("Box", Vector2.Zero, Vector2.One, gravityScale: 0);
        rb.Constraints = frozen;
        rig.Steps(1);
        // A blow from the side at the top corner both pushes and turns a free body.
        rb.Body!.ApplyLinearImpulse(new nkast.Aether.Physics2D.Common.Vector2(5, 1), rb.Body.GetWorldPoint(new nkast.Aether.Physics2D.Common.Vector2(0.5f, 0.5f)));
        // The impulse (5, 1) at the corner (0.5, 0.5) has a turning moment of 0.5 * 1 - 0.5 * 5 =
        // -2, so an unfrozen body must rotate. Frozen axes are compared with exactly 0, which
        // allows no drift at all.
        rig.Steps(10);
        var p = go.Transform.Position;
        if (frozen.HasFlag(RigidbodyConstraints2D.FreezeRotation)) Assert.Equal(0, go.Transform.Rotation);
        else Assert.NotEqual(0, go.Transform.Rotation);
        if (frozen.HasFlag(RigidbodyConstraints2D.FreezePositionX)) Assert.Equal(0, p.X);
        else Assert.True(p.X > 0.1f);
        if (frozen.HasFlag(RigidbodyConstraints2D.FreezePositionY)) Assert.Equal(0, p.Y);
    }

    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
