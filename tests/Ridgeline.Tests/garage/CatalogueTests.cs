/*
 * Checks how the garage dresses vehicles: which sprite each part category puts on which child,
 * when a part is only previewed and when it is fitted, and what the tiles then show. Each test
 * builds its own MainSceneRun, sometimes from a prepared save, drives the garage manager through
 * panels and parts, then reads sprites, prefs and buy button state back. Sprite paths read
 * category/part, except the body, which reads 0/vehicle/colour. A part can be applied only after
 * its panel has been opened, because the open panel decides which category the index belongs to.
 */
using System.Globalization;
using Ridgeline.Persistence;
using Ridgeline.Scenes;

namespace Ridgeline.Tests.Garage;

public class CatalogueTests
{
    [Fact]
    public void A_new_record_dresses_every_vehicle_in_part_zero_and_asks_the_buy_button_out_seven_times_each()
    {
        using var run = new MainSceneRun();
        for (var v = 0; v < 10; v++)
        {
            // The body sprite sits on the vehicle object itself, and category 1 dresses two
            // children, 0 and 1, with the same wheel. That is why only categories 2 to 6 go
            // through ChildOfCategory.
            var car = run.Vehicle(v);
            Assert.Equal($"0/{v}/0", MainSceneRun.SpritePath(car));
            Assert.Equal("1/0", MainSceneRun.SpritePath(car.Transform.GetChild(0).GameObject));
            Assert.Equal("1/0", MainSceneRun.SpritePath(car.Transform.GetChild(1).GameObject));
            for (var c = 2; c < 7; c++)
                Assert.Equal($"{c}/0", MainSceneRun.SpritePath(car.Transform.GetChild(VehicleLayout.ChildOfCategory(c)).GameObject));
        }
        // Ten vehicles times seven categories (body, wheels and categories 2 to 6) give 70
        // requests, so a category skipped or dressed twice would show here.
        Assert.Equal(70, run.Ui.BuyHideRequests);
        Assert.Equal(0, run.Ui.BuyShowRequests);
        Assert.Equal(0, run.Gm.VehicleIndex);
        // Setting the vehicles again leaves no panel open, which the manager reports as -1.
        run.Gm.SetVehicles(10);
        Assert.Equal(-1, run.Gm.CurrentOpenedModificationPanel);
    }

