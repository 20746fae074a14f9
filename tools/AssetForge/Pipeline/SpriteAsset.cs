using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pipeline;

/// <summary>One PNG under assets/: its path without extension, pixel size, world scale, pivot and drawing.</summary>
/// <param name="PivotX">Pivot in 0..1 of the image width, from the left.</param>
/// <param name="PivotY">Pivot in 0..1 of the image height, from the bottom.</param>
/// <param name="Group">Contact sheet section.</param>
public sealed record SpriteAsset(string Path, int Width, int Height, Action<SKCanvas> Draw, float Ppu = 100, float PivotX = 0.5f, float PivotY = 0.5f, string Group = "misc")
{
    public string File => Path + ".png";

    public byte[] Render() => Png.Render(Width, Height, Draw);

    /// <summary>
    /// A sprite drawn in world units with y up: the drawing sees the origin at the pivot and the extents
    /// (left, right, bottom, top) in world units around it; the image is sized from them at <paramref name="ppu"/>.
    /// </summary>
    public static SpriteAsset World(string path, string group, float ppu, float left, float right, float bottom, float top, Action<SKCanvas> draw)
    {
        int w = (int)MathF.Ceiling((right - left) * ppu);
        int h = (int)MathF.Ceiling((top - bottom) * ppu);
        float ox = -left * ppu, oy = top * ppu;
        return new SpriteAsset(path, w, h, c =>
        {
            c.Translate(ox, oy);
            c.Scale(ppu, -ppu);
            draw(c);
        }, ppu, ox / w, (h - oy) / h, group);
    }

    /// <summary>A world sprite whose pivot is exactly the image centre; the extents are half-sizes around the origin.</summary>
    public static SpriteAsset Centred(string path, string group, float ppu, float halfW, float halfH, Action<SKCanvas> draw)
    {
        int w = 2 * (int)MathF.Ceiling(halfW * ppu);
        int h = 2 * (int)MathF.Ceiling(halfH * ppu);
        return new SpriteAsset(path, w, h, c =>
        {
            c.Translate(w / 2f, h / 2f);
            c.Scale(ppu, -ppu);
            draw(c);
        }, ppu, 0.5f, 0.5f, group);
    }

    /// <summary>A UI sprite drawn in canvas pixels, y down, at the 1920x1080 design size.</summary>
    public static SpriteAsset Ui(string path, int w, int h, Action<SKCanvas> draw, string group = "ui") => new(path, w, h, draw, 100, 0.5f, 0.5f, group);
}
