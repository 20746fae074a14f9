using Ridgeline.Engine;

namespace Ridgeline.Race.Track;

/// <summary>Loads "Tracks/N" from assets/Tracks/N.txt as a template; the file is parsed once, at load.</summary>
public static class TrackLoader
{
    public const string Prefix = "Tracks/";
    public const string Extension = ".txt";

    public static void Register(Game game) =>
        game.Assets.RegisterTemplateLoader(Prefix, (assets, path) =>
        {
            var data = Read(assets, path);
            return new Template(path, g => TrackBuilder.Build(g, data));
        });

    /// <summary>Reads and parses a track; faults name the file (and the line).</summary>
    public static TrackData Read(AssetStore assets, string path) =>
        TrackParser.Parse(assets.LoadText(path, Extension), path + Extension);

    /// <summary>The asset path of level <paramref name="level"/>'s track: no leading zeros.</summary>
    public static string PathOf(int level) => Prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
