using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// Draws with Raylib into the open window. Textures load on first use and are cached on the sprite; text uses the
/// game font baked at a few sizes, the nearest one drawn. Nothing here allocates once assets are loaded.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    readonly Log log;
    readonly FontSet fonts;
    readonly TextureCache textures;
    readonly FrameCost cost = new();
    readonly Occluder occluder;
    readonly GlyphLayout layout;
    readonly TextQueue texts;
    readonly MeshCut cut = new();
    readonly Dictionary<string, ImageRows?> rows = new(StringComparer.Ordinal);
    readonly SpriteQueue sprites = new();
    readonly GlyphCost glyphs = new();
    readonly Stack<RectF> clips = new();
    readonly FlatColourShader shader;
    readonly DrawList draw;
    readonly DrawReplay replay = new();
    readonly Action sendDrawn;
    int screenW, screenH;

    /// <summary>The atlas page drawn from last in this frame (see <see cref="SpriteAtlas"/>), whose white square flat shapes use.</summary>
    RaylibTexture? shapes;

    public RaylibRenderer(Log log, string? fontFile)
    {
        this.log = log;
        draw = new DrawList(Rlgl.GetTextureIdDefault());
        sendDrawn = SendDrawn;
        (screenW, screenH) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        layout = new GlyphLayout(draw);
        shader = new FlatColourShader(draw);
        fonts = new FontSet(log, fontFile, () =>
        {
            // Held texts and batched glyphs name the font texture about to go.
            Flush();
            sendDrawn();
            cost.Break();
        });
        occluder = new Occluder(cost, draw);
        texts = new TextQueue(layout);
        textures = new TextureCache(log, sendDrawn);
    }

    /// <summary>
    /// Off (as by default), what is drawn reaches the window library at each <see cref="Flush"/>; on, it stays
    /// recorded until <see cref="Replay"/>, so that a frame can be drawn on another thread and sent on this one.
    /// </summary>
    internal bool Deferred { get; set; }

    /// <summary>The window's size for the frame about to be drawn, taken by the thread that owns the window (null: ask it at the clear).</summary>
    internal (int W, int H)? FrameSize { get; set; }

    /// <summary>Sends what was recorded and not yet sent; on the thread that owns the window.</summary>
    internal void Replay() => replay.Replay(draw);

    /// <summary>Drops what was recorded and not yet sent (a frame whose drawing failed).</summary>
    internal void Discard() => draw.Reset();

    // Before a texture goes: what was recorded up to now may name it, so it is sent first.
    void SendDrawn() => GpuWork.Run(() => replay.Replay(draw));

    /// <summary>Bytes of the textures now loaded, mip levels included (fonts not counted).</summary>
    internal long TextureBytes => textures.Bytes;

    /// <summary>Image files the textures were decoded from so far.</summary>
    internal int TextureDecodes => textures.Decodes;

    /// <summary>Textures kept loaded, in bytes (see <see cref="TextureCache.Budget"/>).</summary>
    internal long TextureBudget { get => textures.Budget; set => textures.Budget = value; }

    /// <summary>Frames after which a texture not drawn goes, budget or not (see <see cref="TextureCache.IdleFrames"/>).</summary>
    internal int TextureIdleFrames { get => textures.IdleFrames; set => textures.IdleFrames = value; }

    /// <summary>The font baked at each size (one Raylib default font when the game font could not be loaded).</summary>
    public bool HasGameFont => fonts.HasGameFont;

    /// <summary>Outlines baked so far, of all font sizes (see <see cref="FontSet.OutlineFor"/>).</summary>
    internal int OutlinesBaked => fonts.OutlineCount;

    /// <summary>Pixels the last whole frame's draws covered, in screens (the clear not counted).</summary>
    internal double LastFrameScreens { get; private set; }

    /// <summary>When set, the pixels of each frame's draws are added up here by what drew them (a sprite's path, "text", "rect").</summary>
    internal Dictionary<string, double>? CostByLabel { get => cost.ByLabel; set => cost.ByLabel = value; }

    /// <summary>Draw calls of the last whole frame (batches the window library sends).</summary>
    internal int LastFrameDraws { get; private set; }

    /// <summary>Triangles the last whole frame sent (circles not counted).</summary>
    internal int LastFrameTriangles { get; private set; }

    /// <summary>Packs small sprites into shared atlas pages (see <see cref="SpriteAtlas"/>); off, each keeps a texture of its own.</summary>
    internal bool PackSprites { get => textures.Pack; set => textures.Pack = value; }

    /// <summary>Draw sprites as their visible parts (see <see cref="ImagePrep.VisibleParts"/>) and meshes without their textures' clear rows; off draws every sprite and mesh whole.</summary>
    internal bool TrimSprites { get; set; } = true;

    /// <summary>Draws through <see cref="FlatColourShader"/>; off, through the window library's own shader.</summary>
    internal bool FlatShading { get => shader.Enabled; set => shader.Enabled = value; }

    static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Clear(Color color)
    {
        // Each frame starts with a clear: the clock for which textures were drawn lately.
        Flush();
        textures.NextFrame();
        fonts.NextFrame();
        occluder.End();
        cut.Clear();
        (screenW, screenH) = FrameSize ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        occluder.ScreenWidth = screenW;
        var screen = (double)screenW * screenH;
        LastFrameScreens = screen > 0 ? cost.Pixels / screen : 0;
        LastFrameDraws = cost.Draws;
        LastFrameTriangles = cost.Triangles;
        shapes = null;
        cost.Reset();
        draw.Clear(ToRl(color with { A = 1 }));
        shader.Apply();
        if (!Deferred) replay.Replay(draw);
    }

    RaylibTexture? TextureOf(Sprite sprite, float drawScale = 1f) => textures.Of(sprite, drawScale);

    public void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        if (tint.A <= 0 || size.X == 0 || size.Y == 0) return;
        cost.Label = sprite.Path;
        // Screen pixels per image pixel, the larger of the two sides: what a sprite keeping its drawn size needs.
        var drawScale = Math.Max(MathF.Abs(size.X) / MathF.Abs(source.W * sprite.Width), MathF.Abs(size.Y) / MathF.Abs(source.H * sprite.Height));
        var t = TextureOf(sprite, drawScale);
        if (t is null) return;
        float tw = t.Width, th = t.Height;
        // Raylib reads a negative source size as "flip" of the rectangle starting at x (or y): normalise first.
        var sx = source.W < 0 ? source.X + source.W : source.X;
        var sy = source.H < 0 ? source.Y + source.H : source.Y;
        var src = new Rectangle(sx * tw, sy * th, source.W * tw, source.H * th);
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var dest = new Rectangle(center.X, center.Y, w, h);
        var origin = new Vector2(pivot.X * w, (1f - pivot.Y) * h);
        // A large opaque image (a sky) is drawn with blending off: it looks the same, and the software renderer
        // fills it at a good part less the cost. Its own batch either way, so smaller ones keep theirs.
        var solid = t.Opaque && tint.A >= 1f && w * h >= OpaqueShare * screenW * screenH;
        // A page without mip levels has no filter to switch, and the ground's cover is not in play: the draw can wait.
        var hold = t.Page is { HasMips: false } && !solid && !occluder.Active;
        if (hold || texts.Any || sprites.Any)
        {
            // Turned, the sprite stays within its diagonal of the pivot.
            var reach = rotation == 0 ? 0 : w + h;
            float left = dest.X - origin.X, top = dest.Y - origin.Y;
            var box = new RectF(left - reach, top - reach, w + 2 * reach, h + 2 * reach);
            Before(box.X, box.Y, box.X + box.W, box.Y + box.H, hold);
            if (hold)
            {
                sprites.Add(new SpriteQueue.Held(t, TrimSprites ? t.Visible : null, src, dest, origin, rotation, ToRl(tint), sprite.Path, box));
                return;
            }
        }
        Filter(t.Page ?? t, Math.Min(w / MathF.Abs(src.Width), h / MathF.Abs(src.Height)));
        if (t.Page is null) Nearest(t, rotation == 0 && OnePixelEach(src, dest.X - origin.X, dest.Y - origin.Y, w, h));
        if (solid)
        {
            draw.Break();
            cost.Break();
            draw.Blend(false);
        }
        cost.Use(t.Gpu.Id);
        // Kept columns align the quads with the screen, where the software renderer fills in blocks of pixels.
        if (occluder.Active && rotation == 0 && t.VisibleFrom is not null && TrimSprites) DrawParts(t, t.Whole!, src, dest, origin, rotation, ToRl(tint), t.VisibleFrom);
        else if (t.Visible is { } parts && TrimSprites) DrawParts(t, parts, src, dest, origin, rotation, ToRl(tint));
        else if (occluder.Active && rotation == 0) DrawParts(t, t.Whole!, src, dest, origin, rotation, ToRl(tint));
        else DrawWhole(t, src, dest, origin, rotation, ToRl(tint));
        if (t.Page is not null) shapes = t.Page;
        if (solid)
        {
            draw.Break();
            cost.Break();
            draw.Blend(true);
        }
    }

    /// <summary>The source rectangle drawn as one quad, from wherever in its page the sprite sits.</summary>
    void DrawWhole(RaylibTexture t, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor c)
    {
        if (TrimSprites && t.Octagon is { } octagon && MathF.Abs(src.Width) == t.Width && MathF.Abs(src.Height) == t.Height
            && src.X == 0 && src.Y == 0 && DrawOctagon(t, octagon, src, dest, origin, rotation, c)) return;
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        if (rotation == 0) cost.Cover(left, top, left + dest.Width, top + dest.Height, screenW, screenH);
        else cost.Cover(dest.Width * dest.Height);
        cost.Sent(2);
        draw.TexturePro(t.Gpu.Id, t.Gpu.Width, t.Gpu.Height, src with { X = src.X + t.X, Y = src.Y + t.Y }, dest, origin, rotation, c);
    }

    /// <summary>
    /// The whole image (source <paramref name="src"/>, a negative size flips) drawn as the octagon around its visible
    /// pixels, grown by what filtering reads, with the corners, texture coordinates and turn the quad would have;
    /// false when that leaves nothing to draw (the quad is drawn then, as ever).
    /// </summary>
    bool DrawOctagon(RaylibTexture t, float[] octagon, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor c)
    {
        float rw = MathF.Abs(src.Width), rh = MathF.Abs(src.Height);
        if (rw <= 0 || rh <= 0 || dest.Width <= 0 || dest.Height <= 0) return false;
        float sx = dest.Width / rw, sy = dest.Height / rh;
        var margin = Reach(t, sx, sy) / Math.Max(sx, sy) + 0.05f;
        Span<Vector2> corners = stackalloc Vector2[VisibleOctagon.MaxCorners];
        var n = VisibleOctagon.Corners(octagon, margin, t.Width, t.Height, corners);
        if (n < 3) return false;
        bool flipX = src.Width < 0, flipY = src.Height < 0;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Span<Vector2> local = stackalloc Vector2[VisibleOctagon.MaxCorners];
        for (var i = 0; i < n; i++)
            local[i] = new Vector2((flipX ? rw - corners[i].X : corners[i].X) * sx, (flipY ? rh - corners[i].Y : corners[i].Y) * sy);
        // The window library's corner order (down the left side first) keeps the triangles facing the camera.
        var turn = 0f;
        for (var i = 0; i < n; i++) turn += local[i].X * local[(i + 1) % n].Y - local[(i + 1) % n].X * local[i].Y;
        var backwards = turn > 0;
        var area = VisibleOctagon.Area(local[..n]);
        // Its four triangles more cost the main thread what shading a few hundred pixels costs the raster threads.
        if (dest.Width * dest.Height - area < OctagonLeast) return false;
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        // Counted as the quad is, by its share on the screen when upright.
        var share = rotation != 0 ? 1f
            : Math.Max(0, Math.Min(left + dest.Width, screenW) - Math.Max(left, 0)) * Math.Max(0, Math.Min(top + dest.Height, screenH) - Math.Max(top, 0)) / (dest.Width * dest.Height);
        cost.Cover(area * share);
        // On the screen, with texture coordinates in the texture drawn from, in the library's order.
        float tw = t.Gpu.Width, th = t.Gpu.Height;
        Span<Vector2> at = stackalloc Vector2[VisibleOctagon.MaxCorners];
        Span<Vector2> uv = stackalloc Vector2[VisibleOctagon.MaxCorners];
        for (var j = 0; j < n; j++)
        {
            var i = backwards && j > 0 ? n - j : j;
            at[j] = Turn(local[i].X, local[i].Y, origin, dest.X, dest.Y, sin, cos);
            uv[j] = new Vector2((corners[i].X + t.X) / tw, (corners[i].Y + t.Y) / th);
        }
        // A fan from the first corner, two triangles a quad (the last one's fourth corner repeats its third).
        var quads = (n - 1) / 2;
        cost.Sent(n - 2);
        draw.Begin(DrawList.Quads, t.Gpu.Id);
        draw.Color(c);
        draw.Reserve(4 * quads);
        for (var q = 0; q < quads; q++)
        {
            var k = 1 + 2 * q;
            foreach (var i in (ReadOnlySpan<int>)[0, k, Math.Min(k + 1, n - 1), Math.Min(k + 2, n - 1)])
            {
                draw.TexCoord(uv[i].X, uv[i].Y);
                draw.Vertex(at[i].X, at[i].Y);
            }
        }
        draw.End();
        return true;
    }

    /// <summary>Screen pixels an octagon must leave out of its quad to be drawn instead.</summary>
    const float OctagonLeast = 300;

    /// <summary>Share of the screen from which an opaque sprite is drawn without blending.</summary>
    const float OpaqueShare = 0.25f;

    /// <summary>
    /// Keeps the part of the screen below <paramref name="line"/> as covered by an opaque fill drawn later; sprites
    /// and rectangles drawn meanwhile leave that part out (see <see cref="Occluder"/>).
    /// </summary>
    public void Occlude(ReadOnlySpan<Vector2> line, Sprite? fill, Color tint)
    {
        if (line.Length < 2 || tint.A < 0.999f) return;
        // Not loaded for the check: the mesh loads the fill at the mip level it draws it from, once.
        if (fill is not null && !textures.KnownOpaque(fill)) return;
        // Held sprites were not to be clipped to the cover.
        FlushSprites();
        occluder.Cover(line);
    }

    public void EndOcclusion() => occluder.End();

    /// <summary>
    /// Adds the opaque parts (its solid foot, a crown above it) of a sprite drawn whole and unrotated at <paramref name="center"/> to the cover; drawn
    /// with mip levels its edge blurs further, so then it is left out.
    /// </summary>
    public void OccludeSprite(Sprite sprite, Vector2 center, Vector2 size, Color tint)
    {
        if (tint.A < 0.999f || size.X <= 0 || size.Y <= 0 || sprite.Width <= 0 || sprite.Height <= 0) return;
        var drawScale = Math.Max(size.X / sprite.Width, size.Y / sprite.Height);
        if (TextureOf(sprite, drawScale) is not { OpaqueRuns: { } runs } t) return;
        if (t.HasMips && Math.Min(size.X / t.Width, size.Y / t.Height) < 0.6f) return;
        FlushSprites();
        occluder.CoverImage(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y, runs, t.Height);
    }

    public void CoverScreen(Sprite sprite, Vector2 center, Vector2 size, Color tint)
    {
        if (tint.A < 0.999f || size.X <= 0 || size.Y <= 0 || sprite.Width <= 0 || sprite.Height <= 0) return;
        var drawScale = Math.Max(size.X / sprite.Width, size.Y / sprite.Height);
        if (TextureOf(sprite, drawScale) is not { OpaqueRuns: { } runs } t) return;
        FlushSprites();
        // Shrunk with mip levels, an edge blurs a few screen pixels into the image; else as a scenery layer's.
        float? margin = t.HasMips && Math.Min(size.X / t.Width, size.Y / t.Height) < 0.6f ? 6f : null;
        occluder.CoverImage(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y, runs, t.Height, margin, cut);
    }

    public void CoverSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        if (tint.A < 0.999f || !occluder.Active || size.X <= 0 || size.Y <= 0 || source.W == 0 || source.H == 0) return;
        var drawScale = Math.Max(size.X / MathF.Abs(source.W * sprite.Width), size.Y / MathF.Abs(source.H * sprite.Height));
        if (TextureOf(sprite, drawScale) is not { OpaqueRuns: { } runs } t) return;
        var boxes = OpaqueBoxes.Of(runs);
        if (boxes.Length == 0) return;
        FlushSprites();
        float tw = t.Width, th = t.Height;
        float rw = MathF.Abs(source.W) * tw, rh = MathF.Abs(source.H) * th;
        float rx = (source.W < 0 ? source.X + source.W : source.X) * tw, ry = (source.H < 0 ? source.Y + source.H : source.Y) * th;
        bool flipX = source.W < 0, flipY = source.H < 0;
        float sx = size.X / rw, sy = size.Y / rh;
        var margin = 1f + Reach(t, sx, sy);
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        // Turned, a sprite drawn in more parts than are joined without T-junctions may leave a pixel between them
        // now and then (see DrawTurnedParts): what is behind must show there, so the cover keeps inside each part.
        var parts = rotation != 0 && TrimSprites && t.Visible is { Length: > MaxJoinedParts } many ? many : null;
        foreach (var b in boxes)
        {
            Local(b.X * tw, (b.X + b.W) * tw, b.Y * th, (b.Y + b.H) * th, margin, out var box);
            if (parts is null) Cover(box);
            else
                foreach (var p in parts)
                {
                    // A pixel's width off the parts' seams is enough: the box keeps off what filtering reaches.
                    Local(p.X, p.X + p.Width, p.Y, p.Y + p.Height, 1f, out var part);
                    Cover(new Vector4(Math.Max(box.X, part.X), Math.Min(box.Y, part.Y), Math.Max(box.Z, part.Z), Math.Min(box.W, part.W)));
                }
        }

        // Texture pixels (u0, v0) to (u1, v1) of the source as the sprite's own unturned box on the screen, less a margin.
        void Local(float u0, float u1, float v0, float v1, float inset, out Vector4 box)
        {
            u0 = Math.Max(u0, rx); u1 = Math.Min(u1, rx + rw);
            v0 = Math.Max(v0, ry); v1 = Math.Min(v1, ry + rh);
            box = new Vector4(
                (flipX ? rx + rw - u1 : u0 - rx) * sx + inset, (flipX ? rx + rw - u0 : u1 - rx) * sx - inset,
                (flipY ? ry + rh - v1 : v0 - ry) * sy + inset, (flipY ? ry + rh - v0 : v1 - ry) * sy - inset);
        }

        // The box (x0, x1, y0, y1), turned onto the screen.
        void Cover(Vector4 box)
        {
            if (box.Y <= box.X || box.W <= box.Z) return;
            Span<Vector2> quad = stackalloc Vector2[4];
            quad[0] = Turned(box.X, box.Z);
            quad[1] = Turned(box.Y, box.Z);
            quad[2] = Turned(box.Y, box.W);
            quad[3] = Turned(box.X, box.W);
            occluder.CoverConvex(quad);
        }

        Vector2 Turned(float lx, float ly) => Turn(lx, ly, origin, center.X, center.Y, sin, cos);
    }

    /// <summary>
    /// How far past a texel, in screen pixels, filtering reads when the texture is drawn at <paramref name="sx"/>
    /// by <paramref name="sy"/> screen pixels a texel: a texel, or shrunk with mip levels a texel and a half of the
    /// coarser level read (the level after the one the shrinking asks for, rounded up, as a software renderer's
    /// estimate of it may be).
    /// </summary>
    /// <summary>
    /// A point <paramref name="lx"/>, <paramref name="ly"/> from the top-left corner of a sprite's rectangle, turned
    /// (sine and cosine of the turn) about its pivot <paramref name="origin"/>, placed at (<paramref name="x"/>, <paramref name="y"/>).
    /// </summary>
    static Vector2 Turn(float lx, float ly, Vector2 origin, float x, float y, float sin, float cos)
    {
        float dx = lx - origin.X, dy = ly - origin.Y;
        return new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
    }

    static float Reach(RaylibTexture t, float sx, float sy)
    {
        var scale = Math.Min(sx, sy);
        if (!t.HasMips || scale >= 0.6f) return Math.Max(sx, sy);
        var level = MathF.Floor(MathF.Log2(1f / scale) + 0.5f) + 1;
        return 1.5f * MathF.Pow(2, level) * Math.Max(sx, sy);
    }

    public void EndScreenCover()
    {
        FlushSprites();
        occluder.End();
        cut.Clear();
    }

    public ImageRows? RowsOf(Sprite sprite)
    {
        if (sprite.File is not { } file) return null;
        if (rows.TryGetValue(file, out var known)) return known;
        ImageRows? found = null;
        if (File.Exists(file))
        {
            var image = Raylib.LoadImage(file);
            if (Raylib.IsImageValid(image))
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                found = RowScan.Of(image);
            }
            Raylib.UnloadImage(image);
        }
        return rows[file] = found;
    }

    public void SaveOcclusion() => occluder.Save();

    public void RestoreOcclusion()
    {
        FlushSprites();
        occluder.Restore();
    }

    /// <summary>
    /// Mip levels only where a texture is shrunk to under about half its size. Above that plain bilinear
    /// filtering looks the same, and the software renderer fills pixels with it in about half the time.
    /// </summary>
    void Filter(RaylibTexture t, float scale)
    {
        var mip = t.Mipmapped ? scale < 0.6f : scale < 0.5f;
        if (mip == t.Mipmapped || !float.IsFinite(scale) || !t.HasMips) return;
        // Draws already batched with this texture must keep the filter they were made with.
        draw.Break();
        cost.Break();
        t.Mipmapped = mip;
        if (!t.Nearest) draw.Parameter(t.Gpu.Id, 0x2801 /* min filter */, mip ? 0x2703 /* linear, mip-mapped */ : 0x2601 /* linear */);
    }

    /// <summary>
    /// Drawn at one image pixel per screen pixel on whole pixels (a sky the window's size), every screen pixel's
    /// centre falls on an image pixel's centre, where bilinear filtering gives that pixel alone: nearest filtering
    /// gives the same, and the software renderer fills it for less. Only textures of their own switch, so the
    /// batches of a shared page stay whole.
    /// </summary>
    void Nearest(RaylibTexture t, bool exact)
    {
        if (exact == t.Nearest) return;
        draw.Break();
        cost.Break();
        t.Nearest = exact;
        draw.Parameter(t.Gpu.Id, 0x2800 /* mag filter */, exact ? 0x2600 /* nearest */ : 0x2601 /* linear */);
        draw.Parameter(t.Gpu.Id, 0x2801 /* min filter */, exact ? 0x2600 : t.Mipmapped ? 0x2703 /* linear, mip-mapped */ : 0x2601);
    }

    /// <summary>A source of whole pixels drawn at its own size with its top-left corner on a whole pixel.</summary>
    static bool OnePixelEach(Rectangle src, float left, float top, float w, float h)
    {
        const float Near = 1e-3f;
        return MathF.Abs(w - MathF.Abs(src.Width)) < Near && MathF.Abs(h - MathF.Abs(src.Height)) < Near
            && Whole(left) && Whole(top) && Whole(src.X) && Whole(src.Y) && Whole(src.Width) && Whole(src.Height);

        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < Near;
    }

    /// <summary>
    /// Draws the part of the source rectangle (pixels; a negative size flips) that lies in the visible parts, as
    /// the window library would draw the whole: the same corners, texture coordinates and turn about the origin.
    /// </summary>
    void DrawParts(RaylibTexture t, Rectangle[] parts, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor c, float[]? visibleFrom = null)
    {
        bool flipX = src.Width < 0, flipY = src.Height < 0;
        float rw = MathF.Abs(src.Width), rh = MathF.Abs(src.Height);
        float rx = src.X, ry = src.Y;
        float tw = t.Gpu.Width, th = t.Gpu.Height;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        if (rotation != 0 && parts.Length > 1 && parts.Length <= MaxJoinedParts)
        {
            DrawTurnedParts(t, parts, src, dest, origin, sin, cos, c);
            return;
        }
        draw.Begin(DrawList.Quads, t.Gpu.Id);
        draw.Color(c);
        draw.Reserve(4 * parts.Length);
        foreach (var p in parts)
        {
            float u0 = Math.Max(p.X, rx), u1 = Math.Min(p.X + p.Width, rx + rw);
            float v0 = Math.Max(p.Y, ry), v1 = Math.Min(p.Y + p.Height, ry + rh);
            if (u0 >= u1 || v0 >= v1) continue;
            // Local x and y of a texture coordinate inside the destination rectangle.
            float lxA = (flipX ? rx + rw - u1 : u0 - rx) / rw * dest.Width, lxB = (flipX ? rx + rw - u0 : u1 - rx) / rw * dest.Width;
            float lyA = (flipY ? ry + rh - v1 : v0 - ry) / rh * dest.Height, lyB = (flipY ? ry + rh - v0 : v1 - ry) / rh * dest.Height;
            // Texture coordinates in the page the sprite may be packed into.
            float uA = (flipX ? u1 : u0) + t.X, uB = (flipX ? u0 : u1) + t.X, vA = (flipY ? v1 : v0) + t.Y, vB = (flipY ? v0 : v1) + t.Y;
            if (occluder.Active && rotation == 0)
            {
                float left = dest.X - origin.X, top = dest.Y - origin.Y;
                occluder.ClippedQuad(left + lxA, left + lxB, top + lyA, top + lyB, uA, uB, vA, vB, tw, th, visibleFrom, t.X, t.Y, t.Nearest);
                continue;
            }
            if (rotation == 0)
            {
                float left = dest.X - origin.X, top = dest.Y - origin.Y;
                cost.Cover(left + lxA, top + lyA, left + lxB, top + lyB, screenW, screenH);
            }
            else cost.Cover((lxB - lxA) * (lyB - lyA));
            cost.Sent(2);
            Corner(lxA, lyA, uA, vA);
            Corner(lxA, lyB, uA, vB);
            Corner(lxB, lyB, uB, vB);
            Corner(lxB, lyA, uB, vA);
        }
        draw.End();

        void Corner(float lx, float ly, float u, float v)
        {
            var p = Turn(lx, ly, origin, dest.X, dest.Y, sin, cos);
            draw.TexCoord(u / tw, v / th);
            draw.Vertex(p.X, p.Y);
        }
    }

    /// <summary>Visible parts joined without T-junctions at most; a sprite with more is drawn as it always was.</summary>
    const int MaxJoinedParts = 32;

    /// <summary>
    /// The visible parts of a turned sprite (as <see cref="DrawParts"/> draws them), each with a corner wherever a
    /// part above or below it ends along the side they share. A part's corner lying on its neighbour's side but not
    /// one of that side's own corners is turned onto the screen a rounding away from it, and a pixel whose centre
    /// fell between the two now and then was drawn by neither: the layer behind showed through the body.
    /// </summary>
    void DrawTurnedParts(RaylibTexture t, Rectangle[] parts, Rectangle src, Rectangle dest, Vector2 origin, float sin, float cos, RlColor c)
    {
        bool flipX = src.Width < 0, flipY = src.Height < 0;
        float rw = MathF.Abs(src.Width), rh = MathF.Abs(src.Height);
        float rx = src.X, ry = src.Y;
        float tw = t.Gpu.Width, th = t.Gpu.Height;
        // Each part clipped to the source, in texture pixels: (u0, v0, u1, v1).
        Span<Vector4> box = stackalloc Vector4[parts.Length];
        var n = 0;
        foreach (var p in parts)
        {
            float u0 = Math.Max(p.X, rx), u1 = Math.Min(p.X + p.Width, rx + rw);
            float v0 = Math.Max(p.Y, ry), v1 = Math.Min(p.Y + p.Height, ry + rh);
            if (u0 < u1 && v0 < v1) box[n++] = new Vector4(u0, v0, u1, v1);
        }
        // A side's corners: its two ends and the ends of its neighbours' sides along it, left to right.
        Span<float> top = stackalloc float[2 * n + 2];
        Span<float> bottom = stackalloc float[2 * n + 2];
        // Mirrored once, the texture's order of corners runs the other way round on the screen.
        var mirrored = flipX != flipY;
        draw.Begin(DrawList.Quads, t.Gpu.Id);
        draw.Color(c);
        for (var k = 0; k < n; k++)
        {
            var b = box[k];
            var m = Side(box[..n], k, b.Y, top);
            var l = Side(box[..n], k, b.W, bottom);
            cost.Cover((b.Z - b.X) / rw * dest.Width * (b.W - b.Y) / rh * dest.Height);
            var quads = Math.Max(m, l) - 1;
            cost.Sent(2 * quads);
            draw.Reserve(4 * quads);
            // Rungs between the two sides, both moving on while they can: a quad, else a triangle (a quad with a
            // corner twice).
            for (int i = 0, j = 0; i < m - 1 || j < l - 1;)
            {
                int i1 = Math.Min(i + 1, m - 1), j1 = Math.Min(j + 1, l - 1);
                if (mirrored)
                {
                    Corner(top[i1], b.Y); Corner(bottom[j1], b.W); Corner(bottom[j], b.W); Corner(top[i], b.Y);
                }
                else
                {
                    Corner(top[i], b.Y); Corner(bottom[j], b.W); Corner(bottom[j1], b.W); Corner(top[i1], b.Y);
                }
                (i, j) = (i1, j1);
            }
        }
        draw.End();

        // The texture pixel (u, v) of the source, at its place in the turned destination rectangle.
        void Corner(float u, float v)
        {
            float lx = (flipX ? rx + rw - u : u - rx) / rw * dest.Width, ly = (flipY ? ry + rh - v : v - ry) / rh * dest.Height;
            var p = Turn(lx, ly, origin, dest.X, dest.Y, sin, cos);
            draw.TexCoord((u + t.X) / tw, (v + t.Y) / th);
            draw.Vertex(p.X, p.Y);
        }
    }

    /// <summary>
    /// The corners along part <paramref name="k"/>'s side at texture row <paramref name="v"/>: its ends and the
    /// ends of the other parts' sides on that row between them, in order; how many.
    /// </summary>
    static int Side(ReadOnlySpan<Vector4> box, int k, float v, Span<float> into)
    {
        float u0 = box[k].X, u1 = box[k].Z;
        var n = 0;
        into[n++] = u0;
        for (var q = 0; q < box.Length; q++)
        {
            if (q == k || (box[q].Y != v && box[q].W != v)) continue;
            if (box[q].X > u0 && box[q].X < u1) into[n++] = box[q].X;
            if (box[q].Z > u0 && box[q].Z < u1) into[n++] = box[q].Z;
        }
        into[n++] = u1;
        into[1..(n - 1)].Sort();
        return n;
    }

    public void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint)
    {
        if (tint.A <= 0 || screen.Length < 3) return;
        cost.Label = texture?.Path ?? "mesh";
        var count = screen.Length - screen.Length % 3;
        var hasUv = uv.Length >= count;
        // Screen pixels per pixel of the image itself, which picks the mip level the mesh is drawn from.
        var scale = texture is not null && hasUv ? MeshScale(texture.Width, texture.Height, screen, uv, count) : float.NaN;
        var t = texture is null ? null : textures.OfWhole(texture, scale);
        if (texture is not null && t is null) return;
        if (texts.Any || sprites.Any)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in screen) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
            Before(x0, y0, x1, y1);
        }
        if (t is { Repeat: false })
        {
            t.Repeat = true;
            draw.Parameter(t.Gpu.Id, 0x2802 /* wrap s */, 0x2901 /* repeat */);
            draw.Parameter(t.Gpu.Id, 0x2803 /* wrap t */, 0x2901);
        }
        var c = ToRl(tint);
        if (t is not null) Nearest(t, false);
        if (t is not null && hasUv) Filter(t, scale * texture!.Width / t.Gpu.Width);
        float vTop = 0, vBottom = 1;
        if (t is not null && hasUv && TrimSprites && float.IsFinite(scale) && scale > 0 && RowsOf(texture!) is { } r)
        {
            // A strip's clear rows show nothing, but for what filtering reads of them: half a texel from one level
            // (and a hair), and drawn from the mip levels, two texels and the next level's two.
            var texel = 1f / t.Gpu.Height;
            var margin = (t.Mipmapped ? 2f + 2f / Math.Min(1f, scale * texture!.Height * texel) : 0.55f) * texel;
            vTop = Math.Max(0, r.ClearAbove - margin);
            vBottom = Math.Min(1, r.ClearBelow + margin);
        }
        if (cut.Any || vTop > 0 || vBottom < 1)
        {
            // Less what the heads-up display's opaque images will hide, and the clear rows.
            count = cut.Cut(screen[..count], uv, hasUv, vTop, vBottom, out var cutScreen, out var cutUv);
            screen = cutScreen.AsSpan(0, count);
            uv = cutUv.AsSpan(0, count);
            hasUv = true;
            if (count == 0) return;
        }
        // Triangles leave the batch's vertex count off the quads' alignment, which draws every later sprite of the
        // frame with its neighbour's texture: give the mesh a batch of its own.
        draw.Break();
        cost.Single(Area(screen, count));
        cost.Sent(count / 3);
        // An opaque fill (the ground) looks the same without blending, which the software renderer fills faster.
        var solid = t is { Opaque: true } && tint.A >= 1f;
        if (solid) draw.Blend(false);
        draw.Begin(DrawList.Triangles, t?.Gpu.Id ?? draw.DefaultTexture);
        draw.Color(c);
        draw.Reserve(count);
        for (var i = 0; i < count; i += 3)
        {
            // Raylib culls clockwise triangles: emit every triangle anticlockwise on screen.
            var a = screen[i];
            var b = screen[i + 1];
            var d = screen[i + 2];
            var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            int i1 = i + 1, i2 = i + 2;
            if (cross > 0) (i1, i2) = (i2, i1);
            Vertex(screen, uv, hasUv, i);
            Vertex(screen, uv, hasUv, i1);
            Vertex(screen, uv, hasUv, i2);
        }
        draw.End();
        draw.Break();
        if (solid) draw.Blend(true);
    }

    /// <summary>Screen pixels per texture pixel across the mesh, from its total areas in both.</summary>
    static float MeshScale(int width, int height, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, int count)
    {
        double onScreen = 0, inTexture = 0;
        for (var i = 0; i < count; i += 3)
        {
            onScreen += MathF.Abs(Cross(screen[i], screen[i + 1], screen[i + 2]));
            inTexture += MathF.Abs(Cross(uv[i], uv[i + 1], uv[i + 2]));
        }
        inTexture *= (double)width * height;
        return inTexture > 0 ? (float)Math.Sqrt(onScreen / inTexture) : float.NaN;

        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    /// <summary>
    /// Screen pixels the triangles cover, each counted by the share of its bounding box on the screen (near enough
    /// for a cost figure; meshes such as the ground reach far below the screen).
    /// </summary>
    double Area(ReadOnlySpan<Vector2> screen, int count)
    {
        float w = screenW, h = screenH;
        double area = 0;
        for (var i = 0; i + 2 < count; i += 3)
        {
            Vector2 a = screen[i], b = screen[i + 1], c = screen[i + 2];
            var full = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            float x0 = Math.Min(a.X, Math.Min(b.X, c.X)), x1 = Math.Max(a.X, Math.Max(b.X, c.X));
            float y0 = Math.Min(a.Y, Math.Min(b.Y, c.Y)), y1 = Math.Max(a.Y, Math.Max(b.Y, c.Y));
            var box = (x1 - x0) * (y1 - y0);
            if (box <= 0) continue;
            var onScreen = Math.Max(0, Math.Min(x1, w) - Math.Max(x0, 0)) * Math.Max(0, Math.Min(y1, h) - Math.Max(y0, 0));
            area += full * onScreen / box;
        }
        return area;
    }

    void Vertex(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, bool hasUv, int i)
    {
        if (hasUv) draw.TexCoord(uv[i].X, uv[i].Y);
        else draw.TexCoord(0, 0);
        draw.Vertex(screen[i].X, screen[i].Y);
    }

    public void DrawRect(Vector2 center, Vector2 size, float rotation, Color color)
    {
        if (color.A <= 0) return;
        cost.Label = "rect";
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        // Among held sprites, a rectangle waits with them, drawn from their page's white square.
        var held = sprites.Any && !occluder.Active ? sprites.All[^1].View : null;
        held = held?.Page ?? held;
        if (held is { Failed: true }) held = null;
        if (texts.Any || sprites.Any)
        {
            var reach = rotation == 0 ? 0 : w + h;
            var box = new RectF(center.X - w / 2 - reach, center.Y - h / 2 - reach, w + 2 * reach, h + 2 * reach);
            Before(box.X, box.Y, box.X + box.W, box.Y + box.H, held is not null);
            if (held is not null)
            {
                var dest = new Rectangle(center.X, center.Y, w, h);
                sprites.Add(new SpriteQueue.Held(held, null, held.White, dest, new Vector2(w / 2f, h / 2f), rotation, ToRl(color), "rect", box, Flat: true));
                return;
            }
        }
        // Flat colour from the white square of the page drawn last, so the rectangle joins its batch (else the
        // library's one-pixel white texture).
        var page = shapes is { Failed: false } p ? p : null;
        var (id, white, tw, th) = page is not null ? (page.Gpu.Id, page.White, page.Gpu.Width, page.Gpu.Height) : (draw.DefaultTexture, new Rectangle(0, 0, 1, 1), 1, 1);
        cost.Use(id);
        if (occluder.Active && rotation == 0)
        {
            // Less what the ground will cover.
            draw.Begin(DrawList.Quads, id);
            draw.Color(ToRl(color));
            occluder.ClippedQuad(center.X - w / 2, center.X + w / 2, center.Y - h / 2, center.Y + h / 2, white.X, white.X + white.Width, white.Y, white.Y + white.Height, tw, th);
            draw.End();
            return;
        }
        if (rotation == 0) cost.Cover(center.X - w / 2, center.Y - h / 2, center.X + w / 2, center.Y + h / 2, screenW, screenH);
        else cost.Cover(w * h);
        cost.Sent(2);
        draw.RectanglePro(id, tw, th, white, new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2f, h / 2f), rotation, ToRl(color));
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (color.A <= 0 || radius <= 0) return;
        cost.Label = "circle";
        if (texts.Any || sprites.Any) Before(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        cost.Use(draw.DefaultTexture);
        cost.Cover(MathF.PI * radius * radius);
        draw.Circle(center, radius, ToRl(color));
    }

    /// <summary>Glyph quads a text draws: one a character, spaces and line breaks none.</summary>
    static int Glyphs(string text)
    {
        var n = 0;
        foreach (var c in text)
            if (c is not (' ' or '\t' or '\n' or '\r') && !char.IsLowSurrogate(c)) n++;
        return n;
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (color.A <= 0 || text.Length == 0 || size <= 0) return;
        var font = fonts.For(size);
        // Whole pixels keep glyph edges sharp.
        var pos = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        cost.Label = "text";
        cost.Cover(glyphs.Pixels(font, text, size));
        cost.Sent(2 * Glyphs(text));
        var spacing = Spacing(font, size);
        texts.Add(text, font, pos, size, spacing, ToRl(color), layout.Measure(font, text, size, spacing));
    }

    public void DrawTextOutline(string text, Vector2 topLeft, float size, Color color, float offset)
    {
        if (color.A <= 0 || text.Length == 0 || size <= 0) return;
        // Where the two copies would go, each rounded as a text is, from where the text itself goes: the union's
        // glyphs are drawn there, on the fill's own texel grid, and filter as the fill does.
        var pos = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y + offset));
        float right = MathF.Round(topLeft.X + offset) - pos.X, left = pos.X - MathF.Round(topLeft.X - offset);
        if (!shader.Drawing || !OutlineFont.Has(text) || fonts.OutlineFor(size, right, left) is not { } font)
        {
            DrawText(text, topLeft + new Vector2(offset, offset), size, color);
            DrawText(text, topLeft + new Vector2(-offset, offset), size, color);
            return;
        }
        cost.Label = "text";
        cost.Cover(glyphs.Pixels(font, text, size));
        cost.Sent(2 * Glyphs(text));
        var spacing = Spacing(font, size);
        texts.Add(text, font, pos, size, spacing, ToRl(color), layout.Measure(fonts.For(size), text, size, spacing) + new Vector2(left + right, 0), union: true);
    }

    /// <summary>
    /// Draws the sprites and texts held back (see <see cref="SpriteQueue"/>, <see cref="TextQueue"/>); called before
    /// anything reads the frame.
    /// </summary>
    public void Flush()
    {
        FlushSprites();
        if (texts.Any) texts.Flush(cost);
        if (!Deferred) replay.Replay(draw);
    }

    // What is about to be drawn in this screen box must come after the held texts and sprites it meets. Sprites go
    // before texts: a text held may lie over a sprite held before it, never under one held after it (that sprite's
    // own test drew the text first). One to be held itself keeps its place among the held sprites.
    void Before(float x0, float y0, float x1, float y1, bool held = false)
    {
        if (texts.Overlaps(x0, y0, x1, y1)) Flush();
        else if (!held && sprites.Overlaps(x0, y0, x1, y1)) FlushSprites();
    }

    // The one part a held sprite drawn whole is, when it is drawn clipped.
    readonly Rectangle[] onePart = new Rectangle[1];

    void FlushSprites()
    {
        if (!sprites.Any) return;
        // The draw that asked goes on under its own label.
        var label = cost.Label;
        var all = sprites.All;
        for (var k = 0; k < all.Length; k++)
        {
            ref readonly var s = ref all[k];
            var t = s.View;
            cost.Label = s.Label;
            cost.Use(t.Gpu.Id);
            if (!occluder.Active && s.Rotation == 0 && TrimSprites && sprites.CoverLater(k, occluder))
            {
                // Less what the held ones drawn over it hide.
                onePart[0] = new Rectangle(Math.Min(s.Src.X, s.Src.X + s.Src.Width), Math.Min(s.Src.Y, s.Src.Y + s.Src.Height), MathF.Abs(s.Src.Width), MathF.Abs(s.Src.Height));
                DrawParts(t, s.Parts ?? onePart, s.Src, s.Dest, s.Origin, s.Rotation, s.Color);
                occluder.End();
            }
            else if (s.Parts is { } parts) DrawParts(t, parts, s.Src, s.Dest, s.Origin, s.Rotation, s.Color);
            else DrawWhole(t, s.Src, s.Dest, s.Origin, s.Rotation, s.Color);
            shapes = t.Page ?? t;
        }
        sprites.Clear();
        cost.Label = label;
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (text.Length == 0 || size <= 0) return new Vector2(0, size);
        var font = fonts.For(size);
        return layout.Measure(font, text, size, Spacing(font, size));
    }

    // The built-in font is a small bitmap font that needs a gap between letters; real fonts carry their own advance.
    float Spacing(Font font, float size) => fonts.HasGameFont ? 0f : size / 10f;

    public void BeginClip(RectF rect)
    {
        Flush();
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            var x0 = Math.Max(o.X, rect.X);
            var y0 = Math.Max(o.Y, rect.Y);
            var x1 = Math.Min(o.X + o.W, rect.X + rect.W);
            var y1 = Math.Min(o.Y + o.H, rect.Y + rect.H);
            rect = new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Push(rect);
        Scissor(rect);
    }

    public void EndClip()
    {
        Flush();
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else
        {
            cost.Break();
            draw.EndScissor();
        }
    }

    void Scissor(RectF r)
    {
        // A new clip flushes the batch.
        cost.Break();
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = (int)MathF.Ceiling(r.X + r.W) - x;
        var h = (int)MathF.Ceiling(r.Y + r.H) - y;
        draw.Scissor(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Frees every texture and font; sprites load again on their next draw.</summary>
    public void Dispose()
    {
        replay.Dispose();
        shader.Dispose();
        textures.Dispose();
        layout.Clear();
        fonts.Dispose();
    }
}
