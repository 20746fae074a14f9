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
        // All of the outline under all of the fill, so no piece's fill is drawn under another's outline.
        if (Outline is { } o) DrawAll(renderer, pos, px, o with { A = o.A * color.A }, Math.Max(1f, px / 16f));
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

    /// <summary>The text's pieces one after another; their outlines when <paramref name="outline"/> (the copies' offset) is given.</summary>
    void DrawAll(IRenderer renderer, Vector2 pos, float px, Color color, float? outline = null)
    {
        if (pieceCount == 0)
        {
            Draw(renderer, value, pos, px, color, outline);
            return;
        }
        for (var i = 0; i < pieceCount; i++)
        {
            Draw(renderer, pieces[i], pos, px, color, outline);
            pos.X += renderer.MeasureText(pieces[i], px).X;
        }
    }

    static void Draw(IRenderer renderer, string text, Vector2 pos, float px, Color color, float? outline)
    {
        if (outline is { } d) renderer.DrawTextOutline(text, pos, px, color, d);
        else renderer.DrawText(text, pos, px, color);
    }
}
