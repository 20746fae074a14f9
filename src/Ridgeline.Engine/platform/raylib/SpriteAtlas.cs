using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// Packs sprites' loaded textures into one shared texture, a page, so that the draws between them batch: every
/// change of texture is another draw call, and a race frame's small images (the vehicle's parts, coins, flags, the
/// heads-up display) are each their own. Each sprite keeps its pixels and their neighbours as its own texture had
/// them: a gutter of repeated edge pixels stands in for clamping at its edges, and its corner on a multiple of
/// <see cref="Align"/> keeps its mip levels those of its own image. A white square lets flat shapes batch too.
/// </summary>
static unsafe class SpriteAtlas
{
    /// <summary>
    /// Pixels of repeated edge around each sprite, and the grid its corners sit on: with mip levels, levels up to
    /// the third blend nothing across; without, bilinear filtering reads half a pixel past the edge.
    /// </summary>
    static int Gutter(bool mips) => mips ? 8 : 2;

    static int Align(bool mips) => mips ? 8 : 2;

    /// <summary>Side of the white square (its own mip levels stay white down to 1x1 on the grid).</summary>
    const int WhiteSide = 16;

    /// <summary>
    /// A page holding the textures of <paramref name="members"/> (read back from the GPU), mip-mapped and drawn so
    /// when <paramref name="mips"/>, else plain bilinear; null when it cannot be made. Views on it are in its
    /// <see cref="RaylibTexture.Members"/>. Each member's own texture is handed to <paramref name="letGo"/> once
    /// copied, whatever the outcome.
    /// </summary>
    public static RaylibTexture? Build(TextureCache owner, IReadOnlyList<(Sprite sprite, RaylibTexture texture)> members, bool mips, Action<Sprite, RaylibTexture> letGo)
    {
        int gutter = Gutter(mips), align = Align(mips);
        var sizes = new (int w, int h)[members.Count + 1];
        for (var i = 0; i < members.Count; i++) sizes[i] = (members[i].texture.Width, members[i].texture.Height);
        sizes[^1] = (WhiteSide, WhiteSide);
        var at = AtlasPacker.Pack(sizes, gutter, align, out var w, out var h);
        var (wx, wy) = at[^1];
        var bytes = mips ? ImagePrep.MipmappedBytes(w, h, out _) : (long)w * h * 4;
        if ((mips ? Mipmapped(members, at, w, h, gutter, letGo) : Plain(members, at, w, h, gutter, letGo)) is not { } made) return null;
        Raylib.SetTextureFilter(made, mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        var page = new RaylibTexture(owner, made)
        {
            HasMips = mips,
            Mipmapped = mips,
            Bytes = bytes,
            // The middle of the square: bilinear filtering there reads white only.
            White = new Rectangle(wx + WhiteSide / 4, wy + WhiteSide / 4, WhiteSide / 2, WhiteSide / 2),
            Members = new(members.Count),
        };
        for (var i = 0; i < members.Count; i++)
        {
            var (sprite, t) = members[i];
            page.Members.Add((sprite, t.ViewIn(page, at[i].x, at[i].y)));
        }
        return page;
    }

    /// <summary>The page built in memory, its mip levels made from it, then uploaded.</summary>
    static Texture2D? Mipmapped(IReadOnlyList<(Sprite sprite, RaylibTexture texture)> members, (int x, int y)[] at, int w, int h, int gutter, Action<Sprite, RaylibTexture> letGo)
    {
        var total = ImagePrep.MipmappedBytes(w, h, out var levels);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var copied = data is not null;
        for (var i = 0; i < members.Count; i++)
        {
            var (sprite, t) = members[i];
            var px = copied ? (byte*)Rlgl.ReadTexturePixels(t.Gpu.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8) : null;
            copied &= px is not null;
            if (px is not null) Blit(data, w, px, at[i].x, at[i].y, t.Width, t.Height, gutter);
            Raylib.MemFree(px);
            letGo(sprite, t);
        }
        if (copied)
        {
            var (wx, wy) = at[^1];
            for (var y = wy - gutter; y < wy + WhiteSide + gutter; y++)
                for (var x = wx - gutter; x < wx + WhiteSide + gutter; x++)
                    *(uint*)(data + ((long)y * w + x) * 4) = 0xFFFFFFFF;
            ImagePrep.FillMipmaps(data, w, h, levels);
        }
        var gpu = copied ? Raylib.LoadTextureFromImage(new RlImage { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 }) : default;
        Raylib.MemFree(data);
        return Raylib.IsTextureValid(gpu) ? gpu : null;
    }

    /// <summary>
    /// A page without mip levels, its sprites uploaded into it one at a time: the page is never in memory twice.
    /// Whatever lies between their gutters is never read.
    /// </summary>
    static Texture2D? Plain(IReadOnlyList<(Sprite sprite, RaylibTexture texture)> members, (int x, int y)[] at, int w, int h, int gutter, Action<Sprite, RaylibTexture> letGo)
    {
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var copied = id != 0;
        for (var i = 0; i < members.Count; i++)
        {
            var (sprite, t) = members[i];
            var px = copied ? (byte*)Rlgl.ReadTexturePixels(t.Gpu.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8) : null;
            copied &= px is not null;
            if (px is not null) Upload(gpu, at[i].x, at[i].y, t.Width, t.Height, gutter, px);
            Raylib.MemFree(px);
            letGo(sprite, t);
        }
        var white = stackalloc uint[WhiteSide * WhiteSide];
        new Span<uint>(white, WhiteSide * WhiteSide).Fill(0xFFFFFFFF);
        if (copied) Upload(gpu, at[^1].x, at[^1].y, WhiteSide, WhiteSide, gutter, (byte*)white);
        if (copied) return gpu;
        if (id != 0) Rlgl.UnloadTexture(id);
        return null;
    }

    /// <summary>Puts a w x h RGBA image into the page at (x, y) with its gutter.</summary>
    static void Upload(Texture2D page, int x, int y, int w, int h, int gutter, byte* px)
    {
        int gw = w + 2 * gutter, gh = h + 2 * gutter;
        var cell = (byte*)Raylib.MemAlloc((uint)(gw * gh * 4));
        Blit(cell, gw, px, gutter, gutter, w, h, gutter);
        Raylib.UpdateTextureRec(page, new Rectangle(x - gutter, y - gutter, gw, gh), cell);
        Raylib.MemFree(cell);
    }

    /// <summary>Copies a w x h RGBA image into the page at (x, y), its edge pixels repeated across the gutter.</summary>
    static void Blit(byte* page, int pageWidth, byte* src, int x, int y, int w, int h, int gutter)
    {
        for (var row = -gutter; row < h + gutter; row++)
        {
            var from = (uint*)src + (long)Math.Clamp(row, 0, h - 1) * w;
            var to = (uint*)page + (long)(y + row) * pageWidth + x;
            Buffer.MemoryCopy(from, to, (long)w * 4, (long)w * 4);
            for (var g = 1; g <= gutter; g++)
            {
                to[-g] = from[0];
                to[w - 1 + g] = from[w - 1];
            }
        }
    }
}
