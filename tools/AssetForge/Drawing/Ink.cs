using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>Paint recipes: flat and gradient fills, outlines, gloss. Every call makes its own paint.</summary>
public static class Ink
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Linear(float x0, float y0, float x1, float y1, SKColor[] colours, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor[] colours, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colours, stops, SKShaderTileMode.Clamp),
    };

    public static void Draw(SKCanvas c, SKPath p, SKColor fill)
    {
        using var f = Fill(fill);
        c.DrawPath(p, f);
    }

    public static void Draw(SKCanvas c, SKPath p, SKPaint fill)
    {
        c.DrawPath(p, fill);
        fill.Dispose();
    }

    public static void Outline(SKCanvas c, SKPath p, float width, SKColor? colour = null)
    {
        using var s = Stroke(colour ?? Palette.Ink, width);
        c.DrawPath(p, s);
    }

    /// <summary>Flat fill then an ink outline: the basic cartoon look.</summary>
    public static void Cel(SKCanvas c, SKPath p, SKColor fill, float outline, SKColor? ink = null)
    {
        Draw(c, p, fill);
        Outline(c, p, outline, ink);
    }

    /// <summary>A fill shaded from light at one y to dark at another, then an ink outline.</summary>
    public static void CelShaded(SKCanvas c, SKPath p, SKColor baseColour, float yLight, float yDark, float outline, float light = 0.3f, float dark = -0.25f)
    {
        Draw(c, p, Linear(0, yLight, 0, yDark, [Palette.Shade(baseColour, light), baseColour, Palette.Shade(baseColour, dark)], [0f, 0.45f, 1f]));
        Outline(c, p, outline);
    }

    public static void Stroked(SKCanvas c, SKPath p, SKColor colour, float width)
    {
        using var s = Stroke(colour, width);
        c.DrawPath(p, s);
    }

    /// <summary>A tube: an ink stroke with a coloured stroke inside, for pipes, bars and frames.</summary>
    public static void Tube(SKCanvas c, SKPath p, SKColor colour, float width, float outline)
    {
        Stroked(c, p, Palette.Ink, width + outline * 2);
        Stroked(c, p, colour, width);
        using var hi = Stroke(Palette.WithAlpha(Palette.White, 0.35f), width * 0.3f);
        c.Save();
        c.Translate(0, 0);
        c.DrawPath(p, hi);
        c.Restore();
    }

    /// <summary>Draws inside the path only.</summary>
    public static void Clipped(SKCanvas c, SKPath clip, Action draw)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }
}
