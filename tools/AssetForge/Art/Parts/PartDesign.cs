using AssetForge.Pipeline;
using SkiaSharp;

namespace AssetForge.Art.Parts;

/// <summary>
/// One fitted part drawn in world units (y up, ppu 50) around its mounting point at the origin;
/// the extents give the sprite size and so its pivot.
/// </summary>
public sealed record PartDesign(string Name, float Left, float Right, float Bottom, float Top, Action<SKCanvas> Draw, (float X, float Y)? Nozzle = null)
{
    public SpriteAsset Sprite(string path, string group) => SpriteAsset.World(path, group, 50, Left, Right, Bottom, Top, Draw);
}
