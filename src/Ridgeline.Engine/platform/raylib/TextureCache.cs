using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Sprites' textures, loaded on first draw and cached on the sprite, within a budget of bytes: past it, the ones
/// least recently drawn (and not in this frame or the last) are let go as new ones load, and load again if drawn
/// again. A software renderer keeps textures in the game's own memory. Small sprites first drawn in the same
/// frame are packed into a shared page at the next frame's start (see <see cref="SpriteAtlas"/>).
/// </summary>
sealed class TextureCache(Log log, Action? sendDrawn = null) : IDisposable
{
    readonly List<(Sprite sprite, RaylibTexture texture)> loaded = new();
    readonly List<(Sprite sprite, RaylibTexture texture)> fresh = new();
    readonly List<(Sprite sprite, RaylibTexture texture)> group = new();
    readonly HashSet<Sprite> unpackable = new();
    long textureBytes;
    int frame;

    /// <summary>Bytes of the textures now loaded, mip levels included (fonts not counted).</summary>
    public long Bytes => textureBytes;

    /// <summary>Image files decoded so far (for checks).</summary>
    public int Decodes { get; private set; }

    // Whether each image decoded so far is opaque all over; it stays known after its texture goes.
    readonly Dictionary<Sprite, bool> opacity = new();

    /// <summary>
    /// Whether the sprite's image is opaque all over, as far as is known without decoding it: false until it has
    /// been loaded once. The ground's cover asks before its mesh is drawn; loading it then, at its full size, had
    /// the mesh decode it again at the mip level it is drawn from.
    /// </summary>
    public bool KnownOpaque(Sprite sprite) => opacity.TryGetValue(sprite, out var opaque) && opaque;

    /// <summary>Bytes kept loaded: enough for the garage and a world together; a change of world lets the old one's scenery go.</summary>
    public long Budget { get; set; } = 24L << 20;

    /// <summary>Starts a frame: the clock for which textures were drawn lately.</summary>
    public void NextFrame()
    {
        frame++;
        if (fresh.Count > 0) PackFresh();
        if (AnyIdle(frame - IdleFrames)) Evict(0, idleBefore: frame - IdleFrames);
    }

    /// <summary>
    /// Textures not drawn for this many frames (some 10 s: a results panel during the next race) go, budget or not:
    /// a software renderer's textures are the game's own memory, and they would be there at the next world's peak.
    /// </summary>
    public int IdleFrames { get; set; } = 600;

    /// <summary>Packs sprites loaded lately into pages; off, every sprite keeps a texture of its own.</summary>
    public bool Pack { get; set; } = true;

    /// <summary>
    /// The largest sprites packed, in pixels: the vehicle's body and the finish flag, not a sky or a scenery layer
    /// (drawn on their own, and whose pages would be mostly theirs).
    /// </summary>
    const int PackMaxSide = 1024, PackMaxArea = 300_000;

    /// <summary>
    /// Drawn at under this share of its size, a sprite that keeps its drawn size is loaded at that size, without mip
    /// levels; drawn later at over <see cref="Regrow"/> or under <see cref="Reshrink"/> times its loaded size (a
    /// window resized), it is loaded again.
    /// </summary>
    const float Shrink = 0.9f, Regrow = 1.1f, Reshrink = 0.6f;

