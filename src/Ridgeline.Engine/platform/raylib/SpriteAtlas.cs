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
    /// <summary>Pixels of repeated edge around each sprite, and the grid its corners sit on: mip levels up to the third blend nothing across.</summary>
    public const int Gutter = 8, Align = 8;

    /// <summary>Side of the white square (its own mip levels stay white down to 1x1 on the grid).</summary>
    const int WhiteSide = 16;

    /// <summary>
    /// A page holding the textures of <paramref name="members"/> (read back from the GPU), with mip levels when
    /// <paramref name="mips"/>, filtered as they were; null when the upload fails. Views on it are in its
    /// <see cref="RaylibTexture.Members"/>; the members' own textures are left for the caller to free.
    /// </summary>
    public static RaylibTexture? Build(TextureCache owner, IReadOnlyList<(Sprite sprite, RaylibTexture texture)> members, bool mips, bool mipmapped)
    {
        var sizes = new (int w, int h)[members.Count + 1];
        for (var i = 0; i < members.Count; i++) sizes[i] = (members[i].texture.Width, members[i].texture.Height);
        sizes[^1] = (WhiteSide, WhiteSide);
        var at = AtlasPacker.Pack(sizes, Gutter, Align, out var w, out var h);
        var levels = 1;
        var bytes = mips ? ImagePrep.MipmappedBytes(w, h, out levels) : (long)w * h * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data is null) return null;
        for (var i = 0; i < members.Count; i++)
        {
            var t = members[i].texture;
            var px = (byte*)Rlgl.ReadTexturePixels(t.Gpu.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8);
            if (px is null)
            {
                Raylib.MemFree(data);
                return null;
            }
            Blit(data, w, px, at[i].x, at[i].y, t.Width, t.Height);
            Raylib.MemFree(px);
        }
        var (wx, wy) = at[^1];
        var white = stackalloc byte[4] { 255, 255, 255, 255 };
        for (var y = wy - Gutter; y < wy + WhiteSide + Gutter; y++)
            for (var x = wx - Gutter; x < wx + WhiteSide + Gutter; x++)
                *(uint*)(data + ((long)y * w + x) * 4) = *(uint*)white;
        if (mips) ImagePrep.FillMipmaps(data, w, h, levels);
        var image = new RlImage { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(data);
        if (!Raylib.IsTextureValid(gpu)) return null;
        Raylib.SetTextureFilter(gpu, mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (mips && !mipmapped) Rlgl.TextureParameters(gpu.Id, 0x2801 /* min filter */, 0x2601 /* linear */);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var page = new RaylibTexture(owner, gpu)
        {
            HasMips = mips,
            Mipmapped = mips && mipmapped,
            Bytes = bytes,
            // The middle of the square: bilinear filtering there reads white only.
            White = new Rectangle(wx + WhiteSide / 4, wy + WhiteSide / 4, WhiteSide / 2, WhiteSide / 2),
            Members = new(members.Count),
        };
        for (var i = 0; i < members.Count; i++)
        {
            var (sprite, t) = members[i];
            page.Members.Add((sprite, new RaylibTexture(owner, gpu)
            {
                Page = page,
                X = at[i].x,
                Y = at[i].y,
                Width = t.Width,
                Height = t.Height,
                Visible = t.Visible,
                VisibleFrom = t.VisibleFrom,
                Whole = t.Whole,
                Opaque = t.Opaque,
                OpaqueRuns = t.OpaqueRuns,
                LoadScale = t.LoadScale,
                HasMips = mips,
                Mipmapped = page.Mipmapped,
                LastUsed = t.LastUsed,
            }));
        }
        return page;
    }

    /// <summary>Copies a w x h RGBA image into the page at (x, y), its edge pixels repeated across the gutter.</summary>
    static void Blit(byte* page, int pageWidth, byte* src, int x, int y, int w, int h)
    {
        for (var row = -Gutter; row < h + Gutter; row++)
        {
            var from = (uint*)src + (long)Math.Clamp(row, 0, h - 1) * w;
            var to = (uint*)page + (long)(y + row) * pageWidth + x;
            Buffer.MemoryCopy(from, to, (long)w * 4, (long)w * 4);
            for (var g = 1; g <= Gutter; g++)
            {
                to[-g] = from[0];
                to[w - 1 + g] = from[w - 1];
            }
        }
    }
}
