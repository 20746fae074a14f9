/*
 * Gathers the drawable and audible assets from the art and audio classes into two lazy sequences,
 * and writes the parts' metadata as JSON. Paths are built from positions in the design arrays, so
 * a design's index is part of its identity. Sprites and PartsJson both walk PartCategories, which
 * keeps the JSON paths equal to the sprite paths. The assets carry drawing or rendering delegates,
 * so listing vehicles and sound effects does not yet draw or synthesise them.
 */
using System.Globalization;
using AssetForge.Art.Parts;
using AssetForge.Art.Vehicles;
using AssetForge.Pipeline;

namespace AssetForge.Art;

/// <summary>Every sprite and sound the game loads, in contact-sheet order.</summary>
public static class Catalog
{
    /// <summary>
    /// The position here becomes the first number after `0/` in the sprite path: Jeep's colours are
    /// `0/0/i` and MoonRover's `0/9/i`. Inserting or moving an entry renames the sprites of those
    /// after it.
    /// </summary>
    public static readonly IReadOnlyList<VehicleDesign> Vehicles =
    [
        Jeep.Design,
        Pickup.Design,
        Buggy.Design,
        Van.Design,
        MonsterTruck.Design,
        RallyCar.Design,
        Tractor.Design,
        Bus.Design,
        SportsCar.Design,
        MoonRover.Design,
    ];

    public static IEnumerable<SpriteAsset> Sprites()
    {
        for (int v = 0; v < Vehicles.Count; v++)
        {
            var d = Vehicles[v];
            for (int i = 0; i < d.Colours.Length; i++)
            {
                // Declared inside the loop, as d is, so each drawing delegate keeps its own colour
                // and design even when it runs after the loop has moved on.
                var colour = d.Colours[i];
                // The size is passed as half extents around the centre, so the drawing is first
                // shifted by the design's centre to bring the middle of the vehicle to the origin.
                yield return SpriteAsset.Centred($"0/{v}/{i}", "vehicles", 50, (d.Right - d.Left) / 2, (d.Top - d.Bottom) / 2, c =>
                {
                    c.Translate(-d.CentreX, -d.CentreY);
                    d.Draw(c, colour);
                });
            }
        }
        foreach (var s in Wheels.Sprites()) yield return s;
        // The third horn, for example, gets the path `5/2`, the same string PartsJson writes for
        // it.
        foreach (var (category, designs, group) in PartCategories)
            for (int i = 0; i < designs.Length; i++) yield return designs[i].Sprite($"{category}/{i}", group);
        foreach (var s in Effects.Sprites()) yield return s;
        foreach (var s in RaceProps.Sprites()) yield return s;
        foreach (var s in Worlds.Sprites()) yield return s;
        foreach (var s in Ui.Hud.Sprites()) yield return s;
        foreach (var s in Ui.Menu.Sprites()) yield return s;
        foreach (var s in Ui.Garage.Sprites()) yield return s;
        foreach (var s in Ui.Shell.Sprites()) yield return s;
    }

    /// <summary>Categories 2 to 6: exhaust, spoiler, roof item, horn, turbo.</summary>
    public static readonly (int Category, PartDesign[] Designs, string Group)[] PartCategories =
    [
        (2, Exhausts.Designs, "exhausts"),
        (3, Spoilers.Designs, "spoilers"),
        (4, RoofItems.Designs, "roof items"),
        (5, Horns.Designs, "horns"),
        (6, Turbos.Designs, "turbos"),
    ];

    public static IEnumerable<SoundAsset> Sounds()
    {
        for (int i = 0; i < Audio.Sfx.Slots.Length; i++)
        {
            var (name, make) = Audio.Sfx.Slots[i];
            // The name goes to the levelling step as well as to the description, so changing a
            // slot's name changes an input of Loudness.Level.
            yield return new SoundAsset($"audio/sfx/{i}", Audio.Sfx.Rate, () => Audio.Loudness.Level(make(), Audio.Sfx.Rate, name), $"slot {i}: {name}");
        }
        // The motor and music renderers are passed on directly, without the Loudness.Level step
        // that the effects and the turbo go through.
        yield return new SoundAsset("audio/motor", Audio.EngineSounds.Rate, Audio.EngineSounds.Motor, "motor loop: 1 s, seamless, 40 Hz firing at pitch 1 (played at pitch 1.2 to 2.3)");
        yield return new SoundAsset("audio/turbo", Audio.EngineSounds.Rate, () => Audio.Loudness.Level(Audio.EngineSounds.Turbo(), Audio.EngineSounds.Rate, "turbo"), "turbo: boost whoosh and whine, 1.6 s");
        yield return new SoundAsset("audio/music", Audio.Music.Rate, Audio.Music.Render, "music track 0: 64 s seamless loop, 120 bpm");
    }

    public static string PartsJson()
    {
        var sb = new System.Text.StringBuilder("{\n");
        sb.Append("  \"note\": \"each part sprite's pivot is its mounting point: place the pivot on the vehicle's mount of the same name; exhausts run back from their right end, spoilers, roof items, horns and turbos stand on their base; turbo nozzles are where fx/flame's pivot (its root) goes, in world units from the turbo's pivot at scale 1\",\n");
        sb.Append("  \"flame\": \"fx/flame\",\n");
        foreach (var (category, designs, group) in PartCategories)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {Json.Str(group)}: [\n");
            for (int i = 0; i < designs.Length; i++)
            {
                var d = designs[i];
                sb.Append(CultureInfo.InvariantCulture, $"    {{\"path\": \"{category}/{i}\", \"name\": {Json.Str(d.Name)}");
                // The key is left out, not written as null, for a part without a nozzle.
                if (d.Nozzle is { } n) sb.Append(CultureInfo.InvariantCulture, $", \"nozzle\": {Json.Vec(n)}");
                sb.Append(i < designs.Length - 1 ? "},\n" : "}\n");
            }
            // JSON allows no comma after the last member, and this test takes category 6 as the
            // last. A category added after it, or a change of order, has to change this condition
            // too.
            sb.Append(category < 6 ? "  ],\n" : "  ]\n");
        }
        return sb.Append("}\n").ToString();
    }

    /// <summary>Where turbo v's nozzle is, relative to its mounting point.</summary>
    public static (float X, float Y)? FlameOffset(int v) => Turbos.Designs[v].Nozzle;
}
