using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Art.Parts;

/// <summary>Drawing steps shared by the small parts (world units, y up).</summary>
public static class PartKit
{
    public const float Ol = 0.1f;
    public const float Dl = 0.06f;

    /// <summary>A shaded horizontal cylinder from x0 to x1 of radius r at height y.</summary>
    public static void Pipe(SKCanvas c, float x0, float x1, float y, float r, SKColor colour)
    {
        var p = Shapes.RoundRect(Math.Min(x0, x1), y - r, Math.Max(x0, x1), y + r, r * 0.35f);
        Ink.Draw(c, p, Ink.Linear(0, y + r, 0, y - r, [Palette.Shade(colour, 0.55f), Palette.Shade(colour, 0.1f), colour, Palette.Shade(colour, -0.35f)], [0, 0.3f, 0.6f, 1]));
        Ink.Outline(c, p, Ol);
    }

    /// <summary>The open end of a pipe seen from the side: a dark ellipse inside a rim.</summary>
    public static void Mouth(SKCanvas c, float x, float y, float r, SKColor rim)
    {
        var o = Shapes.Oval(x, y, r * 0.45f, r);
        Ink.Cel(c, o, Palette.Shade(rim, 0.2f), Ol);
        Ink.Draw(c, Shapes.Oval(x - r * 0.05f, y, r * 0.28f, r * 0.72f), Palette.Ink);
    }

    /// <summary>A vertical gradient fill with outline, light on top.</summary>
    public static void Solid(SKCanvas c, SKPath p, SKColor colour, float outline = Ol)
    {
        var b = p.TightBounds;
        Ink.Draw(c, p, Ink.Linear(0, b.Bottom, 0, b.Top, [Palette.Shade(colour, 0.4f), colour, Palette.Shade(colour, -0.3f)], [0, 0.55f, 1]));
        Ink.Outline(c, p, outline);
    }

    public static void Glint(SKCanvas c, float x, float y, float r) =>
        Ink.Draw(c, Shapes.Oval(x, y, r, r * 0.7f), Palette.WithAlpha(Palette.White, 0.75f));

    public static void Bolt(SKCanvas c, float x, float y, float r = 0.09f) => Ink.Cel(c, Shapes.Circle(x, y, r), Palette.Silver, 0.04f);

    public static void Strut(SKCanvas c, float x0, float y0, float x1, float y1, float w, SKColor colour) =>
        Ink.Tube(c, Shapes.Line((x0, y0), (x1, y1)), colour, w, Dl);

    /// <summary>Mounting foot: a small dark plate at the origin where the part meets the body.</summary>
    public static void Foot(SKCanvas c, float w = 0.8f, float x = 0) =>
        Ink.Cel(c, Shapes.RoundRect(x - w / 2, 0.0f, x + w / 2, 0.22f, 0.08f), Palette.SteelDark, Dl);
}
