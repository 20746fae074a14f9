/*
 * Checks how coins become unlocked vehicles and parts, by driving the garage manager in a headless
 * main scene. A typical test walks to a screen, previews an item, waits 0.6 s for the slides to
 * end and then buys. It reads the result from the live save data, the price label, the tiles and
 * the shake tween on the coin counter. Some tests call the buy method directly, which reaches its
 * own coin check even when the button is greyed; others press the button or click it by script.
 * Prices are taken from the scene's own tables, so changing a price does not break a test by
 * itself.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Persistence;
using Ridgeline.Scenes;

namespace Ridgeline.Tests.Garage;

public class PurchaseTests
{
    /// <summary>
    /// The balance goes in through a save file that the scene loads, with the rest as in a new
    /// game. The caller disposes the run.
    /// </summary>
    static MainSceneRun WithCoins(int coins)
    {
        var save = GamePrefs.NewGame();
        save.totalCoin = coins;
        return new MainSceneRun(save);
    }

    /// <summary>
    /// Colour flags are laid out three to a vehicle, so colour 2 of vehicle 3 is flag 3 * 3 + 2 =
    /// 11. The price depends on the colour alone and comes from entry 2.
    /// </summary>
    [Fact]
    public void Colour_two_of_vehicle_three_is_flag_eleven_priced_from_entry_two_and_buying_it_leaves_the_others_locked()
    {
        var save = GamePrefs.NewGame();
        save.vehicleUNLockedStatus![3] = true;
        save.currentVehilceIndex = 3;
        using var run = new MainSceneRun(save);
        run.ToCustomise();
        // No panel is opened first, so the choice falls on the body colours, the kind the
        // customise screen starts with.
        run.Gm.ApplyVehiclePart(2);
        Assert.Equal(MainScene.BodyPartCost[2], run.Gm.SelectedPartCost);
        var coins = run.Prefs.totalCoin;

        run.Gm.BuyCostumizeVehicle();

        var owned = run.Prefs.vehicleBodyPartsUNLockedStatus!;
        // Flags 0, 3, 6 up to 27 are the first colours, owned from the start. Comparing the whole
        // list of owned flags also catches an unlock written to a wrong index.
        Assert.Equal(Enumerable.Range(0, 30).Where(i => i % 3 == 0 || i == 11), Enumerable.Range(0, 30).Where(i => owned[i]));
        Assert.Equal(coins - MainScene.BodyPartCost[2], run.Prefs.totalCoin);
        Assert.Equal(2, run.Prefs.vehicleConfigs![3].bodyIndex);
        Assert.Equal(run.Prefs.totalCoin.ToString(CultureInfo.InvariantCulture), run.Ui.CoinLabel);
        var tile = run.Gm.TileAt(GarageManager.BodyColour, 2);
        Assert.Equal(GarageManager.OwnedTint, tile.GetComponent<Image>()!.Color);
        // Child 0 of a tile is active while its part is locked, so it has to go with the purchase.
        Assert.False(tile.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Theory]
    // coins against the price: exactly enough buys and leaves 0; one short shakes and changes nothing
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_part_is_bought_with_exactly_enough_coins_and_one_coin_short_only_shakes_the_counter(int spare, bool bought)
    {
        var price = MainScene.TurboPartCost[5];
        // With a spare of 0 the balance equals the price; with -1 it is one coin short.
        using var run = WithCoins(price + spare);
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Turbo);
        run.Seconds(0.6f);
        run.Gm.ApplyVehiclePart(5);
        run.Seconds(0.6f);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), run.PriceLabel);
        Assert.Equal(bought, run.BuyPress.Interactable);
        // Prefs refers to the live data, and its unlock lists would be shared by a plain
        // assignment. Without a deep copy the later comparison could not notice a changed flag.
        var before = run.Prefs.DeepCopy();

        // Called directly because the button is greyed when a coin is missing. The method itself
        // has to refuse the purchase.
        run.Gm.BuyCostumizeVehicle();

        var shakes = run.Game.Tweens.On(run.Ui.coinText!).Count(t => t.Kind == TweenKind.ShakeRotation);
        if (bought)
        {
            Assert.Equal(0, run.Prefs.totalCoin);
            Assert.True(run.Prefs.vehicleTurboPartsUNLockedStatus![5]);
            Assert.Equal(5, run.Prefs.vehicleConfigs![0].turboIndex);
            Assert.False(run.Gm.TileAt(GarageManager.Turbo, 5).Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(0, shakes);
        }
        else
        {
            Assert.Equal(before, run.Prefs);
            Assert.True(run.Gm.TileAt(GarageManager.Turbo, 5).Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(1, shakes);
            // A second refusal while the first shake is still running; the 1.1 s after it outlast
            // both.
            run.Gm.BuyCostumizeVehicle();
            run.Seconds(1.1f);
            // Shakes that overlap still leave the counter upright.
            Assert.Equal(0f, run.Ui.coinText!.Transform.LocalEulerAngles.Z);
        }
    }

    [Fact]
    public void The_buy_button_sliding_away_after_a_purchase_cannot_charge_twice()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Wheels);
        run.Gm.ApplyVehiclePart(3);
        run.Seconds(0.6f);
        run.Gm.BuyCostumizeVehicle();
        var afterOne = run.Prefs.totalCoin;
        run.Frames(2);
        // Two frames into the slide the button is still on its way out, so this press can reach
        // the buy code again. The part is owned by now and the balance must not move.
        run.BuyPress.Press();
        Assert.Equal(afterOne, run.Prefs.totalCoin);
        Assert.Equal(GamePrefs.NewGameCoins - MainScene.WheelPartCost[3], afterOne);
    }

    [Fact]
    public void Choosing_an_owned_part_after_a_preview_leaves_nothing_to_buy()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Horn);
        run.Gm.ApplyVehiclePart(9);
        run.Seconds(0.6f);
        // Part 0 is already owned, so choosing it withdraws the offer made by previewing horn 9.
        run.Gm.ApplyVehiclePart(0);
        // Still pressable while it slides out; the remembered price is the horn 9's.
        run.BuyPress.Press();
        Assert.Equal(GamePrefs.NewGameCoins, run.Prefs.totalCoin);
        Assert.False(run.Prefs.vehicleHonkPartsUNLockedStatus![9]);
        Assert.Equal(0, run.Prefs.vehicleConfigs![0].honkIndex);
    }

    [Fact]
    public void Buying_a_vehicle_unlocks_it_without_selecting_it()
    {
        using var run = new MainSceneRun();
        run.ToVehicleSelect();
        run.Gm.ShowNextVehicle();
        run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        Assert.False(run.PlayFace.Interactable);
        Assert.True(run.Ui.BuyButtonShown);
        Assert.Equal(MainScene.VehicleCosts[2].ToString(CultureInfo.InvariantCulture), run.PriceLabel);

        run.Gm.BuyCostumizeVehicle();
        run.Seconds(0.6f);

        Assert.True(run.Prefs.vehicleUNLockedStatus![2]);
        Assert.Equal(GamePrefs.NewGameCoins - MainScene.VehicleCosts[2], run.Prefs.totalCoin);
        // Owning and selecting are separate. Vehicle 2 is now owned and can be played, but the
        // saved choice stays at 0 until the player takes the vehicle.
        Assert.Equal(0, run.Prefs.currentVehilceIndex);
        Assert.False(run.Gm.VehilceBuildStarted);
        Assert.True(run.PlayFace.Interactable);
        Assert.False(run.Ui.BuyButtonShown);
        Assert.False(run.Ui.buyButton!.ActiveSelf);
    }

    [Fact]
    public void Pressing_buy_on_an_owned_vehicle_takes_it_and_opens_the_wheel_panel()
    {
        using var run = new MainSceneRun();
        run.ToVehicleSelect();
        run.Gm.ShowNextVehicle();
        // No frame passes between this call and the next, so the second finds vehicle 1 owned and
        // treats the press as choosing it.
        run.Gm.BuyCostumizeVehicle();
        // The button slides away but is still pressable: a second press takes the vehicle just bought.
        run.Gm.BuyCostumizeVehicle();
        run.Seconds(0.6f);

        Assert.Equal(1, run.Prefs.currentVehilceIndex);
        Assert.True(run.Gm.VehilceBuildStarted);
        Assert.Equal(GarageManager.Wheels, run.Gm.CurrentOpenedModificationPanel);
        // Panels and their active markers are indexed by part kind. Entry 1 is the wheels, so
        // entry 0, the body colours, must be closed.
        Assert.True(run.Gm.vehiclePanels[1].ActiveSelf);
        Assert.False(run.Gm.vehiclePanels[0].ActiveSelf);
        Assert.True(run.Gm.panelActiveButtons[1].ActiveSelf);
        Assert.Equal(MainSceneRun.Shown(run.Ui.contumizePanel!).X, run.Ui.contumizePanel!.Transform.Position.X);
    }

    [Fact]
    public void A_vehicle_too_dear_shakes_the_counter_and_stays_locked()
    {
        // One coin short of vehicle 9, which nine steps from vehicle 0 bring into view.
        using var run = WithCoins(MainScene.VehicleCosts[9] - 1);
        run.ToVehicleSelect();
        for (var i = 0; i < 9; i++) run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        Assert.False(run.BuyPress.Interactable);
        run.Gm.BuyCostumizeVehicle();
        Assert.False(run.Prefs.vehicleUNLockedStatus![9]);
        Assert.Equal(MainScene.VehicleCosts[9] - 1, run.Prefs.totalCoin);
        Assert.Single(run.Game.Tweens.On(run.Ui.coinText!), t => t.Kind == TweenKind.ShakeRotation);
    }

    [Theory]
    // what the player clicks while the shown vehicle is too dear -> counter shakes
    [InlineData("Press", 1)]   // the greyed buy button: the answer a purchase short of coins gives
    [InlineData("Face", 0)]    // the greyed play button is no purchase
    public void A_click_on_the_greyed_buy_button_shakes_the_counter(string target, int shakes)
    {
        using var run = WithCoins(MainScene.VehicleCosts[9] - 1);
        run.ToVehicleSelect();
        for (var i = 0; i < 9; i++) run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        Assert.False(run.BuyPress.Interactable);

        // Goes through the pointer, unlike a direct call, so it shows that a greyed buy button
        // still answers a click while a greyed play button stays silent.
        run.Play($"+1 click {target}");
        Assert.Equal(shakes, run.Game.Tweens.On(run.Ui.coinText!).Count(t => t.Kind == TweenKind.ShakeRotation));
        Assert.False(run.Prefs.vehicleUNLockedStatus![9]);
        Assert.Equal(MainScene.VehicleCosts[9] - 1, run.Prefs.totalCoin);
    }

    [Fact]
    public void Opening_customise_during_the_too_dear_shake_leaves_the_counter_upright()
    {
        using var run = WithCoins(MainScene.VehicleCosts[9] - 1);
        run.ToVehicleSelect();
        for (var i = 0; i < 9; i++) run.Gm.ShowNextVehicle();
        run.Seconds(0.6f);
        run.Gm.BuyCostumizeVehicle();
        var coins = run.Ui.coinText!;
        // Stops part-way through the shake, when the counter is tilted.
        run.Seconds(0.2f);
        Assert.NotEqual(0f, coins.Transform.LocalEulerAngles.Z); // mid-shake

        // A shake cut short would leave the counter at whatever angle it had, so stopping it has
        // to set the angle back as well.
        run.Ui.OpenCostumizePanel(true); // stops the counter's tweens
        run.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, coins.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Prices_rise_with_each_vehicle_and_part_and_a_new_game_buys_a_good_share_but_not_all()
    {
        ImmutableArray<int>[] lists = [MainScene.VehicleCosts, .. MainScene.PartCosts];
        foreach (var prices in lists)
        {
            Assert.Equal(0, prices[0]);
            // Pairs each price with its successor: 0, 5, 9 gives (0, 5) and (5, 9). Equal
            // neighbours fail too.
            Assert.True(prices.Zip(prices.Skip(1)).All(p => p.First < p.Second), string.Join(",", prices));
        }
        // Body colours are owned per vehicle, so their list counts ten times, while the other part
        // lists count once. Skip(1) keeps the body list from being added again.
        var everything = MainScene.VehicleCosts.Sum() + MainScene.BodyPartCost.Sum() * 10 + MainScene.PartCosts.Skip(1).Sum(p => p.Sum());
        Assert.InRange(GamePrefs.NewGameCoins, everything / 5, everything / 2);
        // The next vehicle and a full set of mid-range parts are well within a new game's coins.
        Assert.True(MainScene.VehicleCosts[1] + MainScene.PartCosts.Skip(1).Sum(p => p[5]) < GamePrefs.NewGameCoins / 2);
    }
}
