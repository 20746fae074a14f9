namespace Ridgeline.Tests.EndToEnd;

// Whole runs of the game through scripts that press objects by name as a player would.
public class GarageEndToEndTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-" + Guid.NewGuid().ToString("N"));

    // From the splash to the customise screen: the play button has landed by frame 480 and flies off when pressed.
    public const string ToCustomise = """
        480 click PlayButton
        +1 wait GaragePlayButton
        +40 click GaragePlayButton
        +40 wait Tab1
        """;

    [Fact]
    public void A_part_bought_in_the_garage_is_still_owned_and_fitted_after_a_restart()
    {
        var first = GameProcess.Run(dir, ToCustomise + """

            +1 click Tab1
            +40 click 3
            +40 click BuyButton
            +40 quit
            """);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal("customise", first.Garage.GetProperty("screen").GetString());
        var price = Scenes.MainScene.WheelPartCost[3];
        Assert.Equal((99999 - price).ToString(), first.Garage.GetProperty("coinText").GetString());

        var second = GameProcess.Run(dir, "400 quit\n");
        Assert.Equal(0, second.ExitCode);
        var prefs = second.Prefs;
        Assert.True(prefs.GetProperty("vehicleWheelPartsUNLockedStatus")[3].GetBoolean());
        Assert.Equal(3, prefs.GetProperty("vehicleConfigs")[0].GetProperty("wheelIndex").GetInt32());
        Assert.Equal(99999 - price, prefs.GetProperty("totalCoin").GetInt32());
        Assert.Equal("startMenu", second.Garage.GetProperty("screen").GetString());
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
