/*
 * Paints three game scenes, one above the other, into a single PNG for judging how the world art
 * fits together. Render draws and decodes the needed sprites, keys them by path, then calls Shot
 * once per band. Shot paints from back to front: sky, three tiled layers, filled hill, edge strip,
 * props and vehicle body. Its local function Ground ties the later steps together, as hill, strip,
 * props and vehicle take their height from it.
 */
using AssetForge.Art;
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pipeline;

/// <summary>A mock race screen per world: sky, parallax layers, textured hills with the edge strip, props and a vehicle.</summary>
public static class WorldPreview
{
    public static byte[] Render(IReadOnlyList<SpriteAsset> sprites)
    {
        // Shot looks sprites up by path and throws on a missing one, so a path it draws must pass
        // this filter; a new vehicle in shots needs its body added.
        var needed = sprites.Where(s => s.Path.StartsWith("worlds/", StringComparison.Ordinal) || s.Path.StartsWith("race/", StringComparison.Ordinal) || s.Path is "0/5/0" or "1/3" or "0/1/1" or "1/1" or "0/9/0" or "1/9").ToList();
        var img = new Dictionary<string, (SpriteAsset, SKImage)>();
        var decoded = new SKImage[needed.Count];
        Parallel.For(0, needed.Count, i => decoded[i] = SKImage.FromEncodedData(needed[i].Render()));
        for (int i = 0; i < needed.Count; i++) img[needed[i].Path] = (needed[i], decoded[i]);
        const int W = 1280, H = 720;
        (string World, int Vehicle)[] shots = [("countryside", 5), ("city", 1), ("ice", 9)];
        return Png.Render(W, H * shots.Length, c =>
        {
            for (int k = 0; k < shots.Length; k++)
            {
                c.Save();
                c.Translate(0, k * H);
                c.ClipRect(new SKRect(0, 0, W, H));
                Shot(c, W, H, shots[k].World, shots[k].Vehicle, img);
                c.Restore();
            }
        });
    }

    static void Shot(SKCanvas c, int w, int h, string world, int vehicle, Dictionary<string, (SpriteAsset Sprite, SKImage Image)> img)
    {
        var p = $"worlds/{world}/";
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        c.DrawImage(img[p + "sky"].Image, new SKRect(0, 0, w, h), sampling);
        void Layer(string name, float y, float scale, float offset)
        {
            var im = img[p + name].Image;
            float lw = im.Width * scale, lh = im.Height * scale;
            // Starts a tile or more left of the edge, as % keeps the sign of -offset: with offset
            // 300 and lw 200, x runs -300, -100, 100.
            for (float x = -offset % lw - lw; x < w; x += lw) c.DrawImage(im, SKRect.Create(x, y, lw, lh), sampling);
        }
        Layer("far", h * 0.28f, 0.6f, 300);
        Layer("mid", h * 0.42f, 0.6f, 700);
        Layer("near", h * 0.62f, 0.6f, 1100);

        // Terrain: a hill profile in screen pixels, filled with the tiling texture and edged with the strip.
        const float ppx = 24; // pixels per world unit at race zoom
        // y grows downwards, so a smaller result is higher ground; at h = 720 it stays within
        // 561.6 plus or minus 100.
        float Ground(float x) => h * 0.78f - 70 * MathF.Sin(x / 260f) - 30 * MathF.Sin(x / 97f + 1);
        var pts = new List<(float, float)> { (0, h + 10) };
        for (int x = 0; x <= w; x += 8) pts.Add((x, Ground(x)));
        pts.Add((w, h + 10));
        var hill = Shapes.Poly(pts);
        using (var fill = new SKPaint { IsAntialias = true, Shader = img[p + "ground-fill"].Image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, SKMatrix.CreateScale(0.5f, 0.5f)) })
            c.DrawPath(hill, fill);
        var edge = img[p + "ground-edge"].Image;
        float ew = edge.Width * 0.4f, eh = edge.Height * 0.4f, surface = eh * Worlds.EdgeSurface;
        for (float x = 0; x < w; x += ew / 8)
        {
            float x1 = x + ew / 8, y0 = Ground(x), y1 = Ground(x1);
            c.Save();
            c.Translate(x, y0);
            c.RotateRadians(MathF.Atan2(y1 - y0, x1 - x));
            // u is where this eighth of the strip begins in the source image, so eight slices in a
            // row show it once.
            float u = x % ew / ew * edge.Width;
            float seg = MathF.Sqrt((x1 - x) * (x1 - x) + (y1 - y0) * (y1 - y0));
            // Puts the strip's surface line on the slice's ground line; the extra 0.6 px overlaps
            // the next slice to hide the seam.
            c.DrawImage(edge, SKRect.Create(u, 0, edge.Width / 8f, edge.Height), SKRect.Create(0, -surface, seg + 0.6f, eh), sampling);
            c.Restore();
        }

        void Put(string path, float x, float lift = 0, float scale = 1, float angle = 0)
        {
            var (s, im) = img[path];
            float k = ppx / s.Ppu * scale;
            c.Save();
            c.Translate(x, Ground(x) - lift);
            c.RotateDegrees(angle);
            c.DrawImage(im, SKRect.Create(-s.PivotX * im.Width * k, -(1 - s.PivotY) * im.Height * k, im.Width * k, im.Height * k), sampling);
            c.Restore();
        }
        Put("race/checkpoint", 180);
        Put("race/finish", 1120);
        for (int i = 0; i < 6; i++) Put("race/coin", 700 + i * 45, 70);
        // The race shows vehicles at body scale 0.5.
        var d = Catalog.Vehicles[vehicle];
        float vx = 420, ground = Ground(vx);
        // Height change over 120 px around the vehicle, in degrees because Put uses RotateDegrees.
        float slope = MathF.Atan2(Ground(vx + 60) - Ground(vx - 60), 120) * 180 / MathF.PI;
        var bodyLocal = d.Local(d.BackWheel);
        // Distance from body pivot to wheel bottom, in pixels; its 0.5 must equal the scale passed
        // to Put below, or the body would float or sink.
        float lift = (-bodyLocal.Y + Art.Vehicles.CarKit.WheelRadius * d.WheelScale) * ppx * 0.5f;
        Put($"0/{vehicle}/{(vehicle == 1 ? 1 : 0)}", vx, lift, 0.5f, slope);
        _ = ground;
    }
}
