/*
 * Holds the fixed colours that drawing code shares and derives variants from them by blending
 * channel by channel. Shade blends towards a light or dark target, Mix between two given colours,
 * and WithAlpha changes only opacity. SKColor is a value type, so these return new colours and
 * leave the palette untouched.
 */
using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>The one palette every sprite draws from, so the whole game reads as one set.</summary>
public static class Palette
{
    public static readonly SKColor Ink = new(0x2B, 0x28, 0x3D);
    public static readonly SKColor InkSoft = new(0x4A, 0x47, 0x63);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Cream = new(0xFF, 0xF3, 0xD9);

    public static readonly SKColor Red = new(0xEE, 0x4B, 0x3E);
    public static readonly SKColor Orange = new(0xF7, 0x8C, 0x2A);
    public static readonly SKColor Yellow = new(0xFB, 0xC9, 0x3A);
    public static readonly SKColor Lime = new(0x8F, 0xCB, 0x3A);
    public static readonly SKColor Green = new(0x3C, 0xB3, 0x63);
    public static readonly SKColor Teal = new(0x1E, 0xB3, 0xA6);
    public static readonly SKColor Sky = new(0x45, 0xA8, 0xF2);
    public static readonly SKColor Blue = new(0x3A, 0x6C, 0xD9);
    public static readonly SKColor Purple = new(0x8C, 0x5E, 0xD6);
    public static readonly SKColor Pink = new(0xF2, 0x62, 0x9C);
    public static readonly SKColor Sand = new(0xE3, 0xBB, 0x6E);
    public static readonly SKColor Brown = new(0x9A, 0x62, 0x3B);
    public static readonly SKColor Gold = new(0xFF, 0xC2, 0x2E);
    public static readonly SKColor Silver = new(0xD5, 0xDC, 0xE6);

    public static readonly SKColor Steel = new(0x8E, 0x97, 0xAB);
    public static readonly SKColor SteelDark = new(0x5D, 0x64, 0x7A);
    public static readonly SKColor Rubber = new(0x35, 0x33, 0x45);
    public static readonly SKColor RubberLight = new(0x4B, 0x49, 0x5E);
    public static readonly SKColor Glass = new(0xB6, 0xE8, 0xFF);
    public static readonly SKColor GlassDeep = new(0x72, 0xC0, 0xEC);
    public static readonly SKColor Headlight = new(0xFF, 0xF4, 0xB0);
    public static readonly SKColor TailLight = new(0xE0, 0x2F, 0x3C);

    /// <summary>Mixes towards white (t &gt; 0) or towards ink (t &lt; 0).</summary>
    public static SKColor Shade(SKColor c, float t)
    {
        // The dark target is a deeper tone than the Ink field, so shading Ink itself with a
        // negative t still darkens it.
        var target = t >= 0 ? White : new SKColor(0x1A, 0x17, 0x2A);
        // Keep t within -1 to 1, as the byte casts below do not clamp. Shade(Red, 0.3f) turns
        // (238, 75, 62) into (243, 129, 120).
        var k = Math.Abs(t);
        return new SKColor(
            (byte)Math.Round(c.Red + (target.Red - c.Red) * k),
            (byte)Math.Round(c.Green + (target.Green - c.Green) * k),
            (byte)Math.Round(c.Blue + (target.Blue - c.Blue) * k),
            c.Alpha);
    }

    /// <summary>
    /// Alpha is blended too, unlike in Shade. A t of 0 gives a and 1 gives b; t is not clamped, so
    /// stay in that range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Replaces the existing alpha rather than multiplying it; 0.35 becomes 89 of 255, and values
    /// outside 0 to 1 are clamped.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(255 * Math.Clamp(a, 0f, 1f)));
}
