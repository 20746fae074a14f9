/*
 * Moves the vehicle to chosen poses on the track, then runs frames until the race manager shows
 * the expected change. No crash, checkpoint or finish method is called here, so a pass needs the
 * contact itself to be detected. The frame limit given to RunUntil turns a sensor that stays
 * silent into a failed assertion.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Persistence;

namespace Ridgeline.Tests.Race;

/// <summary>The race flow's sensors fed by the physics world itself rather than by hand.</summary>
public sealed class PhysicsFlowTests
{
    static void Place(RaceRig f, Vector3 at, float angle = 0)
    {
        f.Vehicle.Transform.Position = at;
        f.Vehicle.Transform.EulerAngles = new Vector3(0, 0, angle);
    }

    [Fact]
    public void Landing_on_the_roof_is_a_crash_and_the_sensor_reports_again_after_the_respawn()
    {
        using var f = new RaceRig(level: 3);
        for (var crash = 1; crash <= 2; crash++)
        {
            // Turned 180 degrees above the ground, the vehicle has to drop onto its roof before
            // anything is reported.
            Place(f, new Vector3(20, 2.5f, 0), 180);
            Assert.True(f.Host.RunUntil(() => f.Gm.vehicleCrashed, 120), $"crash {crash} not reported");
            Assert.Equal(crash, f.Gm.crashcount);
            Assert.True(f.Host.RunUntil(() => !f.Gm.vehicleCrashed, 130));
            // Upright on its wheels after the respawn: no further report.
            f.Seconds(1f);
            Assert.False(f.Gm.vehicleCrashed);
        }
    }

    [Fact]
    public void Falling_into_a_fall_zone_is_a_crash()
    {
        using var f = new RaceRig(level: 3);
        Place(f, new Vector3(60, -19, 0));
        Assert.True(f.Host.RunUntil(() => f.Gm.vehicleCrashed, 30));
        Assert.Equal(1, f.Gm.crashcount);
    }

    [Fact]
    public void Driving_through_a_checkpoint_and_onto_the_flag_moves_the_respawn_point_and_finishes()
    {
        using var f = new RaceRig(level: 3);
        Place(f, RaceRig.FirstCheckPoint);
        // The checkpoint's X and Y become the respawn point, and the checkpoint is then switched
        // off.
        Assert.True(f.Host.RunUntil(() => f.Gm.lastCheckPoint == new Vector2(40, 3), 30));
        Assert.False(f.CheckPoint(0).Enabled);

        // Set before the move to the flag, because the stars are checked once the race has
        // finished: 12 coins earn one.
        f.Controller.coinCount = 12;
        Place(f, new Vector3(120, 4, 0));
        Assert.True(f.Host.RunUntil(() => f.Gm.Finished, 30));
        Assert.Equal(1, f.Gm.Stars);
        Assert.True(f.Results.GameObject.ActiveSelf);
        Assert.Equal(0, f.Game.ErrorCount);
    }
}
