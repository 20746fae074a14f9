/*
 * Tests the ground probes on a vehicle's wheels: how large they are, which wheel each one serves,
 * and what contact does to the car. Each test builds its own VehicleRig, which has already stepped
 * one frame when the constructor returns, with the body at scale 0.5. Scales or positions are then
 * changed by hand, and the probe is exercised either by calling CalculateOverlapCircleRadius
 * directly or by stepping the host.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Vehicle;

public class ProbeTests
{
    [Theory]
    // wheel scale, body scale, radius
    [InlineData(1f, 0.5f, 1.4f)]
    [InlineData(1.3f, 0.5f, 1.82f)]
    [InlineData(1f, 1f, 2.8f)]
    [InlineData(0.95f, 0.5f, 1.33f)]
    public void Probe_radius_is_wheel_scale_times_2_8_times_body_scale(float wheel, float body, float radius)
    {
        // For example, wheel scale 1.3 and body scale 0.5 give 1.3 * 2.8 * 0.5 = 1.82.
        using var rig = new VehicleRig();
        var probe = rig.Vehicle.Transform.GetChild(VehicleLayout.WheelA).GameObject.GetComponent<WheelColliderScript>()!;
        probe.Transform.LocalScale = new Vector3(wheel, wheel, 1);
        rig.Vehicle.Transform.LocalScale = new Vector3(body, body, 0);
        // Read after both scales have changed, so the frame stepped next would show any automatic
        // recalculation.
        var before = probe.Radius;

        rig.Host.StepFrame();
        Assert.Equal(before, probe.Radius); // not recomputed every frame

        probe.CalculateOverlapCircleRadius();
        Assert.Equal(radius, probe.Radius, 4);
    }

    [Fact]
    public void Every_vehicle_probes_just_beyond_its_drawn_tyres_at_race_scale()
    {
        // Misfits are collected rather than asserted one at a time, so a single run reports every
        // vehicle and wheel that is out of range.
        var faults = new List<string>();
        for (var v = 0; v < VehicleCatalog.Count; v++)
        {
            using var rig = new VehicleRig(v);
            foreach (var i in new[] { VehicleLayout.WheelA, VehicleLayout.WheelB })
            {
                var wheel = rig.Vehicle.Transform.GetChild(i).GameObject;
                var probe = wheel.GetComponent<WheelColliderScript>()!;
                // A radius does not follow scale changes by itself, so it is recalculated at the
                // rig's 0.5 body scale before being compared with the sprite.
                probe.CalculateOverlapCircleRadius();
                var drawn = wheel.GetComponent<SpriteRenderer>()!.WorldSize.X / 2;
                // The probe must reach the ground under a resting tyre, but not sense ground a hand's width away.
                if (probe.Radius < drawn || probe.Radius > drawn + 0.3f)
                    faults.Add($"vehicle {v} wheel {i}: probe {probe.Radius:0.###} for a tyre of radius {drawn:0.###}");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Checks the wiring the flags rely on: isw1 is true on WheelA only, and the front and back
    /// joints hold the same bodies that carry the sensors.
    /// </summary>
    [Fact]
    public void Front_sensor_writes_the_front_flag_and_the_back_sensor_the_back_flag()
    {
        using var rig = new VehicleRig();
        var a = rig.Vehicle.Transform.GetChild(VehicleLayout.WheelA).GameObject.GetComponent<WheelColliderScript>()!;
        var b = rig.Vehicle.Transform.GetChild(VehicleLayout.WheelB).GameObject.GetComponent<WheelColliderScript>()!;
        Assert.True(a.isw1);
        Assert.False(b.isw1);
        Assert.Same(rig.Car, a.vehicle);
        Assert.Equal(1 << GameLayers.Ground, a.mask);
        Assert.Same(rig.Car.frontwheel!.ConnectedBody, a.GameObject.GetComponent<Rigidbody2D>());
        Assert.Same(rig.Car.backwheel!.ConnectedBody, b.GameObject.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void Ground_under_a_wheel_sets_its_flag_and_clears_the_flip_accumulator()
    {
        // The line lies far below the starting vehicle and must be on the Ground layer, the only
        // one in the probe's mask.
        using var rig = new VehicleRig(0, g =>
        {
            var ground = g.CreateObject("Ground");
            ground.Layer = GameLayers.Ground;
            ground.AddComponent<EdgeCollider2D>().Points = [new(-50, -60), new(50, -60)];
        });
        var front = rig.Vehicle.Transform.GetChild(VehicleLayout.WheelA);
        var rb = rig.Vehicle.GetComponent<Rigidbody2D>()!;
        // Kinematic bodies ignore gravity and joint forces, so the car stays where the test puts
        // it during each step.
        rb.BodyType = BodyType.Kinematic;
        foreach (var w in new[] { 0, 1 }) rig.Vehicle.Transform.GetChild(w).GameObject.GetComponent<Rigidbody2D>()!.BodyType = BodyType.Kinematic;

        rig.Car.value = 120;
        rig.Host.StepFrame();
        Assert.False(rig.Car.fronWheelOnGround);
        Assert.Equal(120f, rig.Car.value); // no contact leaves the accumulator alone

        // Nose down, the front wheel's centre just inside its probe above the line, the back wheel higher.
        var body = rig.Vehicle.Transform;
        body.EulerAngles = new Vector3(0, 0, -30);
        var probe = 2.8f * front.LocalScale.X * body.LocalScale.X;
        // Must follow the rotation, which moves the front wheel. With a wheel scale of 1 the probe
        // is 1.4, so the wheel's centre ends at -60 + 1.26 = -58.74.
        body.Position += new Vector3(0, -60 + probe * 0.9f - front.Position.Y, 0);
        rig.Host.StepFrame();

        Assert.True(rig.Car.fronWheelOnGround);
        Assert.False(rig.Car.backWheelOnGround);
        Assert.Equal(0f, rig.Car.value);
    }
}
