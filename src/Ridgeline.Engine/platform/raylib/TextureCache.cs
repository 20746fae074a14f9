using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Sprites' textures, loaded on first draw and cached on the sprite, within a budget of bytes: past it, the ones
/// least recently drawn (and not in this frame or the last) are let go as new ones load, and load again if drawn
/// again. A software renderer keeps textures in the game's own memory.
/// </summary>
sealed class TextureCache(Log log) : IDisposable
{
    readonly List<(Sprite sprite, RaylibTexture texture)> loaded = new();
    long textureBytes;
    int frame;

    /// <summary>Bytes of the textures now loaded, mip levels included (fonts not counted).</summary>
    public long Bytes => textureBytes;

    /// <summary>Bytes kept loaded: enough for the garage and a world together; a change of world lets the old one's scenery go.</summary>
    public long Budget { get; set; } = 24L << 20;

    /// <summary>Starts a frame: the clock for which textures were drawn lately.</summary>
    public void NextFrame() => frame++;

    /// <summary>
    /// Drawn at under this share of its size, a sprite that keeps its drawn size is loaded at that size, without mip
    /// levels; drawn later at over <see cref="Regrow"/> or under <see cref="Reshrink"/> times its loaded size (a
    /// window resized), it is loaded again.
    /// </summary>
    const float Shrink = 0.9f, Regrow = 1.1f, Reshrink = 0.6f;

    /// <summary>
    /// The sprite's texture, loaded now if it is not; null when it cannot be loaded. <paramref name="drawScale"/>:
    /// screen pixels per image pixel of the draw asking, for sprites that keep their drawn size.
    /// </summary>
    public RaylibTexture? Of(Sprite sprite, float drawScale = 1f)
    {
        var scale = sprite.KeepDrawnSize && float.IsFinite(drawScale) && drawScale > 0 && drawScale < Shrink ? drawScale : 1f;
        // A handle from another (closed) window is stale: load again.
        if (sprite.Handle is RaylibTexture t && t.Owner == this)
        {
            t.LastUsed = frame;
            if (t.Failed) return null;
            var resized = sprite.KeepDrawnSize && (scale > t.LoadScale * Regrow || scale < t.LoadScale * Reshrink);
            if (!resized) return t;
            Release(sprite, t);
        }
        // Room is made before the load, so the old and the new are not in memory together.
        var expected = TextureSize(Scaled(sprite.Width, scale), Scaled(sprite.Height, scale), scale >= 1f);
        if (textureBytes + expected > Budget) Evict(Budget - expected);
        t = Load(sprite, scale);
        t.LastUsed = frame;
        sprite.Handle = t;
        loaded.Add((sprite, t));
        if (!t.Failed)
        {
            t.Bytes = TextureSize(t.Gpu.Width, t.Gpu.Height, t.HasMips);
            textureBytes += t.Bytes;
        }
        return t.Failed ? null : t;
    }

    static int Scaled(int size, float scale) => scale >= 1f ? size : Math.Max(1, (int)MathF.Ceiling(size * scale));

    /// <summary>Lets go of a texture to be loaded again at another size.</summary>
    void Release(Sprite sprite, RaylibTexture t)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(t.Gpu);
        textureBytes -= t.Bytes;
        t.Failed = true;
        loaded.Remove((sprite, t));
        sprite.Handle = null;
    }

    /// <summary>Bytes of an RGBA texture with its mip levels.</summary>
    static long TextureSize(int w, int h, bool mips = true) => (long)w * h * 4 * (mips ? 4 : 3) / 3;

    /// <summary>Unloads the least recently drawn textures until at most <paramref name="target"/> bytes are kept; what this frame or the last drew stays.</summary>
    void Evict(long target)
    {
        // Batched draws may still refer to a texture about to go.
        Rlgl.DrawRenderBatchActive();
        loaded.Sort(static (a, b) => a.texture.LastUsed.CompareTo(b.texture.LastUsed));
        var removed = 0;
        for (var i = 0; i < loaded.Count && textureBytes > target; i++)
        {
            var (sprite, t) = loaded[i];
            if (t.LastUsed >= frame - 1) break;
            // A failed load stays, so its error is not logged again at every draw.
            if (t.Failed) continue;
            Raylib.UnloadTexture(t.Gpu);
            textureBytes -= t.Bytes;
            t.Failed = true; // nothing may draw with it any more
            if (sprite.Handle == t) sprite.Handle = null;
            removed++;
        }
        loaded.RemoveAll(static e => e.texture.Failed && e.texture.Bytes > 0);
        if (removed > 0) log.Debug($"renderer: let {removed} textures go that were not drawn lately ({textureBytes >> 20} MB kept)");
    }

    RaylibTexture Load(Sprite sprite, float scale)
    {
        var file = sprite.File;
        if (file is null || !File.Exists(file))
        {
            log.Error($"sprite '{sprite.Path}': image file {file ?? "(none)"} not found");
            return new RaylibTexture(this, default) { Failed = true };
        }
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"sprite '{sprite.Path}': cannot read image {file}");
            return new RaylibTexture(this, default) { Failed = true };
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (scale < 1f) Raylib.ImageResize(ref image, Scaled(image.Width, scale), Scaled(image.Height, scale));
        var mips = scale >= 1f;
        var visible = ImagePrep.VisibleParts(image);
        // Drawn at its own size (a scenery layer), filtering reaches two pixels: exact tops are worth keeping.
        var visibleFrom = mips ? null : ImagePrep.VisibleFrom(image);
        var opaque = ImagePrep.AllOpaque(image);
        var opaqueRuns = ImagePrep.OpaqueRuns(image);
        ImagePrep.BleedEdges(image);
        // Mip levels made here and uploaded with the image: asking the GPU for them makes a software renderer
        // build a shader first, a tenth of a second of start-up, and costs more than this on it afterwards too.
        // An image loaded at the size it is drawn needs none (it is loaded again should it be drawn much smaller).
        if (mips) ImagePrep.AddMipmaps(ref image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            log.Error($"sprite '{sprite.Path}': texture upload failed");
            return new RaylibTexture(this, default) { Failed = true };
        }
        Raylib.SetTextureFilter(gpu, mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new RaylibTexture(this, gpu)
        {
            Visible = visible,
            VisibleFrom = visibleFrom,
            Opaque = opaque,
            OpaqueRuns = opaqueRuns,
            Whole = [new Rectangle(0, 0, gpu.Width, gpu.Height)],
            LoadScale = sprite.Width > 0 ? (float)gpu.Width / sprite.Width : 1f,
            HasMips = mips,
            Mipmapped = mips,
        };
    }

    /// <summary>Frees every texture; sprites load again on their next draw.</summary>
    public void Dispose()
    {
        foreach (var (sprite, t) in loaded)
        {
            if (!t.Failed) Raylib.UnloadTexture(t.Gpu);
            if (sprite.Handle == t) sprite.Handle = null;
        }
        loaded.Clear();
        textureBytes = 0;
    }
}
