/*
 * Checks the level select and the hand-over to a race: which scene a level tile leads to, which
 * vehicle and parts go along, and what the loading panel blocks. Tests reach the screen through
 * the garage or straight from the main scene's flag, then press a tile. The press makes the tile
 * the selected object, and SelectLevel takes the level from that object's name. The chosen level
 * then stands in static fields of GameSceneManager, and the vehicle is found under the name
 * Vehicle. The last test covers the pulsing scale on its own.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Garage;

public class LevelSelectTests
{
    /// <summary>
    /// Goes from customise to the level select and waits for the slide to end. The run is handed
    /// over open, so the caller has to dispose it.
    /// </summary>
    static MainSceneRun AtLevelSelect(GamePrefs? save = null)
    {
        var run = new MainSceneRun(save);
        run.ToCustomise();
        run.Gm.NextButton();
        run.Seconds(0.6f);
        return run;
    }

    /// <summary>
    /// Tiles are found by name, which is the plain level number, so the culture must not change its
    /// digits.
    /// </summary>
    static GameObject Tile(MainSceneRun run, int level) =>
        run.Ui.levelSelectMenu!.Transform.Find("Tiles")!.Find(level.ToString(CultureInfo.InvariantCulture))!.GameObject;

    [Theory]
    // level, the race scene the loading panel is sent to
    [InlineData(1, "GameScene")]
    [InlineData(6, "GameScene")]
    [InlineData(7, "GameSceneCity")]
    [InlineData(11, "GameSceneCity")]
    [InlineData(12, "GameSceneIce")]
    [InlineData(19, "GameSceneIce")]
    public void A_level_tile_sets_the_level_values_and_sends_the_loading_panel_to_its_race_scene(int level, string scene)
    {
        using var run = AtLevelSelect();
        // A leftover count makes the reset to 0 below visible.
        GameSceneManager.gameCount = 5;
        // Level 1 is the only one unlocked: any tile can still be raced.
        Tile(run, level).GetComponent<Button>()!.Press();

        var loading = run.Gm.loadingPanel!;
        var panel = loading.GetComponent<LoadingAnimation>()!;
        Assert.True(loading.ActiveSelf);
        // The rows sit on the edges of the bands: 6 is still GameScene and 7 the city, 11 is still
        // the city and 12 the ice.
        Assert.Equal(scene, panel.sceneIndex);
        Assert.True(panel.goingToNextScene);
        Assert.Equal(level, GameSceneManager.currentLevel);
        Assert.Equal(19, GameSceneManager.maxLevel);
        Assert.Equal(0, GameSceneManager.gameCount);
        var vehicle = run.Game.Find("Vehicle")!;
        // The raced vehicle must hang under the singleton object and be active, although the level
        // select had hidden it.
        Assert.Same(run.Gm.vehicleSingelton, vehicle.Transform.Parent!.GameObject);
        Assert.True(vehicle.ActiveSelf);
        Assert.Equal(-1, run.Gm.CurrentOpenedModificationPanel);
    }

    [Theory]
    // vehicle raced: the jeep keeps the label's size, the monster truck's long name is set smaller to fit its corner
    [InlineData(0)]
    [InlineData(4)]
    public void The_ride_name_fits_its_corner_beside_the_last_tile(int vehicle)
    {
        var save = GamePrefs.NewGame();
        // The vehicle has to be owned, or the next button would not lead on from the vehicle
        // select.
        save.vehicleUNLockedStatus![vehicle] = true;
        using var run = new MainSceneRun(save);
        run.ToVehicleSelect();
        for (var i = 0; i < vehicle; i++) run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        run.Gm.NextButton();
        run.Seconds(0.6f);
        run.Gm.NextButton();
        run.Seconds(0.6f);
        var label = run.Gm.levelSelectVehicleText!;
        Assert.Equal(run.Gm.vehicleNames[vehicle], label.Value);
        // Measures the text at the size the label really uses, so a name set smaller is judged by
        // its reduced width.
        var width = NullRenderer.Instance.MeasureText(label.Value, label.FontSize).X;
        Assert.True(width <= label.Size.X, $"{label.Value} at {label.FontSize} px: {width} wide in a {label.Size.X} box");
        // Names within RideNameChars keep the full 60; only longer ones may shrink.
        if (label.Value.Length <= GarageManager.RideNameChars) Assert.Equal(60f, label.FontSize);
    }

    [Theory]
    // how the level select is reached -> the vehicle it names: the browsed one through the garage, the saved one
    // (vehicle 0 here) on the way back from a race, which rebuilt the vehicles
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void The_level_select_names_the_vehicle_its_tiles_will_race(bool backFromRace, int named)
    {
        var save = GamePrefs.NewGame();
        // Vehicle 2 is unlocked but not saved as the current one, so the browsed and the saved
        // vehicle differ and the two rows can tell them apart.
        save.vehicleUNLockedStatus![2] = true;
        using var run = new MainSceneRun(save, goToLevelSelect: backFromRace);
        if (!backFromRace)
        {
            run.ToVehicleSelect();
            run.Gm.ShowNextVehicle();
            run.Gm.ShowNextVehicle();
            run.Seconds(0.6f);
            run.Gm.NextButton();
            run.Seconds(0.6f);
            run.Gm.NextButton();
        }
        run.Seconds(0.6f);
        Assert.Equal("levelSelect", run.Gm.Screen);
        Assert.Equal(run.Gm.vehicleNames[named], run.Gm.levelSelectVehicleText!.Value);
        Assert.NotEqual("", run.Gm.levelSelectVehicleText.Value);
        Tile(run, 4).GetComponent<Button>()!.Press();
        // The label alone could name the wrong vehicle, so the number carried by the one handed to
        // the race is compared too.
        Assert.Equal(named, run.Game.Find("Vehicle")!.GetComponent<VehicleNumber>()!.Index);
    }

    [Fact]
    public void Nothing_under_the_loading_panel_takes_the_keys_not_even_a_screen_still_sliding_in()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        run.Gm.NextButton();
        // Three frames are too few for the slide to end, which is the state this test needs.
        run.Frames(3);
        // A click on a tile while the level select still slides in: the loading panel comes up over it.
        Tile(run, 2).GetComponent<Button>()!.Press();
        run.Frames(1);
        Assert.True(run.Gm.loadingPanel!.ActiveSelf);
        Assert.Empty(run.Game.UI.Focus.Order());
        run.Play("+0 key Enter\n+1 keyup Enter");
        run.Seconds(0.6f);
        // Keys typed during a slide are normally held until the button arrives. Under the loading
        // panel none may be held, or Enter would press something later.
        Assert.Equal(0, run.Game.UI.Focus.WaitingKeys);
        Assert.Equal(2, GameSceneManager.currentLevel);
    }

    [Fact]
    public void The_race_takes_the_fitted_parts_not_a_preview_and_the_browsed_vehicle_not_the_saved_one()
    {
        var save = GamePrefs.NewGame();
        save.vehicleUNLockedStatus![2] = true;
        using var run = new MainSceneRun(save);
        run.ToVehicleSelect();
        run.Gm.ShowNextVehicle();
        run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        run.Gm.NextButton();
        run.Gm.OpenVehiclePanel(GarageManager.Spoiler);
        // Spoiler 8 is not owned, so it is on show but not in the record.
        run.Gm.ApplyVehiclePart(8);
        run.Gm.NextButton();
        run.Seconds(0.6f);
        // Taken before the press, so the checks below follow the same object as it is renamed to
        // Vehicle.
        var car = run.Vehicle(2);

        Tile(run, 3).GetComponent<Button>()!.Press();

        Assert.Equal("Vehicle", car.Name);
        Assert.Same(car, run.Game.Find("Vehicle"));
        Assert.Equal("0/2/0", MainSceneRun.SpritePath(car));
        Assert.Equal("3/0", MainSceneRun.SpritePath(car.Transform.GetChild(5).GameObject));
        // Racing the browsed vehicle 2 does not make it the saved one.
        Assert.Equal(0, run.Prefs.currentVehilceIndex);
        Assert.Equal("3", run.Game.UI.Selected!.Name);
    }

    [Fact]
    public void A_selection_that_names_no_level_leaves_the_garage_as_it_was()
    {
        using var run = AtLevelSelect();
        // The back button's name is no level number, so SelectLevel must stop before it opens the
        // loading panel or renames a vehicle.
        run.Game.UI.Selected = run.Ui.backButton;
        run.Gm.SelectLevel();
        Assert.False(run.Gm.loadingPanel!.ActiveSelf);
        Assert.Null(run.Game.Find("Vehicle"));
        Assert.Equal(0, GameSceneManager.currentLevel);
        Assert.Equal(0, run.Game.ErrorCount);
    }

    [Fact]
    public void A_pulse_swings_to_its_scale_and_back_in_twice_its_time()
    {
        using var run = new MainSceneRun();
        var go = run.Game.CreateObject("Pulse");
        go.Transform.LocalScale = new System.Numerics.Vector3(1, 1, 1);
        var pulse = go.AddComponent<scaleScript>();
        pulse.x = 1.2f;
        pulse.f = 0.5f;
        run.Seconds(0.5f);
        // One leg takes 0.5 seconds: 1.2 at 0.5, back to 1 at 1.0, and halfway up again, 1.1, at
        // 1.25.
        Assert.Equal(1.2f, go.Transform.LocalScale.X, 2);
        run.Seconds(0.5f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 2);
        run.Seconds(0.25f);
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 2);

        // A target equal to the scale shows no pulse.
        var still = run.Game.CreateObject("Still");
        still.AddComponent<scaleScript>().x = 1f;
        still.GetComponent<scaleScript>()!.f = 0.5f;
        // Checks every frame with exact equality, since a look at the end of a leg alone could
        // miss a swing in between.
        for (var i = 0; i < 40; i++)
        {
            run.Frames(1);
            Assert.Equal(System.Numerics.Vector3.One, still.Transform.LocalScale);
        }
    }
}
