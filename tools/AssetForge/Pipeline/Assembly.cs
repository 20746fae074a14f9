using AssetForge.Art;
using SkiaSharp;

namespace AssetForge.Pipeline;

/// <summary>Puts a vehicle together from its sprites and mounting points, the way the game's template will.</summary>
public static class Assembly
{
    /// <param name="x">Screen position of the body pivot.</param>
    /// <param name="pxPerUnit">Drawing scale in pixels per world unit.</param>
    public static void Draw(SKCanvas c, int v, float x, float y, float pxPerUnit, IReadOnlyDictionary<string, (SpriteAsset Sprite, SKImage Image)> sprites, int partOffset = 0)
    {
        var d = Catalog.Vehicles[v];
        void Put(string path, (float X, float Y) at, float scale = 1)
        {
            if (!sprites.TryGetValue(path, out var s)) return;
            var local = d.Local(at);
            float k = pxPerUnit / s.Sprite.Ppu * scale;
            float w = s.Image.Width * k, h = s.Image.Height * k;
            float left = x + local.X * pxPerUnit - s.Sprite.PivotX * w;
            float top = y - local.Y * pxPerUnit - (1 - s.Sprite.PivotY) * h;
            c.DrawImage(s.Image, SKRect.Create(left, top, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        var turbo = d.Turbo;
        int p = (v + partOffset) % 10;
        Put($"2/{p}", d.Exhaust);
        Put($"0/{v}/0", (d.CentreX, d.CentreY));
        Put($"1/{p}", d.BackWheel, d.WheelScale);
        Put($"1/{p}", d.FrontWheel, d.WheelScale);
        Put($"3/{p}", d.Spoiler);
        Put($"4/{p}", d.Roof);
        Put($"5/{p}", d.Horn);
        Put($"6/{p}", turbo);
        if (Catalog.FlameOffset(p) is { } fo) Put("fx/flame", (turbo.X + fo.X, turbo.Y + fo.Y), 0.6f);
    }
}
