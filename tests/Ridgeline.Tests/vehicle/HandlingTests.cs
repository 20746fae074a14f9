using Ridgeline.Engine;
using Ridgeline.Scenes;
using Ridgeline.Tests.Assets;

namespace Ridgeline.Tests.Vehicle;

/// <summary>Every vehicle driven as a new player drives it: the gas held from the start, and a pedal held in a jump.</summary>
public class HandlingTests
{
    public static TheoryData<int, int, bool> HeldGasCases()
    {
        var cases = new TheoryData<int, int, bool>();
        // level, vehicle, after a boost (mass 200) and with wheel part = vehicle index, so every wheel part is fitted once
        foreach (var level in new[] { 1, 2 })
            for (var v = 0; v < VehicleCatalog.Count; v++)
                foreach (var boosted in new[] { false, true })
                    cases.Add(level, v, boosted);
        return cases;
    }

    [Theory]
    [MemberData(nameof(HeldGasCases))]
    public void Held_gas_from_the_start_keeps_the_vehicle_on_its_wheels_and_carries_it_forward(int level, int vehicle, bool boosted)
    {
        var r = HeldGasRun.Run(level, vehicle, wheels: boosted ? vehicle : 0, afterBoost: boosted, seconds: 10);

        Assert.False(r.Crashed, $"level {level}, vehicle {vehicle}: crashed after {r.Seconds:0.0} s ({r.Distance:0} units, nose up to {r.MaxNoseUp:0} degrees)");
        // A wheelie may stand the nose up, but it has to come back down.
        Assert.True(r.MaxNoseUp < 110, $"nose up to {r.MaxNoseUp:0} degrees");
        Assert.True(r.Distance > 120, $"only {r.Distance:0} units in 10 s");
    }

    [Fact]
    public void A_pedal_held_through_a_jump_of_two_seconds_or_so_turns_every_vehicle_and_counts_a_flip()
    {
        var misses = new List<string>();
        for (var v = 0; v < VehicleCatalog.Count; v++)
        {
            var (turned, air, flips) = HeldGasRun.Jump(v, gas: false, climb: 11);
            if (air < 1.8f || flips < 1) misses.Add($"vehicle {v}: {flips} flips in {air:0.00} s ({turned:0} degrees)");
        }
        Assert.Empty(misses);
    }

    static VehicleCatalog Catalog => VehicleCatalog.Parse(File.ReadAllText(AssetsFolder.PathOf("vehicles.json")));

    [Fact]
    public void Dearer_vehicles_rate_better_and_each_one_leads_or_trails_somewhere()
    {
        var ratings = Catalog.Vehicles.Select(VehicleRatings.Of).ToArray();
        for (var v = 1; v < ratings.Length; v++)
        {
            Assert.True(MainScene.VehicleCosts[v] > MainScene.VehicleCosts[v - 1]);
            Assert.True(ratings[v].Total > ratings[v - 1].Total, $"vehicle {v} costs more than {v - 1} but rates {ratings[v].Total:0.00} against {ratings[v - 1].Total:0.00}");
        }
        // Characters differ: every figure spreads over a good part of its bar.
        foreach (var figure in new Func<VehicleRatings, float>[] { r => r.Speed, r => r.Grip, r => r.Stability, r => r.Air })
            Assert.True(ratings.Max(figure) - ratings.Min(figure) > 0.3f);
    }

    [Theory]
    // figure, bad value, what the message says
    [InlineData("grip", "0", "jeep: feel.grip 0 is outside 0.1 to 3")]
    [InlineData("mass", "-200", "jeep: feel.mass -200 is outside 20 to 2000")]
    [InlineData("airRotation", "\"fast\"", "jeep: feel.airRotation is \"fast\", not a number")]
    [InlineData("suspensionFrequency", null, "jeep: feel.suspensionFrequency is missing")]
    public void A_bad_feel_figure_fails_at_load_naming_the_vehicle_and_the_figure(string figure, string? value, string message)
    {
        var json = File.ReadAllText(AssetsFolder.PathOf("vehicles.json"));
        var feel = System.Text.RegularExpressions.Regex.Match(json, "\"feel\": \\{[^}]*\\}").Value; // the jeep's, first in the file
        var bad = System.Text.RegularExpressions.Regex.Replace(feel, $"\"{figure}\": [^,}}]+(, )?", value is null ? "" : $"\"{figure}\": {value}$1");
        var e = Assert.Throws<AssetException>(() => VehicleCatalog.Parse(json.Replace(feel, bad)));
        Assert.Equal($"vehicles.json vehicle 0: {message}", e.Message);
    }
}
