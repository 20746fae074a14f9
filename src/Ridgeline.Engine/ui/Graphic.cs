using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A UI element drawn on a canvas: a box of <see cref="Size"/> canvas units around its position (pivot centre).</summary>
public abstract class Graphic : Component, ITintable
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Size in canvas units after the object's scale.</summary>
    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal bool Contains(Vector3 canvasPoint)
    {
        var c = Transform.Position;
        var half = ScaledSize / 2f;
        return MathF.Abs(canvasPoint.X - c.X) <= half.X && MathF.Abs(canvasPoint.Y - c.Y) <= half.Y;
    }

    /// <summary>Colour after the button's state tint and the parents' fades.</summary>
    protected Color EffectiveColor
    {
        get
        {
            var c = Color;
            if (GameObject.GetComponentInParent<Button>() is { } b) c *= b.CurrentTint;
            return c;
        }
    }

    public abstract void Draw(IRenderer renderer, Canvas canvas);

    /// <summary>Tells the renderer what of the world this element will hide when drawn (see <see cref="IRenderer.CoverScreen"/>).</summary>
    internal virtual void Cover(IRenderer renderer, Canvas canvas, RectF area) { }
}
