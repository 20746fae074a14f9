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

    [Theory]
    // level, ski jumps (each with its sign): none before 13, then one, two and three
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(16, 2)]
    [InlineData(17, 3)]
    [InlineData(19, 3)]
    public void A_sign_on_the_ground_stands_before_each_ski_jump(int level, int jumps)
    {
        var data = TrackParser.Parse(AssetForge.Tracks.Generate(level), $"Tracks/{level}.txt");
        var signs = data.Decorations.Where(d => d.Sprite == "race/jump-sign").ToList();
        Assert.Equal(jumps, signs.Count);
        foreach (var sign in signs)
        {
            var chain = data.Terrain.First(c => c[0].X <= sign.Position.X && c[^1].X >= sign.Position.X);
            var i = Array.FindLastIndex(chain, p => p.X <= sign.Position.X);
            Assert.Equal(chain[i].Y, sign.Position.Y, 2);   // the run-up before the descent is flat
            // The jump's gap lies after its descent, 60 to 150 units on.
            Assert.Contains(data.FallTriggers, f => f.Center.X - f.Size.X / 2 - sign.Position.X is > 60 and < 150);
        }
    }
}
