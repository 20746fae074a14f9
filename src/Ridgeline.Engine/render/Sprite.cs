using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>An image asset: its path under the assets root, pixel size, pixels per world unit and pivot (0..1, y up).</summary>
public sealed class Sprite
{
    public Sprite(string path, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Path = path;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The image file on disk, when the sprite came from the asset store.</summary>
    public string? File { get; init; }

    /// <summary>
    /// Lets the renderer keep the image at the size it is drawn when that is smaller, loading it again larger should
    /// it be drawn larger: for art that always fills a share of the screen (a sky, scenery layers) and is made
    /// larger than most screens. Off for art drawn at changing sizes (pop-in animations), which would load again
    /// as it grows.
    /// </summary>
    public bool KeepDrawnSize { get; set; }

    /// <summary>Renderer-owned handle (a loaded texture); the engine never reads it.</summary>
    internal object? Handle { get; set; }

    public override string ToString() => Path;
}
