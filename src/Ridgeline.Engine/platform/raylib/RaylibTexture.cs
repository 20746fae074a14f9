using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>A sprite's texture as loaded by <see cref="TextureCache"/>, with what its pixels showed when loaded.</summary>
sealed class RaylibTexture(TextureCache? owner, Texture2D gpu)
{
    public readonly TextureCache? Owner = owner;
    public Texture2D Gpu = gpu;
    public bool Repeat;
    public bool Failed;
    public long Bytes;
    public int LastUsed;

    /// <summary>Uploaded with mip levels (all but images loaded at the size they are drawn).</summary>
    public bool HasMips = true;

    /// <summary>Loaded size over the image's own (1 unless the sprite keeps its drawn size).</summary>
    public float LoadScale = 1f;

    /// <summary>The parts of the image with anything visible, in pixels; null when that is nearly all of it.</summary>
    public Rectangle[]? Visible;

    /// <summary>Per column, the first row with a visible pixel (see <see cref="ImagePrep.VisibleFrom"/>); null for mipmapped images.</summary>
    public float[]? VisibleFrom;

    /// <summary>Whether minification currently uses the mip levels (see <see cref="RaylibRenderer"/>'s filter choice).</summary>
    public bool Mipmapped = true;

    /// <summary>Every pixel fully opaque: a fill drawn with it hides what is behind it.</summary>
    public bool Opaque;

    /// <summary>Per column, its longest fully opaque runs (see <see cref="ImagePrep.OpaqueRuns"/>).</summary>
    public float[]? OpaqueRuns;

    /// <summary>The whole image as one part, for drawing it clipped to what the ground leaves visible.</summary>
    public Rectangle[]? Whole;
}
