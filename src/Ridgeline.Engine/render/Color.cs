/*
 * Holds colours as float components and builds, fades and multiplies them, without clamping to
 * 0..1.
 */
namespace Ridgeline.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Red is bits 16 to 23, green 8 to 15, blue 0 to 7: 0x87CEEB gives 135, 206 and 235 over 255.
    /// Higher bits are dropped; alpha comes from its own argument.
    /// </summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

/// <summary>A graphic whose colour a fade can change.</summary>
public interface ITintable
{
    Color Color { get; set; }
}
