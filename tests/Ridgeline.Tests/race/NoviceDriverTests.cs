using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Race;

public class NoviceDriverTests
{
    [Theory]
    // tilt put on the vehicle in the air, what the driver does about it a reaction time later
    [InlineData(40f, "nose down", false, true)]
    [InlineData(-40f, "nose up", true, false)]
    [InlineData(5f, "level", false, false)]
    public void In_the_air_it_levels_out_a_reaction_time_after_it_sees_the_tilt(float tilt, string decision, bool gas, bool brake)
    {
        using var race = new RaceRig();
        var driver = race.Gm.GameObject.AddComponent<NoviceDriver>();
        race.Frames(90);
        Assert.Equal("gas", driver.Decision); // on its wheels, a beginner holds the gas
        Assert.True(race.Gm.right);
        Assert.False(race.Gm.left);

        // High above the ground, held still, so only the driver's view changes.
        foreach (var rb in race.Vehicle.GetComponentsInChildren<Rigidbody2D>()) rb.BodyType = BodyType.Kinematic;
        race.Vehicle.Transform.Position = new Vector3(20, 60, 0);
        race.Vehicle.Transform.EulerAngles = new Vector3(0, 0, tilt);
        var frames = 0;
        while (driver.Decision != decision && frames < 60)
        {
            race.Frames(1);
            frames++;
        }

        // About 0.2 s at 60 frames a second; the probes and the move take a frame or two of their own.
        Assert.InRange(frames, 11, 15);
        Assert.Equal((gas, brake), (race.Gm.right, race.Gm.left));
    }
}
