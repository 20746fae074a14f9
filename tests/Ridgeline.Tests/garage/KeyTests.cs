using Ridgeline.Persistence;

namespace Ridgeline.Tests.Garage;

public class KeyTests
{
    const string Escape = "+0 key Escape\n+1 keyup Escape";

    [Theory]
    // screen reached, the screen Escape leads to
    [InlineData("vehicleSelect", "startMenu")]
    [InlineData("customise", "vehicleSelect")]
    [InlineData("levelSelect", "customise")]
    [InlineData("startMenu", "startMenu")]
    public void Escape_is_the_back_button_of_each_garage_screen(string screen, string after)
    {
        using var run = new MainSceneRun();
        if (screen != "startMenu") run.ToVehicleSelect();
        if (screen is "customise" or "levelSelect") { run.Gm.NextButton(); run.Seconds(0.6f); }
        if (screen == "levelSelect") { run.Gm.NextButton(); run.Seconds(0.6f); }
        Assert.Equal(screen, run.Gm.Screen);
        run.Play(Escape);
        run.Seconds(0.6f);
        Assert.Equal(after, run.Gm.Screen);
    }

    [Theory]
    // keys pressed on the start menu, one a frame apart -> quit question up, quit asked for
    [InlineData("Escape", true, false)]
    [InlineData("Escape Escape", false, false)]      // Escape again stays
    [InlineData("Escape Enter", false, false)]       // the focus starts on staying
    [InlineData("Escape Left Enter", true, true)]    // the game closes with the question up
    public void Escape_on_the_start_menu_asks_whether_to_quit(string keys, bool asking, bool quit)
    {
        using var run = new MainSceneRun();
        foreach (var key in keys.Split(' '))
        {
            run.Play($"+0 key {key}");
            // The host runs no frame once the game is asked to quit.
            if (run.Game.QuitRequested) break;
            run.Play($"+0 keyup {key}");
            run.Frames(2);
        }
        Assert.Equal("startMenu", run.Gm.Screen);
        Assert.Equal(asking, run.Game.Find("QuitPrompt")?.GetComponent<QuitPrompt>() is { IsOpen: true });
        Assert.Equal(quit, run.Game.QuitRequested);
    }

    [Fact]
    public void Escape_from_the_vehicle_select_goes_back_without_asking_to_quit()
    {
        using var run = new MainSceneRun();
        run.ToVehicleSelect();
        run.Play(Escape);
        run.Seconds(0.6f);
        Assert.Equal("startMenu", run.Gm.Screen);
        Assert.Null(run.Game.Find("QuitPrompt"));
    }

    [Fact]
    public void Keys_typed_while_a_button_slides_in_act_when_it_arrives_and_arrows_browse_within_the_catalogue()
    {
        using var run = new MainSceneRun();
        run.Gm.PlayButtonClicked();
        run.Frames(2);
        run.Play(Escape);
        // The back button is still on its way: the key waits for it instead of vanishing.
        Assert.Equal("vehicleSelect", run.Gm.Screen);
        run.Seconds(0.6f);
        Assert.Equal("startMenu", run.Gm.Screen);

        run.ToVehicleSelect();
        run.Play("+0 key Right\n+1 keyup Right");
        Assert.Equal(1, run.Gm.VehicleIndex);
        // The arrow back is still sliding in: it takes the key on arrival.
        run.Play("+0 key Left\n+1 keyup Left");
        Assert.Equal(1, run.Gm.VehicleIndex);
        run.Seconds(0.6f);
        Assert.Equal(0, run.Gm.VehicleIndex);
        run.Play("+0 key Left\n+1 keyup Left");
        run.Seconds(0.6f);
        Assert.Equal(0, run.Gm.VehicleIndex);
        // Enter on a vehicle not owned does nothing: the play button is locked.
        run.Play("+0 key Right\n+1 keyup Right");
        run.Seconds(0.6f);
        run.Play("+0 key Enter\n+1 keyup Enter");
        run.Seconds(0.6f);
        Assert.Equal("vehicleSelect", run.Gm.Screen);
    }

    [Theory]
    // coins owned, vehicles browsed to the right, where the focus rests: a vehicle out of reach greys both the buy
    // and the play button, and Enter then browses on instead of pressing the back button out of the garage
    [InlineData(100, 1, "NextVehicleButton")]
    [InlineData(100, 9, "PrevVehicleButton")]   // the last vehicle: no arrow onwards
    [InlineData(5000, 1, "Press")]               // the pickup is within reach: buy it
    public void A_vehicle_out_of_reach_leaves_the_focus_on_an_arrow_not_on_back(int coins, int browsed, string focused)
    {
        var save = GamePrefs.NewGame();
        save.totalCoin = coins;
        using var run = new MainSceneRun(save);
        run.ToVehicleSelect();
        for (var i = 0; i < browsed; i++) run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        Assert.Equal(focused, run.Game.UI.Focus.Focused?.Name);
        run.Play("+0 key Enter\n+1 keyup Enter");
        run.Seconds(0.6f);
        Assert.Equal("vehicleSelect", run.Gm.Screen);
    }
}
