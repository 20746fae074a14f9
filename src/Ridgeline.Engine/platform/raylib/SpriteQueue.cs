using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// Sprites from an atlas page without mip levels, held back as <see cref="TextQueue"/> holds texts: the sprites
/// drawn with mip levels come from another page, and each switch between the two is another draw call. Held ones
/// are drawn in the order they came, before anything drawn over them, so the frame looks the same.
/// </summary>
sealed class SpriteQueue
{
    /// <summary>What a draw of <paramref name="View"/> needs; <paramref name="Parts"/> null draws the source whole.</summary>
    public readonly record struct Held(RaylibTexture View, Rectangle[]? Parts, Rectangle Src, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Color, string Label, RectF Box);

    // Kept between frames, so holding allocates nothing once it has grown.
    readonly List<Held> pending = new(64);

    public void Add(in Held sprite) => pending.Add(sprite);

    /// <summary>Whether the screen box from (x0, y0) to (x1, y1) meets one of the held sprites.</summary>
    public bool Overlaps(float x0, float y0, float x1, float y1)
    {
        foreach (ref readonly var s in CollectionsMarshal.AsSpan(pending))
            if (s.Box.Overlaps(x0, y0, x1, y1)) return true;
        return false;
    }

    public bool Any => pending.Count > 0;

    /// <summary>The held sprites in the order they came; <see cref="Clear"/> once they are drawn.</summary>
    public ReadOnlySpan<Held> All => CollectionsMarshal.AsSpan(pending);

    public void Clear() => pending.Clear();
}
