using Ridgeline.Race.Track;
using Ridgeline.Tests.Assets;

namespace Ridgeline.Tests.Race.Track;

public class TrackGeneratorTests
{
    [Fact]
    public void Committed_tracks_are_what_the_generator_writes_and_they_parse()
    {
        for (var level = 1; level <= 19; level++)
        {
            var text = File.ReadAllText(AssetsFolder.PathOf($"Tracks/{level}.txt"));
            Assert.True(AssetForge.Tracks.Generate(level) == text, $"Tracks/{level}.txt differs from the generator's output: run AssetForge");
            TrackParser.Parse(text, $"Tracks/{level}.txt");
        }
    }
}
