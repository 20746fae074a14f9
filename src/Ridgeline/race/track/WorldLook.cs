using System.Collections.Immutable;
using Ridgeline.Engine;

namespace Ridgeline.Race.Track;

/// <summary>
/// The art of one world under assets/worlds/NAME/: "ground-fill" (tiled both ways), "ground-edge" (the surface strip,
/// its surface line <see cref="EdgeSurface"/> of its height from the top), "sky" and the parallax layers "far", "mid"
/// and "near". Missing art falls back to the world's colours, so a track always draws.
/// </summary>
public sealed record WorldLook(
    string World,
    Color Fill,
    Color Edge,
    Color SkyTop,
    Color SkyBottom,
    Color[] Hills,
    Color Land)
{
    public static readonly ImmutableArray<string> LayerNames = ["far", "mid", "near"];
    public const string FillArt = "ground-fill";
    public const string EdgeArt = "ground-edge";
    public const float EdgeSurface = 0.3125f;

    /// <summary>World size of one fill tile and the edge strip's repeat length and height.</summary>
    public const float FillTile = 8f;
    public const float EdgeLength = 8f;

    public static WorldLook Of(string world) => world switch
    {
        "city" => new(world, Color.FromHex(0x5A5F6B), Color.FromHex(0x3A3D45), Color.FromHex(0xF2A65A), Color.FromHex(0xFBE3B8),
            [Color.FromHex(0x9A8FB0), Color.FromHex(0x6F6A86), Color.FromHex(0x4C4A60)], Color.FromHex(0x2E6A94)),
        "ice" => new(world, Color.FromHex(0x8FB8D8), Color.FromHex(0xF4FAFF), Color.FromHex(0x7FB4E6), Color.FromHex(0xE6F3FB),
            [Color.FromHex(0xC9DDF0), Color.FromHex(0xA7C6E2), Color.FromHex(0x86AED3)], Color.FromHex(0xD9E8F4)),
        _ => new(world, Color.FromHex(0x8B5A2B), Color.FromHex(0x5DBB3F), Color.FromHex(0x5FA8E8), Color.FromHex(0xCDE8F6),
            [Color.FromHex(0xA8D5A2), Color.FromHex(0x7DBE6E), Color.FromHex(0x5DA24F)], Color.FromHex(0x4EA84A)),
    };

    public string Path(string art) => $"worlds/{World}/{art}";

    /// <summary>Every art path of the world, for the content check.</summary>
    public IEnumerable<string> ArtPaths => new[] { FillArt, EdgeArt, "sky" }.Concat(LayerNames).Select(Path);
}
