using System.Numerics;

namespace Ridgeline.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn with the game font, aligned inside its box.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color? Outline { get; set; }

    public override void Draw(IRenderer renderer, Canvas canvas)
    {
        var color = EffectiveColor;
        if (color.A <= 0 || Value.Length == 0) return;
        var k = canvas.Scale * MathF.Abs(Transform.LossyScale.Y);
        var px = FontSize * k;
        var measured = renderer.MeasureText(Value, px);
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
            renderer.DrawText(Value, pos + new Vector2(d, d), px, oc);
            renderer.DrawText(Value, pos + new Vector2(-d, d), px, oc);
        }
        renderer.DrawText(Value, pos, px, color);
    }
}
