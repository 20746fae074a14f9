using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// Draws with Raylib into the open window. Textures load on first use and are cached on the sprite; text uses the
/// game font baked at a few sizes, the nearest one drawn. Nothing here allocates once assets are loaded, apart from
/// the encoded bytes of strings not seen before.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Baked font sizes, about 1.5x apart: each text draws from the smallest one at least as large as asked, so glyphs
    /// are only ever scaled down (through mipmaps), never blown up.
    /// </summary>
    static readonly int[] FontSizes = [14, 20, 28, 40, 56, 80, 112, 160];

    readonly Log log;
    readonly List<(Sprite sprite, Texture texture)> loaded = new();

    long textureBytes;
    int frame;

    /// <summary>Bytes of the textures now loaded, mip levels included (fonts not counted).</summary>
    internal long TextureBytes => textureBytes;

    /// <summary>
    /// Textures kept loaded: past this, the ones least recently drawn (and not in this frame or the last) are let go
    /// as new ones load, and load again if drawn again. Enough for the garage and a world together; a change of
    /// world lets the old one's scenery go. A software renderer keeps textures in the game's own memory.
    /// </summary>
    internal long TextureBudget { get; set; } = 64L << 20;

    readonly Font[] fonts;
    readonly bool ownFonts;
    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    readonly Stack<RectF> clips = new();

    sealed class Texture(RaylibRenderer? owner, Texture2D gpu)
    {
        public readonly RaylibRenderer? Owner = owner;
        public Texture2D Gpu = gpu;
        public bool Repeat;
        public bool Failed;
        public long Bytes;
        public int LastUsed;

        /// <summary>The parts of the image with anything visible, in pixels; null when that is nearly all of it.</summary>
        public Rectangle[]? Visible;

        /// <summary>Whether minification currently uses the mip levels (see <see cref="Filter"/>).</summary>
        public bool Mipmapped = true;

        /// <summary>Every pixel fully opaque: a fill drawn with it hides what is behind it.</summary>
        public bool Opaque;

        /// <summary>The whole image as one part, for drawing it clipped to what the ground leaves visible.</summary>
        public Rectangle[]? Whole;
    }

    public RaylibRenderer(Log log, string? fontFile)
    {
        this.log = log;
        fonts = LoadFonts(fontFile, out ownFonts);
    }

    /// <summary>The font baked at each size (one Raylib default font when the game font could not be loaded).</summary>
    public bool HasGameFont => ownFonts;

    /// <summary>
    /// Checks the font by baking its smallest size; the larger sizes are baked when a text first needs them, since
    /// baking all of them takes a good part of the start-up (the splash needs one).
    /// </summary>
    Font[] LoadFonts(string? file, out bool own)
    {
        own = false;
        if (file is null || !File.Exists(file))
        {
            log.Warn($"font {file ?? "(none)"} not found; text uses the built-in font");
            return [Raylib.GetFontDefault()];
        }
        fontFile = file;
        codepoints = GlyphSet();
        var list = new Font[FontSizes.Length];
        if (Bake(FontSizes[0]) is not { } first)
        {
            log.Warn($"font {file} could not be loaded; text uses the built-in font");
            return [Raylib.GetFontDefault()];
        }
        list[0] = first;
        own = true;
        return list;
    }

    string? fontFile;
    int[] codepoints = [];

    Font? Bake(int size)
    {
        var f = Raylib.LoadFontEx(fontFile!, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0) return null;
        // Each text draws from a size at most 1.5x its own, which bilinear filtering shrinks cleanly; no mipmaps
        // (making them on the GPU costs the software renderer a shader build of a tenth of a second at start-up).
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    static int[] GlyphSet()
    {
        var cps = new List<int>();
        for (var c = 32; c < 127; c++) cps.Add(c);
        for (var c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return cps.ToArray();
    }

    Font FontFor(float size)
    {
        if (!ownFonts) return fonts[0];
        var i = 0;
        while (i < FontSizes.Length - 1 && FontSizes[i] < size) i++;
        if (fonts[i].Texture.Id != 0) return fonts[i];
        if (Bake(FontSizes[i]) is { } f) return fonts[i] = f;
        // The file baked before; should a size fail now, the nearest smaller one stands in for it.
        log.Warn($"font {fontFile} could not be baked at {FontSizes[i]} px; a smaller size stands in");
        while (fonts[i].Texture.Id == 0) i--;
        for (var j = i + 1; j < FontSizes.Length && fonts[j].Texture.Id == 0; j++) fonts[j] = fonts[i];
        return fonts[i];
    }

    static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Clear(Color color)
    {
        // Each frame starts with a clear: the clock for which textures were drawn lately.
        frame++;
        occluding = false;
        Raylib.ClearBackground(ToRl(color with { A = 1 }));
    }

    Texture? TextureOf(Sprite sprite)
    {
        // A handle from another (closed) window is stale: load again.
        if (sprite.Handle is Texture t && t.Owner == this)
        {
            t.LastUsed = frame;
            return t.Failed ? null : t;
        }
        // Room is made before the load, so the old and the new are not in memory together.
        var expected = TextureSize(sprite.Width, sprite.Height);
        if (textureBytes + expected > TextureBudget) Evict(TextureBudget - expected);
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

    Texture Load(Sprite sprite)
    {
        var file = sprite.File;
        if (file is null || !File.Exists(file))
        {
            log.Error($"sprite '{sprite.Path}': image file {file ?? "(none)"} not found");
            return new Texture(this, default) { Failed = true };
        }
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"sprite '{sprite.Path}': cannot read image {file}");
            return new Texture(this, default) { Failed = true };
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var visible = VisibleParts(image);
        var opaque = AllOpaque(image);
        BleedEdges(image);
        // Mip levels made here and uploaded with the image: asking the GPU for them makes a software renderer
        // build a shader first, a tenth of a second of start-up, and costs more than this on it afterwards too.
        AddMipmaps(ref image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            log.Error($"sprite '{sprite.Path}': texture upload failed");
            return new Texture(this, default) { Failed = true };
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new Texture(this, gpu) { Visible = visible, Opaque = opaque, Whole = [new Rectangle(0, 0, gpu.Width, gpu.Height)] };
    }

    static bool AllOpaque(RlImage image)
    {
        var px = (byte*)image.Data;
        if (px is null) return false;
        var n = (long)image.Width * image.Height;
        for (long i = 0; i < n; i++)
            if (px[i * 4 + 3] != 255) return false;
        return true;
    }

    /// <summary>Draw sprites as their visible parts (see <see cref="VisibleParts"/>); off draws every sprite whole.</summary>
    internal bool TrimSprites { get; set; } = true;

    /// <summary>Side of the square cells in which <see cref="VisibleParts"/> looks for visible pixels.</summary>
    internal const int Cell = 32;

    /// <summary>
    /// Rectangles of whole cells that hold a visible pixel (or one within two pixels of the cell, which filtering
    /// and the first mip levels reach), runs of cells merged along rows and equal runs down columns. A drawn sprite
    /// then covers only these: the software renderer pays for every pixel a quad covers, transparent or not, and
    /// the scenery layers are half empty sky. Null when they would cover 90% of the image or more.
    /// </summary>
    internal static Rectangle[]? VisibleParts(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return null;
        int cw = (w + Cell - 1) / Cell, ch = (h + Cell - 1) / Cell;
        var used = new bool[cw * ch];
        const int margin = 2;
        for (var y = 0; y < h; y++)
        {
            int cy = y / Cell, ry = y % Cell;
            int cy0 = ry < margin && cy > 0 ? cy - 1 : cy, cy1 = ry >= Cell - margin && cy < ch - 1 ? cy + 1 : cy;
            var row = px + (long)y * w * 4;
            for (var x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                int cx = x / Cell, rx = x % Cell;
                int cx0 = rx < margin && cx > 0 ? cx - 1 : cx, cx1 = rx >= Cell - margin && cx < cw - 1 ? cx + 1 : cx;
                for (var yy = cy0; yy <= cy1; yy++)
                for (var xx = cx0; xx <= cx1; xx++)
                    used[yy * cw + xx] = true;
                // The rest of this cell adds nothing once the cell and its neighbours are marked.
                var end = Math.Min(w, (cx + 1) * Cell - margin);
                if (x < end - 1) x = end - 1;
            }
        }
        var rects = new List<Rectangle>();
        var open = new List<int>(); // indices in rects of the previous cell row's runs
        var current = new List<int>();
        long area = 0;
        for (var cy = 0; cy < ch; cy++)
        {
            current.Clear();
            for (var cx = 0; cx < cw; cx++)
            {
                if (!used[cy * cw + cx]) continue;
                var start = cx;
                while (cx + 1 < cw && used[cy * cw + cx + 1]) cx++;
                float x0 = start * Cell, x1 = Math.Min(w, (cx + 1) * Cell), y0 = cy * Cell, y1 = Math.Min(h, (cy + 1) * Cell);
                area += (long)(x1 - x0) * (long)(y1 - y0);
                var same = open.FindIndex(i => rects[i].X == x0 && rects[i].Width == x1 - x0);
                if (same >= 0)
                {
                    var i = open[same];
                    var r = rects[i];
                    rects[i] = r with { Height = y1 - r.Y };
                    current.Add(i);
                }
                else
                {
                    current.Add(rects.Count);
                    rects.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
                }
            }
            (open, current) = (current, open);
        }
        return area >= 0.9 * w * h ? null : rects.ToArray();
    }

    /// <summary>
    /// Appends the mip levels of an RGBA image, each the 2x2 box average of the one before (as GPUs make them), down
    /// to 1x1, in one buffer. The window library's own version copies the whole image for every level and resizes
    /// it with a general filter: slower, and several images' worth of memory at once while a world loads.
    /// </summary>
    internal static void AddMipmaps(ref RlImage image)
    {
        int w = image.Width, h = image.Height;
        if (image.Data is null || w <= 0 || h <= 0 || image.Mipmaps > 1) return;
        long total = 0;
        var levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data is null) return;
        Buffer.MemoryCopy(image.Data, data, total, (long)w * h * 4);
        var src = data;
        int sw = w, sh = h;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var dst = src + (long)sw * sh * 4;
            for (var y = 0; y < dh; y++)
            {
                // An odd edge row or column of the level above folds into the last one here.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                var r0 = src + (long)y0 * sw * 4;
                var r1 = src + (long)y1 * sw * 4;
                var o = dst + (long)y * dw * 4;
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                    for (var c = 0; c < 4; c++)
                        o[x * 4 + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours, so filtering and mipmaps blend edges
    /// with the sprite's own colour instead of black (dark fringes around every cut-out).
    /// </summary>
    internal static void BleedEdges(RlImage image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px is null || w <= 0 || h <= 0) return;
        var n = w * h;
        // 0: transparent, 1: visible or already coloured, 2: queued for this ring.
        // Pooled: a large image's marks would otherwise sit in the large object heap after every load.
        var state = System.Buffers.ArrayPool<byte>.Shared.Rent(n);
        try { Bleed(px, state, w, h); }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(state); }
    }

    static void Bleed(byte* px, byte[] state, int w, int h)
    {
        var n = w * h;
        for (var i = 0; i < n; i++) state[i] = px[i * 4 + 3] != 0 ? (byte)1 : (byte)0;
        var ring = new List<int>();
        for (var i = 0; i < n; i++)
            if (state[i] == 0 && HasNeighbour(state, w, h, i, 1)) { state[i] = 2; ring.Add(i); }
        var next = new List<int>();
        // A few rings are enough for the mip levels sprites are drawn at.
        for (var pass = 0; pass < 8 && ring.Count > 0; pass++)
        {
            foreach (var i in ring)
            {
                int x = i % w, y = i / w, r = 0, g = 0, b = 0, count = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                    var j = yy * w + xx;
                    if (state[j] != 1) continue;
                    r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2];
                    count++;
                }
                if (count == 0) continue;
                px[i * 4] = (byte)(r / count);
                px[i * 4 + 1] = (byte)(g / count);
                px[i * 4 + 2] = (byte)(b / count);
            }
            foreach (var i in ring) state[i] = 1;
            next.Clear();
            foreach (var i in ring)
            {
                int x = i % w, y = i / w;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                    var j = yy * w + xx;
                    if (state[j] != 0) continue;
                    state[j] = 2;
                    next.Add(j);
                }
            }
            (ring, next) = (next, ring);
        }
    }

    static bool HasNeighbour(byte[] state, int w, int h, int i, byte value)
    {
        int x = i % w, y = i / w;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int xx = x + dx, yy = y + dy;
            if (xx < 0 || yy < 0 || xx >= w || yy >= h || (dx == 0 && dy == 0)) continue;
            if (state[yy * w + xx] == value) return true;
        }
        return false;
    }

    public void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        if (tint.A <= 0 || size.X == 0 || size.Y == 0) return;
        var t = TextureOf(sprite);
        if (t is null) return;
        float tw = t.Gpu.Width, th = t.Gpu.Height;
        // Raylib reads a negative source size as "flip" of the rectangle starting at x (or y): normalise first.
        var sx = source.W < 0 ? source.X + source.W : source.X;
        var sy = source.H < 0 ? source.Y + source.H : source.Y;
        var src = new Rectangle(sx * tw, sy * th, source.W * tw, source.H * th);
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var dest = new Rectangle(center.X, center.Y, w, h);
        var origin = new Vector2(pivot.X * w, (1f - pivot.Y) * h);
        Filter(t, Math.Min(w / MathF.Abs(src.Width), h / MathF.Abs(src.Height)));
        if (t.Visible is { } parts && TrimSprites) DrawParts(t, parts, src, dest, origin, rotation, ToRl(tint));
        else if (occluding && rotation == 0) DrawParts(t, t.Whole!, src, dest, origin, rotation, ToRl(tint));
        else Raylib.DrawTexturePro(t.Gpu, src, dest, origin, rotation, ToRl(tint));
    }

    // ---- what the ground hides

    /// <summary>Width of the screen columns in which the covered part of the screen is kept.</summary>
    const int Column = 16;

    float[] coveredFrom = new float[128];
    bool occluding;

    /// <summary>
    /// Keeps, for each 16-pixel column of the screen, the height below which an opaque fill drawn later covers it
    /// (the lowest point of its line across the column); sprites and rectangles drawn meanwhile leave that part
    /// out. The software renderer pays for every pixel covered, and the sky and the scenery behind the ground were
    /// a good part of a race frame.
    /// </summary>
    public void Occlude(ReadOnlySpan<Vector2> line, Sprite? fill, Color tint)
    {
        if (line.Length < 2 || tint.A < 0.999f) return;
        if (fill is not null && TextureOf(fill) is not { Opaque: true }) return;
        var columns = (Raylib.GetScreenWidth() + Column - 1) / Column;
        if (columns <= 0) return;
        if (coveredFrom.Length < columns) coveredFrom = new float[columns];
        if (!occluding)
        {
            Array.Fill(coveredFrom, float.PositiveInfinity, 0, columns);
            occluding = true;
        }
        for (var c = 0; c < columns; c++)
        {
            float cx0 = c * Column, cx1 = cx0 + Column;
            // Only a column the line spans from side to side is covered.
            if (cx0 < line[0].X || cx1 > line[^1].X) continue;
            var lowest = float.NegativeInfinity;
            for (var i = 0; i < line.Length - 1; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (b.X < cx0 || a.X > cx1 || b.X <= a.X) continue;
                float xa = Math.Max(a.X, cx0), xb = Math.Min(b.X, cx1);
                var ya = a.Y + (b.Y - a.Y) * (xa - a.X) / (b.X - a.X);
                var yb = a.Y + (b.Y - a.Y) * (xb - a.X) / (b.X - a.X);
                lowest = Math.Max(lowest, Math.Max(ya, yb));
            }
            if (lowest > float.NegativeInfinity) coveredFrom[c] = Math.Min(coveredFrom[c], lowest);
        }
    }

    public void EndOcclusion() => occluding = false;

    /// <summary>
    /// Emits a screen-aligned textured quad (corners in the window library's order), less the part the ground will
    /// cover: column runs with the same visible bottom become one quad each.
    /// </summary>
    void ClippedQuad(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, float tw, float th)
    {
        var columns = (Raylib.GetScreenWidth() + Column - 1) / Column;
        // Walk the columns across the quad; off the screen's sides nothing is covered (the clipper drops it).
        var runStart = x0;
        var runBottom = Bottom(ColumnOf(x0));
        for (var x = x0; x < x1;)
        {
            var c = ColumnOf(x);
            var next = c < 0 ? Math.Min(x1, 0f) : c >= columns ? x1 : Math.Min(x1, (c + 1) * (float)Column);
            if (next <= x) next = x1;
            var b = Bottom(c);
            if (b != runBottom)
            {
                if (runBottom > y0) Quad(runStart, x, runBottom);
                runStart = x;
                runBottom = b;
            }
            x = next;
        }
        if (runBottom > y0) Quad(runStart, x1, runBottom);

        static int ColumnOf(float x) => (int)MathF.Floor(x / Column);

        float Bottom(int c) => c < 0 || c >= columns ? y1 : Math.Clamp(coveredFrom[c], y0, y1);

        void Quad(float xa, float xb, float yb)
        {
            float ua = u0 + (u1 - u0) * (xa - x0) / (x1 - x0), ub = u0 + (u1 - u0) * (xb - x0) / (x1 - x0);
            var vb = v0 + (v1 - v0) * (yb - y0) / (y1 - y0);
            Rlgl.TexCoord2f(ua / tw, v0 / th); Rlgl.Vertex2f(xa, y0);
            Rlgl.TexCoord2f(ua / tw, vb / th); Rlgl.Vertex2f(xa, yb);
            Rlgl.TexCoord2f(ub / tw, vb / th); Rlgl.Vertex2f(xb, yb);
            Rlgl.TexCoord2f(ub / tw, v0 / th); Rlgl.Vertex2f(xb, y0);
        }
    }

    /// <summary>
    /// Mip levels only where a texture is shrunk to under about half its size. Above that plain bilinear
    /// filtering looks the same, and the software renderer fills pixels with it in about half the time.
    /// </summary>
    static void Filter(Texture t, float scale)
    {
        var mip = t.Mipmapped ? scale < 0.6f : scale < 0.5f;
        if (mip == t.Mipmapped || !float.IsFinite(scale)) return;
        // Draws already batched with this texture must keep the filter they were made with.
        Rlgl.DrawRenderBatchActive();
        t.Mipmapped = mip;
        Rlgl.TextureParameters(t.Gpu.Id, 0x2801 /* min filter */, mip ? 0x2703 /* linear, mip-mapped */ : 0x2601 /* linear */);
    }

    /// <summary>
    /// Draws the part of the source rectangle (pixels; a negative size flips) that lies in the visible parts, as
    /// the window library would draw the whole: the same corners, texture coordinates and turn about the origin.
    /// </summary>
    void DrawParts(Texture t, Rectangle[] parts, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor c)
    {
        bool flipX = src.Width < 0, flipY = src.Height < 0;
        float rw = MathF.Abs(src.Width), rh = MathF.Abs(src.Height);
        float rx = src.X, ry = src.Y;
        float tw = t.Gpu.Width, th = t.Gpu.Height;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Rlgl.CheckRenderBatchLimit(4 * parts.Length);
        Rlgl.SetTexture(t.Gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        foreach (var p in parts)
        {
            float u0 = Math.Max(p.X, rx), u1 = Math.Min(p.X + p.Width, rx + rw);
            float v0 = Math.Max(p.Y, ry), v1 = Math.Min(p.Y + p.Height, ry + rh);
            if (u0 >= u1 || v0 >= v1) continue;
            // Local x and y of a texture coordinate inside the destination rectangle.
            float lxA = (flipX ? rx + rw - u1 : u0 - rx) / rw * dest.Width, lxB = (flipX ? rx + rw - u0 : u1 - rx) / rw * dest.Width;
            float lyA = (flipY ? ry + rh - v1 : v0 - ry) / rh * dest.Height, lyB = (flipY ? ry + rh - v0 : v1 - ry) / rh * dest.Height;
            float uA = flipX ? u1 : u0, uB = flipX ? u0 : u1, vA = flipY ? v1 : v0, vB = flipY ? v0 : v1;
            if (occluding && rotation == 0)
            {
                float left = dest.X - origin.X, top = dest.Y - origin.Y;
                ClippedQuad(left + lxA, left + lxB, top + lyA, top + lyB, uA, uB, vA, vB, tw, th);
                continue;
            }
            Corner(lxA, lyA, uA, vA);
            Corner(lxA, lyB, uA, vB);
            Corner(lxB, lyB, uB, vB);
            Corner(lxB, lyA, uB, vA);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(float lx, float ly, float u, float v)
        {
            float dx = lx - origin.X, dy = ly - origin.Y;
            Rlgl.TexCoord2f(u / tw, v / th);
            Rlgl.Vertex2f(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
        }
    }

    public void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint)
    {
        if (tint.A <= 0 || screen.Length < 3) return;
        var t = texture is null ? null : TextureOf(texture);
        if (texture is not null && t is null) return;
        if (t is { Repeat: false })
        {
            t.Repeat = true;
            Raylib.SetTextureWrap(t.Gpu, TextureWrap.Repeat);
        }
        var c = ToRl(tint);
        var count = screen.Length - screen.Length % 3;
        var hasUv = uv.Length >= count;
        if (t is not null && hasUv) Filter(t, MeshScale(t, screen, uv, count));
        // Triangles leave the batch's vertex count off the quads' alignment, which draws every later sprite of the
        // frame with its neighbour's texture: give the mesh a batch of its own.
        Rlgl.DrawRenderBatchActive();
        // Begin first: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(t?.Gpu.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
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
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Screen pixels per texture pixel across the mesh, from its total areas in both.</summary>
    static float MeshScale(Texture t, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, int count)
    {
        double onScreen = 0, inTexture = 0;
        for (var i = 0; i < count; i += 3)
        {
            onScreen += MathF.Abs(Cross(screen[i], screen[i + 1], screen[i + 2]));
            inTexture += MathF.Abs(Cross(uv[i], uv[i + 1], uv[i + 2]));
        }
        inTexture *= (double)t.Gpu.Width * t.Gpu.Height;
        return inTexture > 0 ? (float)Math.Sqrt(onScreen / inTexture) : float.NaN;

        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    static void Vertex(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, bool hasUv, int i)
    {
        if (hasUv) Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
        else Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(screen[i].X, screen[i].Y);
    }

    public void DrawRect(Vector2 center, Vector2 size, float rotation, Color color)
    {
        if (color.A <= 0) return;
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        if (occluding && rotation == 0)
        {
            // Flat colour through the library's one-pixel white texture, less what the ground will cover.
            var c = ToRl(color);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Normal3f(0, 0, 1);
            ClippedQuad(center.X - w / 2, center.X + w / 2, center.Y - h / 2, center.Y + h / 2, 0, 1, 0, 1, 1, 1);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2f, h / 2f), rotation, ToRl(color));
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (color.A <= 0 || radius <= 0) return;
        Raylib.DrawCircleV(center, radius, ToRl(color));
    }

    byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        // Changing texts (timers, counters) would grow this without end: start over now and then.
        if (utf8.Count > 2048) utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (color.A <= 0 || text.Length == 0 || size <= 0) return;
        var font = FontFor(size);
        var bytes = Utf8(text);
        // Whole pixels keep glyph edges sharp.
        var pos = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* p = bytes)
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, Spacing(font, size), ToRl(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (text.Length == 0 || size <= 0) return new Vector2(0, size);
        var font = FontFor(size);
        var bytes = Utf8(text);
        fixed (byte* p = bytes)
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(font, size));
    }

    // The built-in font is a small bitmap font that needs a gap between letters; real fonts carry their own advance.
    float Spacing(Font font, float size) => ownFonts ? 0f : size / 10f;

    public void BeginClip(RectF rect)
    {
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
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Scissor(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = (int)MathF.Ceiling(r.X + r.W) - x;
        var h = (int)MathF.Ceiling(r.Y + r.H) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Frees every texture and font; sprites load again on their next draw.</summary>
    public void Dispose()
    {
        foreach (var (sprite, t) in loaded)
        {
            if (!t.Failed) Raylib.UnloadTexture(t.Gpu);
            if (sprite.Handle == t) sprite.Handle = null;
        }
        loaded.Clear();
        textureBytes = 0;
        if (ownFonts)
        {
            // A stand-in shares its texture with the size it stands in for: unload each texture once.
            var unloaded = new HashSet<uint>();
            for (var i = 0; i < fonts.Length; i++)
                if (fonts[i].Texture.Id != 0 && unloaded.Add(fonts[i].Texture.Id)) Raylib.UnloadFont(fonts[i]);
            Array.Clear(fonts);
        }
        utf8.Clear();
    }
}
