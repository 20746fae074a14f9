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
    /// <summary>
    /// What a draw of <paramref name="View"/> needs; <paramref name="Parts"/> null draws the source whole, and
    /// <paramref name="Flat"/> marks a rectangle of one colour (the page's white square tinted).
    /// </summary>
    public readonly record struct Held(RaylibTexture View, Rectangle[]? Parts, Rectangle Src, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Color, string Label, RectF Box, bool Flat = false);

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

    /// <summary>
    /// Adds to <paramref name="occluder"/> what the held sprites after the <paramref name="k"/>th hide of it: the
    /// opaque parts of whole, upright images and flat rectangles that meet it (the heads-up display's button over
    /// its ring, icons over their plates). False when none does.
    /// </summary>
    public bool CoverLater(int k, Occluder occluder)
    {
        var all = CollectionsMarshal.AsSpan(pending);
        ref readonly var under = ref all[k];
        var any = false;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var j = k + 1; j < all.Length; j++)
        {
            ref readonly var s = ref all[j];
            if (s.Rotation != 0 || s.Color.A != 255 || !s.Box.Overlaps(under.Box.X, under.Box.Y, under.Box.X + under.Box.W, under.Box.Y + under.Box.H)) continue;
            float left = s.Dest.X - s.Origin.X, top = s.Dest.Y - s.Origin.Y;
            if (s.Flat)
            {
                // Its edges fall on whole pixels or not; a pixel in from them is drawn whichever way.
                float x0 = left + 1, x1 = left + s.Dest.Width - 1, y0 = top + 1, y1 = top + s.Dest.Height - 1;
                if (x1 <= x0 || y1 <= y0) continue;
                quad[0] = new Vector2(x0, y0);
                quad[1] = new Vector2(x1, y0);
                quad[2] = new Vector2(x1, y1);
                quad[3] = new Vector2(x0, y1);
                occluder.CoverConvex(quad);
                any = true;
                continue;
            }
            // Only the whole image, unflipped, drawn from a page without mip levels (as held sprites are).
            if (s.View is not { OpaqueRuns: { } runs, HasMips: false } t || s.Src.X != 0 || s.Src.Y != 0 || s.Src.Width != t.Width || s.Src.Height != t.Height) continue;
            occluder.CoverImage(left, top, s.Dest.Width, s.Dest.Height, runs, t.Height);
            any = true;
        }
        return any;
    }
}