    /// <summary>Drawn at under this share of its size, a sprite is drawn from mip levels (as the renderer's filter choice has it).</summary>
    const float MipBelow = 0.5f;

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
            if (t.Page is { } page) page.LastUsed = frame;
            if (t.Failed) return null;
            var resized = sprite.KeepDrawnSize && (scale > t.LoadScale * Regrow || scale < t.LoadScale * Reshrink);
            // Drawn small, a sprite in a page without mip levels needs its own texture, which has them.
            var wantsMips = t.Page is { HasMips: false } && !sprite.KeepDrawnSize && drawScale < MipBelow;
            if (!resized && !wantsMips) return t;
            Release(sprite, t);
        }
        return Load(sprite, scale, 0);
    }

    /// <summary>Loads the sprite's texture at <paramref name="scale"/> of its size, or as mip level <paramref name="level"/> of it, and keeps it.</summary>
    RaylibTexture? Load(Sprite sprite, float scale, int level)
    {
        // Room is made before the load, so the old and the new are not in memory together.
        var expected = TextureSize(Scaled(sprite.Width, scale) >> level, Scaled(sprite.Height, scale) >> level, scale >= 1f && level == 0);
        // Art kept at its drawn size is screen-sized: what such art was not drawn this frame has been replaced (the
        // last world's sky and scenery), and goes before the new one is decoded, at its full size, beside the rest.
        if (sprite.KeepDrawnSize && textureBytes + expected + DecodeBytes(sprite) > Budget)
            Evict(Budget - expected - DecodeBytes(sprite), replacedArt: true);
        // Before a frame's first large image (a new world's sky, a results panel), the allocator's free pages go back too.
        if (DecodeBytes(sprite) >= TrimFrom && trimmedAt != frame)
        {
            trimmedAt = frame;
            NativeHeap.GiveBackFreePages();
        }
        if (textureBytes + expected > Budget) Evict(Budget - expected);
        var t = Read(sprite, scale, level);
        t.LastUsed = frame;
        sprite.Handle = t;
        loaded.Add((sprite, t));
        if (!t.Failed)
        {
            t.Bytes = TextureSize(t.Gpu.Width, t.Gpu.Height, t.HasMips);
            textureBytes += t.Bytes;
            if (Pack && !t.Opaque && !unpackable.Contains(sprite) && Math.Max(t.Width, t.Height) <= PackMaxSide && t.Width * t.Height <= PackMaxArea)
                fresh.Add((sprite, t));
        }
        return t.Failed ? null : t;
    }

    /// <summary>
    /// The sprite's texture as one of its own, never a part of a page: for meshes, which repeat it.
    /// <paramref name="drawScale"/>: screen pixels per image pixel across the mesh. Drawn small, the mesh gets the
    /// mip level nearest that scale as a texture of its own, drawn without mip levels: trilinear filtering costs the
    /// software renderer two lookups a pixel and the choice between levels, and the ground covers half the screen.
    /// </summary>
    public RaylibTexture? OfWhole(Sprite sprite, float drawScale = float.NaN)
    {
        if (unpackable.Add(sprite) && sprite.Handle is RaylibTexture { Page: not null } view && view.Owner == this) Release(sprite, view);
        if (sprite.Handle is RaylibTexture t && t.Owner == this && !t.Failed && t.Page is null)
        {
            var level = MeshLevel(sprite, drawScale, t.Level);
            // A mesh reads the whole image whatever size it was loaded at: asking for the full size here would
            // reload, every frame, art that a sprite draw also keeps at its drawn size (the loading panel's bands).
            if (level == t.Level) return Of(sprite, t.LoadScale);
            Release(sprite, t);
            return Load(sprite, 1f, level);
        }
        if (sprite.Handle is RaylibTexture { Failed: true } failed && failed.Owner == this) return Of(sprite);
        return Load(sprite, 1f, MeshLevel(sprite, drawScale, -1));
    }

    /// <summary>
    /// Mip level a mesh is drawn from: the largest whose pixels it draws at no less than <see cref="LevelFrom"/> of
    /// a screen pixel; <paramref name="current"/> (-1: none yet) stays while the scale is within a band about it, so
    /// a camera easing its zoom does not make it again every frame. Only levels that still tile (even sides).
    /// </summary>
    static int MeshLevel(Sprite sprite, float drawScale, int current)
    {
        if (!float.IsFinite(drawScale) || drawScale <= 0) return Math.Max(current, 0);
        if (current >= 0)
        {
            var onLevel = drawScale * (1 << current);
            if (onLevel >= (current == 0 ? LevelDown : LevelFrom) && onLevel <= LevelUp) return current;
        }
        var level = 0;
        while (level < MaxLevel && drawScale * (1 << level) < LevelFrom && Tiles(sprite, level + 1)) level++;
        return level;

        static bool Tiles(Sprite s, int level) => s.Width > 0 && s.Height > 0 && s.Width % (1 << level) == 0 && s.Height % (1 << level) == 0;
    }

    /// <summary>
    /// A mesh is drawn from the mip level on which it covers at least this share of a screen pixel per pixel; the
    /// image itself keeps its own mip levels down to <see cref="LevelDown"/>, and a level is left above
    /// <see cref="LevelUp"/>.
    /// </summary>
    const float LevelFrom = 0.6f, LevelDown = 0.55f, LevelUp = 1.6f;

    const int MaxLevel = 4;

    /// <summary>
    /// Moves the sprites loaded since the last frame into pages, one for those drawn with mip levels and one for
    /// the rest (without mip levels, which they leave the page to get when drawn small), when two or more share one.
    /// Sprites that keep their drawn size (a world's scenery) get a page of their own: it goes with the world,
    /// while the heads-up display's page stays.
    /// </summary>
    void PackFresh()
    {
        // What the last frame batched may still name the textures about to go.
        SendDrawn();
        fresh.RemoveAll(e => e.texture.Failed || e.sprite.Handle != e.texture || unpackable.Contains(e.sprite));
        for (var kind = 0; kind < 3; kind++)
        {
            // 0: drawn with mip levels; 1: without, keeping their drawn size; 2: the rest.
            var mips = kind == 0;
            group.Clear();
            foreach (var e in fresh)
                if ((e.texture.HasMips && e.texture.Mipmapped ? 0 : e.sprite.KeepDrawnSize ? 1 : 2) == kind) group.Add(e);
            if (group.Count < 2) continue;
            // Room for the page, as for a load: about a sixth more than the images themselves, less their own textures.
            long images = 0, own = 0;
            foreach (var (_, t) in group)
            {
                images += TextureSize(t.Width, t.Height, mips) * 7 / 6;
                own += t.Bytes;
            }
            if (textureBytes + images - own > Budget) Evict(Budget - images + own);
            // Each sprite's own texture goes as soon as it is copied: the page and all of them are never in memory together.
            var page = GpuWork.Run(() => SpriteAtlas.Build(this, group, mips, (sprite, own) =>
            {
                Raylib.UnloadTexture(own.Gpu);
                textureBytes -= own.Bytes;
                own.Failed = true;
                loaded.Remove((sprite, own));
                sprite.Handle = null;
            }));
            if (page is null)
            {
                log.Warn($"renderer: could not pack {group.Count} sprites into a page; sprites keep textures of their own from now on");
                Pack = false;
                break;
            }
            foreach (var (sprite, view) in page.Members!) sprite.Handle = view;
            page.LastUsed = frame - 1;
            loaded.Add((new Sprite($"(page of {group.Count} sprites)", page.Width, page.Height), page));
            textureBytes += page.Bytes;
            log.Debug($"renderer: packed {group.Count} sprites into a {page.Width}x{page.Height} page");
        }
        fresh.Clear();
        group.Clear();
    }

    static int Scaled(int size, float scale) => scale >= 1f ? size : Math.Max(1, (int)MathF.Ceiling(size * scale));

    /// <summary>Lets go of a texture to be loaded again at another size.</summary>
    void Release(Sprite sprite, RaylibTexture t)
    {
        if (t.Page is { } page)
        {
            // The page stays for the others; it goes when none of them is drawn lately.
            t.Failed = true;
            page.Members!.Remove((sprite, t));
            sprite.Handle = null;
            return;
        }
        SendDrawn();
        Unload(t.Gpu);
        textureBytes -= t.Bytes;
        t.Failed = true;
        loaded.Remove((sprite, t));
        sprite.Handle = null;
    }

    /// <summary>Bytes of an RGBA texture with its mip levels.</summary>
    static long TextureSize(int w, int h, bool mips = true) => (long)w * h * 4 * (mips ? 4 : 3) / 3;

    /// <summary>Reads of art this large (see <see cref="DecodeBytes"/>) are worth handing the allocator's free pages back first.</summary>
    const long TrimFrom = 4L << 20;
    int trimmedAt = -1;

    /// <summary>Memory an image takes while it is read and scaled: its pixels, and as much again at most for the scaled copy.</summary>
    static long DecodeBytes(Sprite sprite) => (long)sprite.Width * sprite.Height * 4 * 2;

    /// <summary>Whether a texture holds art kept at its drawn size only: its own, or a page of such art.</summary>
    static bool IsDrawnSizeArt(Sprite sprite, RaylibTexture t)
    {
        if (t.Members is not { Count: > 0 } members) return sprite.KeepDrawnSize && t.Page is null;
        foreach (var (member, _) in members)
            if (!member.KeepDrawnSize) return false;
        return true;
    }

    /// <summary>
    /// Unloads the least recently drawn textures until at most <paramref name="target"/> bytes are kept; what this
    /// frame or the last drew stays. With <paramref name="replacedArt"/>, only art kept at its drawn size goes, and
    /// what the last frame drew goes too; with <paramref name="idleBefore"/>, only what was last drawn before that frame.
    /// </summary>
    void Evict(long target, bool replacedArt = false, int idleBefore = int.MaxValue)
    {
        // Batched draws may still refer to a texture about to go.
        SendDrawn();
        loaded.Sort(static (a, b) => a.texture.LastUsed.CompareTo(b.texture.LastUsed));
        var removed = 0;
        for (var i = 0; i < loaded.Count && textureBytes > target; i++)
        {
            var (sprite, t) = loaded[i];
            if (t.LastUsed >= (replacedArt ? frame : Math.Min(frame - 1, idleBefore))) break;
            // A failed load stays, so its error is not logged again at every draw.
            if (t.Failed || (replacedArt && !IsDrawnSizeArt(sprite, t))) continue;
            Unload(t.Gpu);
            textureBytes -= t.Bytes;
            t.Failed = true; // nothing may draw with it any more
            if (sprite.Handle == t) sprite.Handle = null;
            LetMembersGo(t);
            removed++;
        }
        loaded.RemoveAll(static e => e.texture.Failed && e.texture.Bytes > 0);
        if (removed > 0) log.Debug($"renderer: let {removed} textures go that were not drawn lately ({textureBytes >> 20} MB kept)");
    }

    bool AnyIdle(int before)
    {
        foreach (var (_, t) in loaded)
            if (!t.Failed && t.LastUsed < before) return true;
        return false;
    }

    /// <summary>A page let go: its sprites load again (on their own) when drawn again.</summary>
    static void LetMembersGo(RaylibTexture page)
    {
        if (page.Members is null) return;
        foreach (var (sprite, view) in page.Members)
        {
            view.Failed = true;
            if (sprite.Handle == view) sprite.Handle = null;
        }
        page.Members.Clear();
    }

    RaylibTexture Read(Sprite sprite, float scale, int level)
    {
        var file = sprite.File;
        if (file is null || !File.Exists(file))
        {
            log.Error($"sprite '{sprite.Path}': image file {file ?? "(none)"} not found");
            return new RaylibTexture(this, default) { Failed = true };
        }
        var image = PngReader.Load(file);
        Decodes++;
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"sprite '{sprite.Path}': cannot read image {file}");
            return new RaylibTexture(this, default) { Failed = true };
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (scale < 1f) Raylib.ImageResize(ref image, Scaled(image.Width, scale), Scaled(image.Height, scale));
        var halved = 0;
        while (halved < level && ImagePrep.Halve(ref image)) halved++;
        var mips = scale >= 1f && halved == 0;
        var visible = ImagePrep.VisibleParts(image);
        var octagon = visible is null ? VisibleOctagon.Find(image) : null;
        // Drawn at its own size (a scenery layer), filtering reaches two pixels: exact tops are worth keeping.
        var visibleFrom = mips ? null : ImagePrep.VisibleFrom(image);
        var opaque = ImagePrep.AllOpaque(image);
        opacity[sprite] = opaque;
        var opaqueRuns = ImagePrep.OpaqueRuns(image);
        ImagePrep.BleedEdges(image);
        // Mip levels made here and uploaded with the image: asking the GPU for them makes a software renderer
        // build a shader first, a tenth of a second of start-up, and costs more than this on it afterwards too.
        // An image loaded at the size it is drawn needs none (it is loaded again should it be drawn much smaller).
        if (mips) ImagePrep.AddMipmaps(ref image);
        var gpu = GpuWork.Run(() => Upload(image, mips));
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            log.Error($"sprite '{sprite.Path}': texture upload failed");
            return new RaylibTexture(this, default) { Failed = true };
        }
        return new RaylibTexture(this, gpu)
        {
            Visible = visible,
            Octagon = octagon,
            VisibleFrom = visibleFrom,
            Opaque = opaque,
            OpaqueRuns = opaqueRuns,
            Whole = [new Rectangle(0, 0, gpu.Width, gpu.Height)],
            LoadScale = sprite.Width > 0 ? (float)gpu.Width / sprite.Width : 1f,
            HasMips = mips,
            Mipmapped = mips,
            Level = halved,
        };
    }

    static Texture2D Upload(Raylib_cs.Image image, bool mips)
    {
        var gpu = Raylib.LoadTextureFromImage(image);
        if (!Raylib.IsTextureValid(gpu)) return gpu;
        Raylib.SetTextureFilter(gpu, mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    static void Unload(Texture2D gpu) => GpuWork.Run(() => Raylib.UnloadTexture(gpu));

    // What was drawn so far may name a texture about to go: it reaches the window library first.
    void SendDrawn()
    {
        if (sendDrawn is null) Rlgl.DrawRenderBatchActive();
        else sendDrawn();
    }

    /// <summary>Frees every texture; sprites load again on their next draw.</summary>
    public void Dispose()
    {
        foreach (var (sprite, t) in loaded)
        {
            if (!t.Failed) Raylib.UnloadTexture(t.Gpu);
            if (sprite.Handle == t) sprite.Handle = null;
            LetMembersGo(t);
        }
        loaded.Clear();
        fresh.Clear();
        textureBytes = 0;
    }
}
