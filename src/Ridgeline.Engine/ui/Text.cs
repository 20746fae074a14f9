using System.Numerics;

namespace Ridgeline.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn with the game font, aligned inside its box.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    const int MaxPieces = 8;
    string value = "";
    readonly string[] pieces = new string[MaxPieces];
    int pieceCount;

    /// <summary>The text; set from pieces, reading it joins them (a new string).</summary>
    public string Value
    {
        get => pieceCount == 0 ? value : string.Concat(pieces.AsSpan(0, pieceCount));
        set
        {
            this.value = value;
            pieceCount = 0;
        }
    }

    /// <summary>
    /// Shows <paramref name="parts"/> drawn one after another as one text: a text put together from kept strings
    /// (a clock's) changes without making a new string each time.
    /// </summary>
    public void SetPieces(params ReadOnlySpan<string> parts)
    {
        if (parts.Length > MaxPieces) throw new ArgumentException($"at most {MaxPieces} pieces", nameof(parts));
        parts.CopyTo(pieces);
        pieceCount = parts.Length;
        value = "";
    }
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color? Outline { get; set; }

    public override void Draw(IRenderer renderer, Canvas canvas)
    {
        var color = EffectiveColor;
        if (color.A <= 0 || (pieceCount == 0 && value.Length == 0)) return;
        var k = canvas.Scale * MathF.Abs(Transform.LossyScale.Y);
        var px = FontSize * k;
        var measured = Measure(renderer, px);
        var center = canvas.CanvasToScreen(Transform.Position);
        var box = ScaledSize * canvas.Scale;
        var x = Align switch
        {
            TextAlign.Left => center.X - box.X / 2f,
            TextAlign.Right => center.X + box.X / 2f - measured.X,
            _ => center.X - measured.X / 2f,
        };
        var pos = new Vector2(x, center.Y - measured.Y / 2f);
        if (Outline is { } o)
        {
            var d = Math.Max(1f, px / 16f);
            var oc = o with { A = o.A * color.A };
            DrawAll(renderer, pos + new Vector2(d, d), px, oc);
            DrawAll(renderer, pos + new Vector2(-d, d), px, oc);
        }
        DrawAll(renderer, pos, px, color);
    }

    Vector2 Measure(IRenderer renderer, float px)
    {
        if (pieceCount == 0) return renderer.MeasureText(value, px);
        var size = Vector2.Zero;
        for (var i = 0; i < pieceCount; i++)
        {
            var m = renderer.MeasureText(pieces[i], px);
            size = new Vector2(size.X + m.X, MathF.Max(size.Y, m.Y));
        }
        return size;
    }

    void DrawAll(IRenderer renderer, Vector2 pos, float px, Color color)
    {
        if (pieceCount == 0)
        {
            renderer.DrawText(value, pos, px, color);
            return;
        }
        for (var i = 0; i < pieceCount; i++)
        {
            renderer.DrawText(pieces[i], pos, px, color);
            pos.X += renderer.MeasureText(pieces[i], px).X;
        }
    }
}
