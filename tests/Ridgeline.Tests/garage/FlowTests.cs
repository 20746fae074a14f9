/*
 * Checks the way through the garage screens: which screen comes first, where the back and next
 * buttons lead, and what is visible on each. Tests build a MainSceneRun, move with the manager's
 * own button methods and let 0.6 seconds pass where slides must have ended before positions or
 * active states are read. The static flags goToGarage and goToLevelSelect pick the first screen
 * when the main scene loads. Saves and stored settings that the scene reads while loading have to
 * be set before that load.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Garage;

public class FlowTests
{
    [Theory]
    // goToGarage, goToLevelSelect -> first screen, the level-select flag afterwards
    [InlineData(false, false, "startMenu", false)]
    [InlineData(true, false, "customise", false)]
    [InlineData(false, true, "levelSelect", false)]
    [InlineData(true, true, "customise", true)]
    public void The_first_screen_follows_the_two_flags_and_clears_the_one_it_used(bool garage, bool levelSelect, string screen, bool levelSelectAfter)
    {
        using var run = new MainSceneRun(goToGarage: garage, goToLevelSelect: levelSelect);
        run.Seconds(0.6f);
        var gm = run.Gm;
        Assert.Equal(screen, gm.Screen);
        // goToGarage is checked first and cleared. With both flags set, customise wins and
        // goToLevelSelect stays true, as it was not the one used; set alone, it leads to the level
        // select and is cleared.
        Assert.False(GarageManager.goToGarage);
        Assert.Equal(levelSelectAfter, GarageManager.goToLevelSelect);
        var car = run.Vehicle(0);
        switch (screen)
        {
            case "startMenu":
                Assert.True(gm.playButtonScript!.Enabled);
                // The play button is still falling after the 0.6 seconds, so the drop lasts longer
                // than the wait.
                Assert.True(gm.playButtonScript.IsFalling);
                Assert.False(car.ActiveSelf);
                Assert.False(gm.platform!.ActiveSelf);
                Assert.True(run.Ui.playEk!.ActiveSelf);
                break;
            case "customise":
                Assert.Equal(GarageManager.BodyColour, gm.CurrentOpenedModificationPanel);
                Assert.True(gm.vehiclePanels[0].ActiveSelf);
                Assert.True(car.ActiveSelf);
                Assert.True(gm.platform!.ActiveSelf);
                Assert.False(run.Ui.playEk!.ActiveSelf);
                // The panel must have come to rest at its shown position, which holds only once
                // its slide is over.
                Assert.Equal(MainSceneRun.Shown(run.Ui.contumizePanel!).X, run.Ui.contumizePanel!.Transform.Position.X);
                break;
            case "levelSelect":
                Assert.True(gm.VehilceBuildStarted);
                Assert.False(car.ActiveSelf);
                // The level select has no category open (-1), so the way back from here has to
                // open one again.
                Assert.Equal(-1, gm.CurrentOpenedModificationPanel);
                Assert.True(run.Ui.levelSelectMenu!.ActiveSelf);
                Assert.Equal(0f, run.Ui.levelSelectMenu.Transform.Position.Y);
                break;
        }
        Assert.Equal(0, run.Game.ErrorCount);
    }

    [Fact]
    public void Back_from_the_level_select_after_a_race_leaves_the_open_panels_tiles_working()
    {
        // Starting at the level select skips the customise screen, so no category has been opened
        // on the way in.
        using var run = new MainSceneRun(goToLevelSelect: true);
        run.Seconds(0.6f);
        run.Gm.BackToMainMenu();
        run.Seconds(0.6f);
        Assert.Equal("customise", run.Gm.Screen);
        Assert.True(run.Vehicle(0).ActiveSelf);
        // Applying a part does nothing visible while no category is open. The sprite 0/0/1
        // therefore proves that going back opened the colour panel, and the buy button that colour
        // 1 is only previewed.
        run.Gm.ApplyVehiclePart(1);
        Assert.Equal("0/0/1", MainSceneRun.SpritePath(run.Vehicle(0)));
        Assert.True(run.Ui.BuyButtonShown);
    }

    [Fact]
    public void Browsing_slides_the_arrows_at_the_ends_and_places_each_vehicle_above_the_platform()
    {
        using var run = new MainSceneRun();
        run.ToVehicleSelect();
        var ui = run.Ui;
        Assert.False(ui.prevVehicleButton!.ActiveSelf);
        Assert.True(ui.nextVehicleButton!.ActiveSelf);
        // Steps to vehicle 9 without letting time pass, so the switch of vehicle and its place
        // above the platform must be done within the call itself.
        for (var i = 1; i <= 9; i++)
        {
            run.Gm.ShowNextVehicle();
            Assert.Equal(i, run.Gm.VehicleIndex);
            Assert.True(run.Vehicle(i).ActiveSelf);
            Assert.False(run.Vehicle(i - 1).ActiveSelf);
            Assert.Equal(GarageManager.BrowsePosition, run.Vehicle(i).Transform.Position);
        }
        // The arrows slide out, so their active state is read only after the wait.
        run.Seconds(0.6f);
        Assert.False(ui.nextVehicleButton.ActiveSelf);
        Assert.True(ui.prevVehicleButton.ActiveSelf);
        // Browsing to the last vehicle does not touch the saved choice, which stays 0.
        Assert.Equal(0, run.Prefs.currentVehilceIndex);
        while (run.Gm.VehicleIndex > 0) run.Gm.ShowPrevVehicle();
        run.Seconds(0.6f);
        Assert.False(ui.prevVehicleButton.ActiveSelf);
        Assert.True(ui.nextVehicleButton.ActiveSelf);
    }

    [Fact]
    public void The_bars_under_the_name_show_the_browsed_vehicles_ratings_and_leave_with_it()
    {
        using var run = new MainSceneRun();
        run.ToVehicleSelect();
        // The bars object is fetched once and must follow the browsed vehicle through all ten
        // steps.
        var bars = run.Gm.vehicleStats!;
        var catalog = VehicleCatalog.For(run.Game.Assets);
        for (var v = 0; v < 10; v++)
        {
            // Vehicle 0 is on show from the start, so the first turn must not step on.
            if (v > 0) run.Gm.ShowNextVehicle();
            var r = VehicleRatings.Of(catalog[v]);
            float[] expected = [r.Speed, r.Grip, r.Stability, r.Air];
            // A bar never starts empty: a rating of 0 shows as 0.08, 0.5 as 0.08 + 0.46 = 0.54,
            // and 1 as a full 1.
            for (var i = 0; i < 4; i++)
                Assert.Equal(0.08f + 0.92f * expected[i], bars.Shown[i], 3);
            Assert.True(bars.GameObject.ActiveInHierarchy);
        }
        run.Gm.BackToMainMenu();
        // Read with no time passed: the bars go at once and do not wait for a slide.
        Assert.False(bars.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Back_from_vehicle_select_shows_the_saved_vehicle_again_and_drops_the_play_button_anew()
    {
        using var run = new MainSceneRun();
        run.ToVehicleSelect();
        run.Gm.ShowNextVehicle();
        run.Gm.ShowNextVehicle();
        var button = run.Gm.playButtonScript!.playButton!;
        // Tilts the button so that the reset is visible; left upright, the check for zero angles
        // could not fail.
        button.Transform.EulerAngles = new Vector3(0, 0, 40);
        run.Gm.BackToMainMenu();
        // Must be read before any frame runs, since the button starts to fall from this position.
        Assert.Equal(WorldSpaceInputCheck.DropPosition, button.Transform.Position);
        Assert.Equal(Vector3.Zero, button.Transform.EulerAngles);
        run.Seconds(0.6f);
        Assert.Equal("startMenu", run.Gm.Screen);
        // Browsing had reached vehicle 2, which was never saved, so the shown vehicle returns to
        // the saved 0. Both are hidden, as the start menu shows no vehicle.
        Assert.Same(run.Vehicle(0), run.Gm.mainVehicle);
        Assert.Equal(0, run.Gm.VehicleIndex);
        Assert.False(run.Vehicle(0).ActiveSelf);
        Assert.False(run.Vehicle(2).ActiveSelf);
        Assert.True(run.Gm.playButtonScript!.IsFalling);
        Assert.True(run.Ui.playEk!.ActiveSelf);
    }

    [Fact]
    public void Customise_and_back_rebuild_the_shown_vehicle_from_its_record()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Wheels);
        // Wheel 7 is not owned, so it is a preview only and the record still says 0. That is what
        // the vehicle must show after going back.
        run.Gm.ApplyVehiclePart(7);
        Assert.Equal("1/7", MainSceneRun.SpritePath(run.Vehicle(0).Transform.GetChild(0).GameObject));
        run.Gm.BackToMainMenu2();
        Assert.Equal("1/0", MainSceneRun.SpritePath(run.Vehicle(0).Transform.GetChild(0).GameObject));
        Assert.Equal("vehicleSelect", run.Gm.Screen);
        Assert.Equal(-1, run.Gm.CurrentOpenedModificationPanel);
        // The play button leads into customising again, always on the colour panel.
        run.Gm.NextButton();
        Assert.Equal(GarageManager.BodyColour, run.Gm.CurrentOpenedModificationPanel);
        // Index 0 belongs to the colour panel and 1 to the wheels, so the highlight must not stay
        // on the panel left earlier.
        Assert.True(run.Gm.panelActiveButtons[0].ActiveSelf);
        Assert.False(run.Gm.panelActiveButtons[1].ActiveSelf);
    }

    [Fact]
    public void Part_tiles_show_their_locks_once_by_the_first_category_flag_set()
    {
        var save = GamePrefs.NewGame();
        // The two categories get different flags, 4 for wheels and 5 for the exhaust, so a tile
        // reading the wrong category gives the wrong lock.
        save.vehicleWheelPartsUNLockedStatus![4] = true;
        save.vehicleExPartsUNLockedStatus![5] = true;
        using var run = new MainSceneRun(save);
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Wheels);
        run.Frames(1);
        for (var i = 0; i < 10; i++)
        {
            var tile = run.Gm.TileAt(GarageManager.Wheels, i);
            // Part 0 is owned from a new game on; part 4 comes from the flag set above.
            var owned = i is 0 or 4;
            Assert.Equal(owned ? GarageManager.OwnedTint : GarageManager.LockedTint, tile.GetComponent<Image>()!.Color);
            Assert.Equal(!owned, tile.Transform.GetChild(0).GameObject.ActiveSelf);
        }

        // A tile with both the wheel and exhaust flags follows the wheels; one with none stays as the scene made it.
        var extra = run.Gm.TileAt(GarageManager.Exhaust, 5);
        var both = run.Gm.TileAt(GarageManager.Exhaust, 4);
        var checker = both.GetComponent<VehiclePartLockChecker>()!;
        // Exhaust 4 is locked but wheel 4 is owned. With both category flags set, the lock
        // vanishes only if the wheels are asked first.
        checker.wheel = true;
        var none = extra.GetComponent<VehiclePartLockChecker>()!;
        // Exhaust 5 is owned, so its lock would vanish if it were checked. Without a category flag
        // the lock stays on. Both changes come before the exhaust panel opens, so they are in
        // place when its tiles check.
        none.exh = false;
        run.Gm.OpenVehiclePanel(GarageManager.Exhaust);
        run.Frames(1);
        Assert.False(both.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(extra.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(4, checker.index);
    }

    [Fact]
    public void Level_tiles_show_their_numbers_and_the_stars_earned()
    {
        var save = GamePrefs.NewGame();
        // Stars are indexed by the level number itself, so level 1 is entry 1 and level 19 entry
        // 19.
        save.levelStarts![1] = 3;
        save.levelStarts[7] = 1;
        save.levelStarts[19] = 2;
        using var run = new MainSceneRun(save, goToLevelSelect: true);
        run.Frames(1);
        var tiles = run.Ui.levelSelectMenu!.Transform.Find("Tiles")!;
        Assert.Equal(Enumerable.Range(1, 19).Select(n => n.ToString(CultureInfo.InvariantCulture)), tiles.Children.Select(t => t.GameObject.Name));
        foreach (var t in tiles.Children)
        {
            var n = int.Parse(t.GameObject.Name, CultureInfo.InvariantCulture);
            Assert.Equal(t.GameObject.Name, t.GetChild(1).GameObject.GetComponent<Text>()!.Value);
            // Child 0 of a tile holds three stars, each with a child that is active when the star
            // is lit. Level 7 must count 1 and level 19 must count 2.
            var lit = Enumerable.Range(0, 3).Count(i => t.GetChild(0).GetChild(i).GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(save.levelStarts[n], lit);
            Assert.Equal(n, t.GameObject.GetComponent<LevelStarChecker>()!.LevelID);
        }
    }

    [Theory]
    // Sound, Music as a race left them; the level select route shows the start menu only on the way back
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void Start_menu_switches_show_what_a_race_stored(int sound, int music, bool viaLevelSelect)
    {
        using var run = new MainSceneRun();
        // The values are stored after the first load, so the scene is loaded again below to make
        // the switches read them.
        run.Game.Prefs.SetInt(SoundManager.PrefKey, sound);
        run.Game.Prefs.SetInt(MusicManager.PrefKey, music);
        GarageManager.goToLevelSelect = viaLevelSelect;
        run.Game.Scenes.LoadNow(Ridgeline.Scenes.SceneCatalog.Main);
        run.Seconds(0.6f);
        if (viaLevelSelect)
        {
            // This route reaches the start menu only after three steps back, each given time to
            // finish, so the switches must be right even when that menu was not the first screen.
            run.Gm.BackToMainMenu(); // to the customise screen
            run.Seconds(0.6f);
            run.Gm.BackToMainMenu2(); // to the vehicle select
            run.Seconds(0.6f);
            run.Gm.BackToMainMenu();
            run.Seconds(0.6f);
            Assert.Equal("startMenu", run.Gm.Screen);
        }

        // The names cross over: sfxButton follows the Sound value and soundButton the Music value.
        // Child 0 is active when the stored value is not 1, so sound 0 with music 1 lights only
        // the first.
        Assert.Equal(sound != 1, run.Ui.sfxButton!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(music != 1, run.Ui.soundButton!.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
