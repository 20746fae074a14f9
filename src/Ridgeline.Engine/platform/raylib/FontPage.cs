using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// Several baked sizes of the font in one texture, so texts of different sizes batch: each size's glyphs are cut
/// from the texture they are in, with the clear margin around them, and packed with the others'.
/// </summary>
static unsafe class FontPage
{
    /// <summary>Clear pixels kept around each size's glyphs: as many as the baked atlas keeps around each glyph.</summary>
    const int Margin = 4;

    /// <summary>
    /// Moves the fonts at <paramref name="members"/> (each with recs of its own) into one new texture, and every copy
    /// of them in <paramref name="fonts"/> with them; their old textures are unloaded. False, nothing changed, when
    /// the texture cannot be read back or made.
    /// </summary>
    public static bool Merge(Font[] fonts, IReadOnlyList<int> members)
    {
        var boxes = new (int x, int y, int w, int h)[members.Count];
        var sizes = new (int w, int h)[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            var f = fonts[members[i]];
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = 0, y1 = 0;
            for (var g = 0; g < f.GlyphCount; g++)
            {
                var r = f.Recs[g];
                x0 = Math.Min(x0, r.X);
                y0 = Math.Min(y0, r.Y);
                x1 = Math.Max(x1, r.X + r.Width);
                y1 = Math.Max(y1, r.Y + r.Height);
            }
            int bx = Math.Max(0, (int)x0 - Margin), by = Math.Max(0, (int)y0 - Margin);
            int bw = Math.Min(f.Texture.Width, (int)MathF.Ceiling(x1) + Margin) - bx, bh = Math.Min(f.Texture.Height, (int)MathF.Ceiling(y1) + Margin) - by;
            boxes[i] = (bx, by, bw, bh);
            sizes[i] = (bw, bh);
        }
        var at = AtlasPacker.Pack(sizes, 0, 4, out var w, out var h);
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
        if (data is null) return false;
        // Clear as the baked atlas is: white with no cover (a black one would darken glyph edges as they filter).
        for (long i = 0; i < (long)w * h; i++) data[i * 2] = 255;
        var read = new Dictionary<uint, RlImage>();
        try
        {
            for (var i = 0; i < members.Count; i++)
            {
                var tex = fonts[members[i]].Texture;
                if (!read.TryGetValue(tex.Id, out var img))
                {
                    img = Raylib.LoadImageFromTexture(tex);
                    if (img.Data is null || img.Format != PixelFormat.UncompressedGrayAlpha) return false;
                    read[tex.Id] = img;
                }
                var (bx, by, bw, bh) = boxes[i];
                for (var row = 0; row < bh; row++)
                    Buffer.MemoryCopy((byte*)img.Data + ((long)(by + row) * img.Width + bx) * 2, data + ((long)(at[i].y + row) * w + at[i].x) * 2, bw * 2, bw * 2);
            }
            var page = Raylib.LoadTextureFromImage(new RlImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            if (!Raylib.IsTextureValid(page)) return false;
            Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
            for (var i = 0; i < members.Count; i++)
            {
                var f = fonts[members[i]];
                float dx = at[i].x - boxes[i].x, dy = at[i].y - boxes[i].y;
                for (var g = 0; g < f.GlyphCount; g++)
                {
                    f.Recs[g].X += dx;
                    f.Recs[g].Y += dy;
                }
                // Stand-ins are copies of a font: they follow it.
                for (var j = 0; j < fonts.Length; j++)
                    if (fonts[j].Recs == f.Recs) fonts[j].Texture = page;
            }
            foreach (var id in read.Keys) Rlgl.UnloadTexture(id);
            return true;
        }
        finally
        {
            Raylib.MemFree(data);
            foreach (var img in read.Values) Raylib.UnloadImage(img);
        }
    }
}
