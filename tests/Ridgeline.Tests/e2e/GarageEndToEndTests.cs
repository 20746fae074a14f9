using System.Globalization;
using System.Text.Json;

namespace Ridgeline.Tests.EndToEnd;

// Whole runs of the game through scripts that press objects by name as a player would.
public sealed class GarageEndToEndTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-" + Guid.NewGuid().ToString("N"));

    // From the splash to the customise screen: the play button has landed by frame 480 and flies off when pressed.
    const string ToCustomise = """
        480 click PlayButton
        +1 wait GaragePlayButton
        +40 click GaragePlayButton
        +40 wait Tab1

        """;

    // From the customise screen into the race of a level (the loading panel takes 148 frames).
    static string ToRace(int level) => $"""
        +1 click GaragePlayButton
        +40 wait {level}
        +1 click {level}
        +200 wait PauseButton

        """;

    static JsonElement Garage(GameProcess.Outcome o) => o.Garage;

    [Fact]
    public void The_state_line_sees_the_buy_button_that_a_part_not_owned_brings_in()
    {
        var run = GameProcess.Run(dir, ToCustomise + """
            +1 click Tab3
            +40 click 4
            +40 quit
            """);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("customise", Garage(run).GetProperty("screen").GetString());
        Assert.True(Garage(run).GetProperty("buyButtonShown").GetBoolean());
    }

    [Fact]
    public void From_the_start_menu_through_the_garage_to_three_finished_races_and_back_to_the_level_select()
    {
        // The results offer only next and retry; the third start of a level offers the garage at its finish, which
        // leads back through the customise screen to the level select.
        var run = GameProcess.Run(dir, ToCustomise + ToRace(1) + """
            +1 wait RetryButton
            +60 click RetryButton
            +200 wait RetryButton
            +60 click RetryButton
            +200 wait GarageYesButton
            +30 click GarageYesButton
            +200 wait GaragePlayButton
            +30 click GaragePlayButton
            +1 wait BackButton
            +30 quit
            """, "--autopilot");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(run.Errors);
        Assert.Equal("MainScene", run.Scene);
        Assert.Equal("levelSelect", Garage(run).GetProperty("screen").GetString());
        Assert.True(run.State.GetProperty("goToLevelSelect").GetBoolean());
        Assert.Equal(1, run.State.GetProperty("currentLevel").GetInt32());
        var prefs = run.Prefs;
        Assert.True(prefs.GetProperty("totalCoin").GetInt32() > 99999);
        Assert.True(prefs.GetProperty("levelUnlocked")[2].GetBoolean());
        Assert.InRange(prefs.GetProperty("levelStarts")[1].GetInt32(), 1, 3);
        // The counter shows what the race brought in.
        Assert.Equal(prefs.GetProperty("totalCoin").GetInt32().ToString(CultureInfo.InvariantCulture), Garage(run).GetProperty("coinText").GetString());
        // The console stays quiet: only the state line on standard output, no diagnostics on standard error; the
        // level choice and the race's level lines are in the log file.
        Assert.Equal([run.Stdout.Trim()], run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(run.Stderr.Split('\n'), l => l.Trim() == "1" || l.Contains("level = "));
        Assert.Contains("debug: 1\n", run.Log);
        Assert.Contains("debug: current level = 1\n", run.Log);
    }

    [Fact]
    public void Three_crashes_on_level_two_offer_the_garage_and_yes_opens_the_customise_screen()
    {
        // Reversing from the start tips the vehicle onto its roof, again and again.
        var run = GameProcess.Run(dir, ToCustomise + ToRace(2) + """
            +1 key Left
            +1 wait GarageYesButton
            +1 keyup Left
            +30 click GarageYesButton
            +200 wait Tab1
            +30 quit
            """);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(run.Errors);
        Assert.Equal("MainScene", run.Scene);
        var garage = Garage(run);
        Assert.Equal("customise", garage.GetProperty("screen").GetString());
        Assert.Equal(0, garage.GetProperty("currentOpenedModificationPanel").GetInt32());
        Assert.False(run.State.GetProperty("goToGarage").GetBoolean());
        // The garage's way back from the race sets both flags; the level select's waits for the next entry.
        Assert.True(run.State.GetProperty("goToLevelSelect").GetBoolean());
    }

    [Fact]
    public void A_part_bought_in_the_garage_is_still_owned_and_fitted_after_a_race_and_a_restart()
    {
        var price = Scenes.MainScene.WheelPartCost[3];
        var first = GameProcess.Run(dir, ToCustomise + """
            +1 click Tab1
            +40 click 3
            +40 click BuyButton
            +40 wait Tab1

            """ + ToRace(1) + """
            +1 wait RetryButton
            +30 quit
            """, "--autopilot");
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Empty(first.Errors);
        Assert.Equal("GameScene", first.Scene);
        Assert.Equal((99999 - price).ToString(CultureInfo.InvariantCulture), Garage(first).GetProperty("coinText").GetString());

        var second = GameProcess.Run(dir, "400 quit\n");
        Assert.Equal(0, second.ExitCode);
        var prefs = second.Prefs;
        Assert.True(prefs.GetProperty("vehicleWheelPartsUNLockedStatus")[3].GetBoolean());
        Assert.Equal(3, prefs.GetProperty("vehicleConfigs")[0].GetProperty("wheelIndex").GetInt32());
        Assert.True(prefs.GetProperty("totalCoin").GetInt32() > 99999 - price);
        Assert.Equal("startMenu", Garage(second).GetProperty("screen").GetString());
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
