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
    public long Budget { get; set; } = 64L << 20;

    /// <summary>Starts a frame: the clock for which textures were drawn lately.</summary>
    public void NextFrame() => frame++;

    /// <summary>The sprite's texture, loaded now if it is not; null when it cannot be loaded.</summary>
    public RaylibTexture? Of(Sprite sprite)
    {
        // A handle from another (closed) window is stale: load again.
        if (sprite.Handle is RaylibTexture t && t.Owner == this)
        {
            t.LastUsed = frame;
            return t.Failed ? null : t;
        }
        // Room is made before the load, so the old and the new are not in memory together.
        var expected = TextureSize(sprite.Width, sprite.Height);
        if (textureBytes + expected > Budget) Evict(Budget - expected);
        t = Load(sprite);
        t.LastUsed = frame;
        sprite.Handle = t;
        loaded.Add((sprite, t));
        if (!t.Failed)
        {
            t.Bytes = TextureSize(t.Gpu.Width, t.Gpu.Height);
            textureBytes += t.Bytes;
        }
        return t.Failed ? null : t;
    }

    /// <summary>Bytes of an RGBA texture with its mip levels.</summary>
    static long TextureSize(int w, int h) => (long)w * h * 4 * 4 / 3;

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

    RaylibTexture Load(Sprite sprite)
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
        var visible = ImagePrep.VisibleParts(image);
        var opaque = ImagePrep.AllOpaque(image);
        ImagePrep.BleedEdges(image);
        // Mip levels made here and uploaded with the image: asking the GPU for them makes a software renderer
        // build a shader first, a tenth of a second of start-up, and costs more than this on it afterwards too.
        ImagePrep.AddMipmaps(ref image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            log.Error($"sprite '{sprite.Path}': texture upload failed");
            return new RaylibTexture(this, default) { Failed = true };
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new RaylibTexture(this, gpu) { Visible = visible, Opaque = opaque, Whole = [new Rectangle(0, 0, gpu.Width, gpu.Height)] };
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
