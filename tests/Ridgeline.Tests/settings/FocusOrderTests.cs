using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Tests.Garage;
using Ridgeline.TestSupport;

namespace Ridgeline.Tests.Settings;

// What the keys and the pad can reach on each screen, in the order Tab walks it, and where the focus starts.
public class FocusOrderTests
{
    static string Order(Game game) => string.Join(" ", game.UI.Focus.Order().Select(o => o.Name));

    [Theory]
    // screen, the order, where the focus starts
    [InlineData("startMenu", "PlayButton SoundButton MusicButton SettingsButton", "PlayButton")]
    [InlineData("vehicleSelect", "BackButton NextVehicleButton Face", "Face")]   // the first vehicle has no previous
    [InlineData("customise", "BackButton2 Tab0 Tab1 Tab2 Tab3 Tab4 Tab5 Tab6 Face 0 1 2", "Face")]
    [InlineData("levelSelect", "BackButton 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19", "1")]
    public void Garage_screens(string screen, string order, string first)
    {
        using var run = new MainSceneRun();
        if (screen == "startMenu") run.Seconds(7);   // the play button has dropped and come to rest
        else run.ToVehicleSelect();
        if (screen is "customise" or "levelSelect") { run.Gm.NextButton(); run.Seconds(1.2f); }
        if (screen == "levelSelect") { run.Gm.NextButton(); run.Seconds(1.2f); }
        Assert.Equal(screen, run.Gm.Screen);
        Assert.Equal(order, Order(run.Game));
        Assert.Equal(first, run.Game.UI.Focus.Focused?.Name);
    }

    [Fact]
    public void The_level_select_starts_on_the_furthest_level_unlocked_and_moves_as_a_grid()
    {
        var save = GamePrefs.NewGame();
        save.levelUnlocked![2] = save.levelUnlocked[3] = true;
        using var run = new MainSceneRun(save, goToLevelSelect: true);
        run.Seconds(1.5f);
        Assert.Equal("3", run.Game.UI.Focus.Focused?.Name);
        // Seven tiles a row: down from 3 is 10; from 13 it is the short last row's nearest, 19; right of 19 the
        // nearest within 45 degrees is 14 on the row above.
        string[][] moves = [["Down", "10"], ["Down", "17"], ["Up", "10"], ["Right", "11"], ["Right", "12"], ["Right", "13"], ["Down", "19"], ["Right", "14"], ["Up", "7"], ["Right", "7"]];
        foreach (var step in moves)
        {
            run.Play($"+0 key {step[0]}\n+1 keyup {step[0]}");
            Assert.Equal(step[1], run.Game.UI.Focus.Focused?.Name);
        }
    }

    [Theory]
    // screen, a key pressed on its main button, where the focus goes: nothing lies within 45 degrees of the key's
    // way, so the nearest that way at all
    [InlineData("startMenu", "Down", "SettingsButton")]    // the switches in the corner
    [InlineData("customise", "Up", "Tab6")]
    public void A_key_with_nothing_straight_ahead_goes_to_the_nearest_that_way(string screen, string key, string lands)
    {
        using var run = new MainSceneRun();
        if (screen == "startMenu") run.Seconds(7);
        else run.ToCustomise();
        Assert.Equal(screen, run.Gm.Screen);
        run.Play($"+0 key {key}\n+1 keyup {key}");
        Assert.Equal(lands, run.Game.UI.Focus.Focused?.Name);
    }

    [Theory]
    // panel, the order, where the focus starts
    [InlineData("pause", "ResumeButton HomeButton SettingsButton", "ResumeButton")]
    [InlineData("results", "LevelsButton RetryButton NextButton", "NextButton")]
    [InlineData("racing", "", null)]
    public void Race_panels(string panel, string order, string? first)
    {
        using var f = new RaceRig(level: 3);
        if (panel == "pause") { f.Key(Key.Escape); f.Frames(70); }
        if (panel == "results") { f.Finish(12); f.RunResults(12); }
        if (panel == "racing") f.Frames(5);
        Assert.Equal(order, Order(f.Game));
        Assert.Equal(first, f.Game.UI.Focus.Focused?.Name);
    }

    [Theory]
    // from, the key, to, where the focus lands, the most frames it may take to get there (the play button's flight
    // is a screen change with nothing on its way in yet: no ring until the vehicle select starts to slide in)
    [InlineData("startMenu", "Enter", "vehicleSelect", "Face", 400)]
    [InlineData("vehicleSelect", "Enter", "customise", "Face", 3)]
    [InlineData("customise", "Enter", "levelSelect", "1", 3)]
    [InlineData("levelSelect", "Escape", "customise", "Face", 3)]
    [InlineData("customise", "Escape", "vehicleSelect", "Face", 3)]
    [InlineData("vehicleSelect", "Escape", "startMenu", "PlayButton", 3)]   // the play button drops in again
    public void A_screen_change_takes_the_ring_straight_to_what_comes_in_never_to_what_leaves(string from, string key, string to, string lands, int frames)
    {
        using var run = new MainSceneRun();
        run.Seconds(7);
        if (from != "startMenu") run.ToVehicleSelect();
        if (from is "customise" or "levelSelect") { run.Gm.NextButton(); run.Seconds(1.2f); }
        if (from == "levelSelect") { run.Gm.NextButton(); run.Seconds(1.2f); }
        Assert.Equal(from, run.Gm.Screen);
        var before = run.Game.UI.Focus.Focused?.Name;

        run.Play($"+0 key {key}\n+1 keyup {key}");
        var seen = new List<string?>();
        for (var i = 0; i < frames && !(run.Gm.Screen == to && run.Game.UI.Focus.Focused?.Name == lands); i++)
        {
            run.Frames(1);
            seen.Add(run.Game.UI.Focus.Focused?.Name);
        }
        Assert.Equal(to, run.Gm.Screen);
        Assert.Equal(lands, run.Game.UI.Focus.Focused?.Name);
        // Before anything moved the ring may still be on the pressed element; after that only where it lands.
        var between = seen.SkipWhile(n => n == before).TakeWhile(n => n != lands).Distinct();
        Assert.All(between, n => Assert.Null(n));
    }

    [Theory]
    // from, keys typed a frame apart as the key that leaves it goes down, the screen they end on
    [InlineData("levelSelect", "Escape Enter", "levelSelect")]          // back, and play again on arrival
    [InlineData("customise", "Escape Escape", "startMenu")]             // two screens back
    [InlineData("customise", "Escape Tab Enter", "startMenu")]          // the back button, reached while it slides in
    [InlineData("vehicleSelect", "Enter Escape", "vehicleSelect")]      // into the customise screen and out by its back
    [InlineData("startMenu", "Enter Enter", "customise")]               // the play button's flight and the slide in: 3.2 s
    public void Keys_typed_during_a_screen_change_act_in_order(string from, string keys, string lands)
    {
        using var run = new MainSceneRun();
        if (from == "startMenu") run.Seconds(7);
        else run.ToVehicleSelect();
        if (from is "customise" or "levelSelect") { run.Gm.NextButton(); run.Seconds(1.2f); }
        if (from == "levelSelect") { run.Gm.NextButton(); run.Seconds(1.2f); }
        Assert.Equal(from, run.Gm.Screen);
        foreach (var k in keys.Split(' ')) run.Play($"+0 key {k}\n+1 keyup {k}");
        run.Seconds(4f);
        Assert.Equal(lands, run.Gm.Screen);
        Assert.Equal(0, run.Game.UI.Focus.WaitingKeys);
    }
}
