/*
 * Runs the asset forge in memory for a sample of files and compares its output byte for byte with
 * the committed ones, and also checks that producing one sprite twice gives equal bytes.
 */
using AssetForge.Pipeline;

namespace Ridgeline.Tests.Assets;

/// <summary>The committed files are what the forge makes now: drawing code and assets never drift apart.</summary>
public class RegenerationTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; the cases share one
    /// forge, created on first use.
    /// </summary>
    static readonly Lazy<Forge> Forge = new(() => AssetForge.Pipeline.Forge.Create(AssetsFolder.Root));

    [Theory]
    [InlineData("0/4/1.png")]
    [InlineData("1/7.png")]
    [InlineData("ui/results-panel.png")]
    [InlineData("worlds/ice/ground-edge.png")]
    [InlineData("audio/sfx/11.wav")]
    [InlineData("vehicles.json")]
    [InlineData("parts.json")]
    [InlineData("sprites.json")]
    public void Regenerating_gives_the_committed_bytes(string file)
    {
        var made = Forge.Value.Get(file).Produce();
        var committed = File.ReadAllBytes(AssetsFolder.PathOf(file));
        Assert.True(made.AsSpan().SequenceEqual(committed), $"{file}: the forge now makes {made.Length} bytes that differ from the committed {committed.Length}; run `dotnet run --project tools/AssetForge`");
    }

    [Fact]
    public void Two_renders_of_the_same_sprite_are_identical()
    {
        var entry = Forge.Value.Get("0/2/0.png");
        Assert.Equal(entry.Produce(), entry.Produce());
    }
}
