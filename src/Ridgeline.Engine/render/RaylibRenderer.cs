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
    readonly List<Sprite> loaded = new();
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

    public void Clear(Color color) => Raylib.ClearBackground(ToRl(color with { A = 1 }));

    Texture? TextureOf(Sprite sprite)
    {
        // A handle from another (closed) window is stale: load again.
        if (sprite.Handle is Texture t && t.Owner == this) return t.Failed ? null : t;
        t = Load(sprite);
        sprite.Handle = t;
        loaded.Add(sprite);
        return t.Failed ? null : t;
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
        BleedEdges(image);
        // Mip levels made here and uploaded with the image: asking the GPU for them makes a software renderer
        // build a shader first, a tenth of a second of start-up, and costs more than this on it afterwards too.
        Raylib.ImageMipmaps(ref image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            log.Error($"sprite '{sprite.Path}': texture upload failed");
            return new Texture(this, default) { Failed = true };
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new Texture(this, gpu);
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
        var state = new byte[n];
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
        Raylib.DrawTexturePro(t.Gpu, src, dest, origin, rotation, ToRl(tint));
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
        foreach (var s in loaded)
        {
            if (s.Handle is Texture { Failed: false } t && t.Owner == this) Raylib.UnloadTexture(t.Gpu);
            s.Handle = null;
        }
        loaded.Clear();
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
