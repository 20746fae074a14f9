/*
 * Loads tracks by path through the game's asset store, with `TrackLoader` registered, to check
 * that errors name the track file relative to the assets root.
 */
using Ridgeline.Engine;
using Ridgeline.Race.Track;

namespace Ridgeline.Tests.Race.Track;

public class TrackLoaderTests
{
    const string Head = "ridgeline-track 1\nworld countryside\nstart 0 4\nterrain -10 0 10 0 20 1\nfinish 15 4\n";

    [Fact]
    public void Loading_a_malformed_track_by_path_names_its_file_and_line()
    {
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-tracks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Tracks"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Tracks", "5.txt"), Head.Replace("finish 15 4", "finish 15"));
            // Disposed at the end of the `try` block, so the game is gone before `finally` deletes
            // its folder.
            using var game = new Game(new GameOptions { EchoLog = false, AssetsRoot = root });
            TrackLoader.Register(game);
            var e = Assert.Throws<AssetException>(() => game.Assets.LoadTemplate("Tracks/5"));
            Assert.Equal("Tracks/5.txt line 5: 'finish' takes 2 values, found 1", e.Message);
            var missing = Assert.Throws<AssetException>(() => game.Assets.LoadTemplate("Tracks/42"));
            Assert.Contains("Tracks/42.txt", missing.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
