using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>A sprite's texture as loaded by <see cref="TextureCache"/>, with what its pixels showed when loaded.</summary>
sealed class RaylibTexture(TextureCache? owner, Texture2D gpu)
{
    public readonly TextureCache? Owner = owner;

    /// <summary>The texture drawn with: the sprite's own, or the atlas page it was packed into.</summary>
    public Texture2D Gpu = gpu;

    /// <summary>The image's own size in pixels, and its top-left corner inside <see cref="Gpu"/> (0, 0 unless packed).</summary>
    public int Width = gpu.Width, Height = gpu.Height, X, Y;

    /// <summary>The atlas page this sprite was packed into (see <see cref="SpriteAtlas"/>), whose filter it shares.</summary>
    public RaylibTexture? Page;

    /// <summary>For a page: the sprites packed into it; every one of them goes when the page goes.</summary>
    public List<(Sprite sprite, RaylibTexture view)>? Members;

    /// <summary>For a page: a white square in it, so flat shapes batch with its sprites.</summary>
    public Rectangle White;

    /// <summary>Drawn as a mesh (with repeat): never packed into a page.</summary>
    public bool Unpackable;
    public bool Repeat;
    public bool Failed;
    public long Bytes;
    public int LastUsed;

    /// <summary>Uploaded with mip levels (all but images loaded at the size they are drawn).</summary>
    public bool HasMips = true;

    /// <summary>The mip level of the image this texture holds (see <see cref="TextureCache.OfWhole"/>); 0 for the image itself.</summary>
    public int Level;

    /// <summary>Loaded size over the image's own (1 unless the sprite keeps its drawn size).</summary>
    public float LoadScale = 1f;

    /// <summary>The parts of the image with anything visible, in pixels; null when that is nearly all of it.</summary>
    public Rectangle[]? Visible;

    /// <summary>The octagon around the visible pixels (see <see cref="VisibleOctagon"/>); null when it leaves out little.</summary>
    public float[]? Octagon;

    /// <summary>Per column, the first row with a visible pixel (see <see cref="ImagePrep.VisibleFrom"/>); null for mipmapped images.</summary>
    public float[]? VisibleFrom;

    /// <summary>Whether minification currently uses the mip levels (see <see cref="RaylibRenderer"/>'s filter choice).</summary>
    public bool Mipmapped = true;

    /// <summary>Filtered nearest, not bilinear (see <see cref="RaylibRenderer"/>'s choice for images drawn one pixel for one).</summary>
    public bool Nearest;

    /// <summary>Every pixel fully opaque: a fill drawn with it hides what is behind it.</summary>
    public bool Opaque;

    /// <summary>Per column, its longest fully opaque runs (see <see cref="ImagePrep.OpaqueRuns"/>).</summary>
    public float[]? OpaqueRuns;

    /// <summary>The whole image as one part, for drawing it clipped to what the ground leaves visible.</summary>
    public Rectangle[]? Whole;

    /// <summary>
    /// This sprite as packed into <paramref name="page"/> at (x, y): what was learnt of its image goes with it (a
    /// field added above that describes the image belongs here too).
    /// </summary>
    public RaylibTexture ViewIn(RaylibTexture page, int x, int y) => new(Owner, page.Gpu)
    {
        Page = page,
        X = x,
        Y = y,
        Width = Width,
        Height = Height,
        Visible = Visible,
        Octagon = Octagon,
        VisibleFrom = VisibleFrom,
        Whole = Whole,
        Opaque = Opaque,
        OpaqueRuns = OpaqueRuns,
        LoadScale = LoadScale,
        HasMips = page.HasMips,
        Mipmapped = page.Mipmapped,
        LastUsed = LastUsed,
    };
}
