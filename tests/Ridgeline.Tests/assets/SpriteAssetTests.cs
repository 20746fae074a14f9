/*
 * Checks the part sprites and the metadata that goes with them. PartPathList generates the
 * expected paths, which feed both the per-file decoding theory and the search for duplicates
 * within a category. The remaining tests read sprites.json, whose keys are sprite paths without
 * the extension, and check its scales and pivots.
 */
using System.Text.Json;

namespace Ridgeline.Tests.Assets;

public class SpriteAssetTests
{
    /// <summary>Every sprite a fitted-part record or a garage tile can name: bodies 0/v/i and parts 1..6 by index.</summary>
    static IEnumerable<string> PartPathList()
    {
        // Ten bodies with three sprites each give 30 paths, and six part categories of ten give 60
        // more.
        for (int v = 0; v < 10; v++)
            for (int i = 0; i < 3; i++) yield return $"0/{v}/{i}";
        for (int c = 1; c <= 6; c++)
            for (int i = 0; i < 10; i++) yield return $"{c}/{i}";
    }

    public static TheoryData<string> PartPaths() => new(PartPathList());

    [Theory]
    [MemberData(nameof(PartPaths))]
    public void Part_sprite_exists_decodes_and_shows_something(string path)
    {
        var file = AssetsFolder.PathOf(path + ".png");
        Assert.True(File.Exists(file), $"missing {path}.png");
        var png = PngProbe.Read(file);
        Assert.InRange(png.Width, 16, 1024);
        Assert.InRange(png.Height, 16, 1024);
        Assert.True(png.OpaqueFraction() > 0.05, $"{path} is almost blank ({png.OpaqueFraction():P1} opaque)");
    }

    [Fact]
    public void Sprites_of_one_category_are_all_different()
    {
        // The key is the path without its last index: 0/3/1 falls in group 0/3 and 4/7 in group 4.
        // Taking a fixed number of characters works because those leading numbers have one digit.
        // A sprite may therefore equal one from another group without failing.
        var groups = PartPathList().GroupBy(p => p.StartsWith("0/", StringComparison.Ordinal) ? p[..3] : p[..1]);
        foreach (var g in groups)
        {
            var hashes = g.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(AssetsFolder.PathOf(p + ".png"))))).ToList();
            Assert.True(hashes.Distinct().Count() == hashes.Count, $"two sprites in {g.Key} are byte-identical");
        }
    }

    [Fact]
    public void Sprite_metadata_lists_existing_sprites_with_sane_scale_and_pivot()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(AssetsFolder.PathOf("sprites.json")));
        // Problems are gathered instead of asserted one by one, so a single run reports all the
        // bad entries.
        var problems = new List<string>();
        foreach (var e in doc.RootElement.EnumerateObject())
        {
            if (!File.Exists(AssetsFolder.PathOf(e.Name + ".png"))) problems.Add($"{e.Name}: listed but missing");
            var ppu = e.Value.GetProperty("ppu").GetSingle();
            var pivot = e.Value.GetProperty("pivot").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            if (ppu <= 0) problems.Add($"{e.Name}: ppu {ppu}");
            // A pivot may lie outside the 0 to 1 range, by up to 0.5 on either side.
            if (pivot.Length != 2 || pivot.Any(p => p < -0.5f || p > 1.5f)) problems.Add($"{e.Name}: pivot [{string.Join(", ", pivot)}]");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("0/0/0", 50)]
    [InlineData("0/9/2", 50)]
    [InlineData("1/0", 50)]
    public void World_sprites_use_the_vehicle_scale(string path, float ppu)
    {
        // A sprite missing from the metadata makes GetProperty throw, which fails the case as
        // well.
        using var doc = JsonDocument.Parse(File.ReadAllText(AssetsFolder.PathOf("sprites.json")));
        Assert.Equal(ppu, doc.RootElement.GetProperty(path).GetProperty("ppu").GetSingle());
    }
}
