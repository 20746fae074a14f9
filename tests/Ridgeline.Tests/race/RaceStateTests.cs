/*
 * Checks the race section of the state report twice: read directly from a running race, then from
 * the JSON written after the game has shut down, which must still hold the race's values.
 */
using System.Text.Json;
using Ridgeline.Shell;

namespace Ridgeline.Tests.Race;

public sealed class RaceStateTests
{
    [Fact]
    public void Race_section_reads_live_and_survives_the_shutdown_before_the_state_line()
    {
        using var f = new RaceRig(start: false);
        f.Frames(1);
        f.Gm.R1();
        f.Frames(5);
        f.Gm.VehicleFlip();

        var live = RaceStateReport.Collect(f.Gm);
        Assert.Equal(true, live["gameStarted"]);
        Assert.Equal(true, live["right"]);
        Assert.Equal(false, live["left"]);
        Assert.Equal(5f, live["startX"]);
        Assert.Equal(120f, live["finishX"]);
        Assert.Equal(1, live["flipCount"]);
        Assert.Equal(0, live["coinCount"]);
        // Holding right gives a negative `movement`. The cast unboxes, so it also requires the
        // stored value to be exactly a float.
        Assert.True((float)live["movement"]! < 0);

        // Read before the shutdown, to compare with what the report kept.
        var x = f.Vehicle.Transform.Position.X;
        f.Game.Shutdown();
        using var doc = JsonDocument.Parse(StateReport.ToJson(f.Game, 6));
        var race = doc.RootElement.GetProperty("race");
        Assert.Equal(x, race.GetProperty("vehicleX").GetSingle());
        Assert.True(race.GetProperty("right").GetBoolean());
        Assert.Equal(120f, race.GetProperty("finishX").GetSingle());
        // Checks presence only, which is the one check `vehicleY` gets; the key is passed as the
        // message so a failure names it.
        foreach (var key in new[] { "gameStarted", "vehicleX", "vehicleY", "startX", "finishX", "coinCount", "flipCount", "movement", "left", "right" })
            Assert.True(race.TryGetProperty(key, out _), key);
    }
}
