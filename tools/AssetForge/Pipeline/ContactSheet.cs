/*
 * Draws review pages as PNG bytes for checking sprites by eye. Both public methods first render
 * and decode the sprites in parallel into an array indexed like the input list, then hand
 * Png.Render a callback that lays out cells from top to bottom. Render makes a grouped grid, with
 * assembled vehicles above it when asked for and possible; RenderAssembled makes large vehicle
 * cells only. Vehicles go through Assembly.Draw, while Checker backs the pictures and Label writes
 * the captions.
 */
using AssetForge.Art;
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pipeline;

/// <summary>One labelled page of every sprite, grouped by section, with assembled vehicles first for review.</summary>
public static class ContactSheet
{
    /// <summary>
    /// A cell holds a 170 px picture box (Thumb - 20), the path at baseline 190 and the size at
    /// 208, which nearly fills CellH.
    /// </summary>
    const int Columns = 8, CellW = 240, CellH = 210, Thumb = 190, Pad = 24, Header = 56;

    public static byte[] Render(IReadOnlyList<SpriteAsset> sprites, bool withAssembled)
    {
        var images = new SKImage[sprites.Count];
        // Each iteration writes its own slot, so no lock is needed and the order still matches
        // sprites; the Draw delegates must cope with running at the same time.
        Parallel.For(0, sprites.Count, i => images[i] = SKImage.FromEncodedData(sprites[i].Render()));
        var byPath = sprites.Select((s, i) => (s, i)).ToDictionary(p => p.s.Path, p => (Sprite: p.s, Image: images[p.i]));

        var groups = sprites.Select((s, i) => (s, i)).GroupBy(p => p.s.Group).ToList();
        int height = Pad + 70;
        // Only body 0 of each vehicle is required here, because Assembly.Draw skips other parts
        // that are missing.
        bool assembled = withAssembled && Catalog.Vehicles.Count > 0 && Catalog.Vehicles.Select((_, v) => $"0/{v}/0").All(byPath.ContainsKey);
        int assembledRows = (Catalog.Vehicles.Count + 4) / 5;
        if (assembled) height += Header + assembledRows * 330;
        // The canvas size is fixed before drawing, so these sums must match the steps of y below.
        // Row counts round up: 9 sprites give (9 + 7) / 8 = 2 rows, 420 px.
        foreach (var g in groups) height += Header + (g.Count() + Columns - 1) / Columns * CellH;
        int width = Pad * 2 + Columns * CellW;

        return Png.Render(width, height, c =>
        {
            c.Clear(new SKColor(0xF4, 0xF1, 0xEA));
            Label(c, "Ridgeline assets", Pad, Pad + 34, 40, Palette.Ink);
            Label(c, $"{sprites.Count} sprites", width - Pad - 240, Pad + 34, 26, Palette.InkSoft);
            float y = Pad + 70;
            if (assembled)
            {
                Label(c, "assembled: body colour 0, wheels and parts of the same index", Pad, y + 38, 28, Palette.Ink);
                y += Header;
                for (int v = 0; v < Catalog.Vehicles.Count; v++)
                {
                    float x = Pad + (v % 5) * (width - 2 * Pad) / 5f;
                    float yy = y + (v / 5) * 330;
                    Checker(c, new SKRect(x + 4, yy, x + (width - 2 * Pad) / 5f - 4, yy + 300));
                    Assembly.Draw(c, v, x + (width - 2 * Pad) / 10f, yy + 190, 26, byPath.ToDictionary(k => k.Key, k => (k.Value.Sprite, k.Value.Image)));
                    Label(c, $"{v} {Catalog.Vehicles[v].Name}", x + 10, yy + 322, 20, Palette.Ink);
                }
                y += assembledRows * 330;
            }
            foreach (var g in groups)
            {
                Label(c, g.Key, Pad, y + 38, 30, Palette.Ink);
                y += Header;
                int k = 0;
                foreach (var (s, i) in g)
                {
                    float x = Pad + k % Columns * CellW, cy = y + k / Columns * CellH;
                    var img = images[i];
                    var box = new SKRect(x + 6, cy, x + CellW - 6, cy + Thumb - 20);
                    Checker(c, box);
                    // Shrinks to fit the box less a 4 px margin but never enlarges: in a 228 x 170
                    // box, a 440 x 162 image gets min(1, 220 / 440, 162 / 162) = 0.5.
                    float scale = Math.Min(1f, Math.Min((box.Width - 8) / img.Width, (box.Height - 8) / img.Height));
                    float w = img.Width * scale, h = img.Height * scale;
                    c.DrawImage(img, SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                    Label(c, s.Path, x + 8, cy + Thumb, 17, Palette.Ink);
                    Label(c, $"{s.Width}x{s.Height}" + (s.Ppu != 100 ? $" ppu {s.Ppu}" : ""), x + 8, cy + Thumb + 18, 14, Palette.InkSoft);
                    k++;
                }
                y += (g.Count() + Columns - 1) / Columns * CellH;
            }
        });
    }

    /// <summary>Every vehicle put together large, with the parts of its own index, for reviewing mounts.</summary>
    public static byte[] RenderAssembled(IReadOnlyList<SpriteAsset> sprites, int partOffset = 0)
    {
        var byPath = new Dictionary<string, (SpriteAsset, SKImage)>();
        var list = sprites.ToList();
        var images = new SKImage[list.Count];
        Parallel.For(0, list.Count, i => images[i] = SKImage.FromEncodedData(list[i].Render()));
        for (int i = 0; i < list.Count; i++) byPath[list[i].Path] = (list[i], images[i]);
        const int cellW = 760, cellH = 560;
        // Two columns by five rows give room for ten vehicles; index 9 lands in column 1, row 4.
        return Png.Render(cellW * 2 + 2 * Pad, cellH * 5 + 2 * Pad, c =>
        {
            c.Clear(new SKColor(0xF4, 0xF1, 0xEA));
            for (int v = 0; v < Catalog.Vehicles.Count; v++)
            {
                float x = Pad + v % 2 * cellW, y = Pad + v / 2 * cellH;
                Checker(c, new SKRect(x + 6, y + 6, x + cellW - 6, y + cellH - 40));
                Assembly.Draw(c, v, x + cellW / 2f, y + cellH * 0.42f, 50, byPath, partOffset);
                Label(c, $"{v} {Catalog.Vehicles[v].Name}", x + 12, y + cellH - 12, 26, Palette.Ink);
            }
        });
    }

    static void Checker(SKCanvas c, SKRect r)
    {
        using var a = Ink.Fill(new SKColor(0xFF, 0xFF, 0xFF));
        using var b = Ink.Fill(new SKColor(0xE4, 0xE4, 0xEC));
        c.Save();
        c.ClipRect(r);
        c.DrawRect(r, a);
        // Odd rows start 16 px further right, which staggers the squares; those that run past the
        // edge are cut by the clip.
        for (float yy = r.Top; yy < r.Bottom; yy += 16)
            for (float xx = r.Left + ((int)((yy - r.Top) / 16) % 2) * 16; xx < r.Right; xx += 32)
                c.DrawRect(SKRect.Create(xx, yy, 16, 16), b);
        c.Restore();
    }

    /// <summary>
    /// y is the text baseline, not its top, hence the offsets callers add, such as 38 within a 56
    /// px header.
    /// </summary>
    static void Label(SKCanvas c, string s, float x, float y, float size, SKColor colour)
    {
        using var font = new SKFont(Fonts.Bold, size);
        using var p = Ink.Fill(colour);
        c.DrawText(s, x, y, SKTextAlign.Left, font, p);
    }
}