    [Theory]
    // category, child whose sprite it replaces; the roof item is 4 on child 6 and the horn 5 on child 7
    [InlineData(GarageManager.Exhaust, 3)]
    [InlineData(GarageManager.Spoiler, 5)]
    [InlineData(GarageManager.RoofItem, 6)]
    [InlineData(GarageManager.Horn, 7)]
    [InlineData(GarageManager.Turbo, 8)]
    public void Each_category_dresses_its_own_child(int category, int child)
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(category);
        run.Gm.ApplyVehiclePart(3);
        var car = run.Vehicle(0);
        // Walks all seven dressed children, so a part landing on a second child fails too. With
        // the spoiler row, child 5 must read 3/3 while child 6 still reads 4/0 and child 0 still
        // reads 1/0.
        foreach (var (c, k) in ChildCategory)
            Assert.Equal(c == child ? $"{category}/3" : $"{k}/0", MainSceneRun.SpritePath(car.Transform.GetChild(c).GameObject));
        Assert.Equal("0/0/0", MainSceneRun.SpritePath(car));
    }

    // Every vehicle child that shows a part, with the category of that part.
    static readonly (int child, int category)[] ChildCategory = [(0, 1), (1, 1), (3, 2), (5, 3), (6, 4), (7, 5), (8, 6)];

    [Fact]
    public void A_part_not_owned_is_only_previewed_and_offered_and_opening_a_panel_puts_the_fitted_part_back()
    {
        using var run = new MainSceneRun();
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Spoiler);
        run.Seconds(0.6f);
        // A deep copy is needed: a plain reference would be compared with itself below and would
        // match even if the preview had written to the record.
        var before = run.Prefs.DeepCopy();

        run.Gm.ApplyVehiclePart(4);
        run.Seconds(0.6f);
        // The child is fetched once and read again after the panel change, so the same object must
        // go from 3/4 back to 3/0.
        var spoiler = run.Vehicle(0).Transform.GetChild(5).GameObject;
        Assert.Equal("3/4", MainSceneRun.SpritePath(spoiler));
        Assert.Equal(before, run.Prefs);
        Assert.True(run.Ui.BuyButtonShown);
        Assert.Equal(MainScene.SpoilerPartCost[4].ToString(CultureInfo.InvariantCulture), run.PriceLabel);
        Assert.Equal(MainScene.SpoilerPartCost[4], run.Gm.SelectedPartCost);

        run.Gm.OpenVehiclePanel(GarageManager.Horn);
        run.Seconds(0.6f);
        Assert.Equal("3/0", MainSceneRun.SpritePath(spoiler));
        // The first check is on the requested state, the second on the object itself, which is
        // read only after 0.6 seconds have let the button leave.
        Assert.False(run.Ui.BuyButtonShown);
        Assert.False(run.Ui.buyButton!.ActiveSelf);
    }

    [Fact]
    public void The_chosen_mark_follows_the_part_on_show_previewed_or_fitted()
    {
        using var run = new MainSceneRun();
        // The part is unlocked and fitted in the record before the customise screen opens, so the
        // marks read below start from index 2 and not from 0.
        run.Prefs.vehicleSpoilerPartsUNLockedStatus![2] = true;
        run.Prefs.vehicleConfigs![0].spoilerIndex = 2;
        run.ToCustomise();
        // Returns the indices of all marked tiles, so comparing with a single index also proves
        // that no other tile of that category is marked.
        int[] Marked(int category) => Enumerable.Range(0, 10)
            .Where(i => run.Gm.TileAt(category, i).Transform.Find(GarageManager.ChosenMarker)!.GameObject.ActiveSelf).ToArray();

        run.Gm.OpenVehiclePanel(GarageManager.Spoiler);
        Assert.Equal([2], Marked(GarageManager.Spoiler));
        // The exhaust panel has not been opened here, yet its mark already stands on the fitted
        // part 0.
        Assert.Equal([0], Marked(GarageManager.Exhaust));

        // A part not owned is only previewed, yet the mark goes with it; dropping the preview brings it back.
        run.Gm.ApplyVehiclePart(7);
        Assert.Equal([7], Marked(GarageManager.Spoiler));
        run.Gm.OpenVehiclePanel(GarageManager.Horn);
        // Opening the horn panel drops the preview of 7, so the spoiler mark returns to the
        // recorded 2.
        Assert.Equal([2], Marked(GarageManager.Spoiler));

        // Body colours too, on their own panel of three.
        run.Gm.OpenVehiclePanel(GarageManager.BodyColour);
        run.Gm.ApplyVehiclePart(1);
        // Marked walks ten tiles and the colour panel has three, so these two tiles are read
        // directly.
        Assert.True(run.Gm.TileAt(GarageManager.BodyColour, 1).Transform.Find(GarageManager.ChosenMarker)!.GameObject.ActiveSelf);
        Assert.False(run.Gm.TileAt(GarageManager.BodyColour, 0).Transform.Find(GarageManager.ChosenMarker)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_owned_part_is_fitted_at_once_without_a_purchase()
    {
        using var run = new MainSceneRun();
        run.Prefs.vehicleExPartsUNLockedStatus![6] = true;
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Exhaust);
        var coins = run.Prefs.totalCoin;
        run.Gm.ApplyVehiclePart(6);
        // Ownership alone decides: flag 6 is set, so the same call that would only preview a
        // locked part writes exIndex at once, and the coins stay as they were.
        Assert.Equal(6, run.Prefs.vehicleConfigs![0].exIndex);
        Assert.Equal(coins, run.Prefs.totalCoin);
        Assert.False(run.Ui.BuyButtonShown);
    }

    [Fact]
    public void A_turbo_fitted_in_the_garage_moves_its_flame_to_its_own_nozzle()
    {
        using var run = new MainSceneRun();
        run.Prefs.vehicleTurboPartsUNLockedStatus![2] = true;
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Turbo);
        run.Gm.ApplyVehiclePart(2);
        var flame = run.Vehicle(0).Transform.GetChild(VehicleLayout.Turbo).GetChild(VehicleLayout.TurboFlame);
        var catalog = PartCatalog.For(run.Game.Assets);
        // Guards the next check: if nozzles 0 and 2 lay at the same point, a flame that never
        // moved would pass.
        Assert.NotEqual(catalog.Nozzle(0), catalog.Nozzle(2));
        Assert.Equal(new System.Numerics.Vector3(catalog.Nozzle(2), 0), flame.LocalPosition);

        // The level choice dresses the vehicle from its record again before handing it to the race.
        run.Gm.OpenVehiclePanel(GarageManager.Horn);
        // Opening another panel puts the fitted parts back, and the flame must still stand at the
        // nozzle of turbo 2 afterwards.
        Assert.Equal(new System.Numerics.Vector3(catalog.Nozzle(2), 0), flame.LocalPosition);
    }

    [Fact]
    public void Applying_a_part_with_no_category_open_changes_nothing_but_the_remembered_index()
    {
        using var run = new MainSceneRun();
        // ToList takes the sprites now; a lazy query would be run only at the comparison and would
        // see the later state twice. All nine children are read, including 2 and 4, which carry no
        // part category.
        var sprites = Enumerable.Range(0, 9).Select(i => MainSceneRun.SpritePath(run.Vehicle(0).Transform.GetChild(i).GameObject)).ToList();
        // Closes any panel (-1), so the index 5 passed next belongs to no category and is merely
        // remembered.
        run.Gm.SetVehicles(10);
        run.Gm.ApplyVehiclePart(5);
        Assert.Equal(5, run.Gm.SelectedPartIndex);
        Assert.Equal(sprites, Enumerable.Range(0, 9).Select(i => MainSceneRun.SpritePath(run.Vehicle(0).Transform.GetChild(i).GameObject)));
        Assert.Equal("0/0/0", MainSceneRun.SpritePath(run.Vehicle(0)));
    }

    [Fact]
    public void A_saved_dress_is_put_on_and_the_saved_vehicle_is_shown_at_x_zero_keeping_its_height()
    {
        var save = GamePrefs.NewGame();
        save.currentVehilceIndex = 4;
        save.vehicleUNLockedStatus![4] = true;
        // Body colours are kept in one flat array, three to a vehicle: colour 2 of vehicle 4 is
        // flag 4 * 3 + 2 = 14.
        save.vehicleBodyPartsUNLockedStatus![4 * 3 + 2] = true;
        save.vehicleTopPartsUNLockedStatus![7] = true;
        save.vehicleHonkPartsUNLockedStatus![2] = true;
        // The with expression replaces three indices and keeps the other parts of the vehicle's
        // record. Each chosen part was unlocked above, so the save is consistent.
        save.vehicleConfigs![4] = save.vehicleConfigs[4] with { bodyIndex = 2, topIndex = 7, honkIndex = 2 };
        using var run = new MainSceneRun(save);
        var car = run.Vehicle(4);
        Assert.Equal("0/4/2", MainSceneRun.SpritePath(car));
        Assert.Equal("4/7", MainSceneRun.SpritePath(car.Transform.GetChild(6).GameObject));
        Assert.Equal("5/2", MainSceneRun.SpritePath(car.Transform.GetChild(7).GameObject));
        Assert.Equal(4, run.Gm.VehicleIndex);
        Assert.Same(car, run.Gm.mainVehicle);
        Assert.Equal(0f, car.Transform.Position.X);
        // Only X is brought to zero for the shown vehicle; its height of 2 has to survive.
        Assert.Equal(2f, car.Transform.Position.Y);
    }

    [Fact]
    public void The_colour_panel_shows_the_shown_vehicles_three_colours_with_their_locks()
    {
        var save = GamePrefs.NewGame();
        // Flag 3 * 3 + 2 = 11 is colour 2 of vehicle 3, the vehicle reached below by three steps
        // from vehicle 0.
        save.vehicleBodyPartsUNLockedStatus![3 * 3 + 2] = true;
        using var run = new MainSceneRun(save);
        run.ToVehicleSelect();
        run.Gm.ShowNextVehicle();
        run.Gm.ShowNextVehicle();
        run.Gm.ShowNextVehicle();
        // The vehicle select screen refreshes the thumbnails only when it is shown; the colour tab does it too.
        run.Prefs.vehicleUNLockedStatus![3] = true;
        run.Gm.NextButton();
        Assert.Equal(["0/3/0", "0/3/1", "0/3/2"], run.Gm.vehicleColorBodiesImages.Select(i => i.Sprite?.Path));
        // Colour 2 is open through flag 11 and colour 0 is open without a flag set here, which
        // leaves only colour 1 locked. Tint and lock child must agree on every tile.
        bool[] locked = [false, true, false];
        for (var i = 0; i < 3; i++)
        {
            var tile = run.Gm.TileAt(GarageManager.BodyColour, i);
            Assert.Equal(locked[i] ? GarageManager.LockedTint : GarageManager.OwnedTint, tile.GetComponent<Ridgeline.Engine.Image>()!.Color);
            Assert.Equal(locked[i], tile.Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }

    [Theory]
    // a shared wheel material set in the scene, or none (each vehicle keeps its own grip)
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_wheels_rebuilds_both_wheel_colliders_every_time_with_the_wheel_material_and_fresh_probes(bool shared)
    {
        using var run = new MainSceneRun();
        run.Gm.wheelMaterial = shared ? new Ridgeline.Engine.PhysicsMaterial2D(0.7f) : null;
        var own = new Ridgeline.Engine.PhysicsMaterial2D(1.1f);
        // Both wheels get the same material instance, so the check further down can ask for that
        // very object and not just one with equal grip.
        foreach (var i in new[] { 0, 1 }) run.Vehicle(0).Transform.GetChild(i).GameObject.GetComponent<Ridgeline.Engine.CircleCollider2D>()!.Material = own;
        run.ToCustomise();
        run.Gm.OpenVehiclePanel(GarageManager.Wheels);
        var wheels = new[] { run.Vehicle(0).Transform.GetChild(0).GameObject, run.Vehicle(0).Transform.GetChild(1).GameObject };
        // A scale other than 1 shows that the probe radius follows the wheel's size: 1.25 * 2.8 =
        // 3.5.
        foreach (var w in wheels) w.Transform.LocalScale = new System.Numerics.Vector3(1.25f, 1.25f, 1);
        var before = wheels.Select(w => w.GetComponent<Ridgeline.Engine.CircleCollider2D>()).ToArray();

        // Part 0 is already fitted, so this proves the colliders are rebuilt even when the choice
        // changes nothing.
        run.Gm.ApplyVehiclePart(0);

        foreach (var (w, old) in wheels.Zip(before))
        {
            var colliders = w.GetComponents<Ridgeline.Engine.CircleCollider2D>();
            // Exactly one collider may remain: the old one has to be gone, not left beside the new
            // one.
            var fresh = Assert.Single(colliders);
            Assert.NotSame(old, fresh);
            Assert.Same(shared ? run.Gm.wheelMaterial : own, fresh.Material);
            Assert.Equal(1.25f * 2.8f, w.GetComponent<WheelColliderScript>()!.Radius, 4);
        }
    }
}
