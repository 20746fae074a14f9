using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Draws a sprite at its object's world placement, sized by the sprite's pixels per unit and the scale.</summary>
public sealed class SpriteRenderer : Renderable, ITintable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }

    /// <summary>World size at the object's current scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var s = Transform.LossyScale;
            return Sprite.WorldSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is null || Color.A <= 0) return;
        var s = Transform.LossyScale;
        var size = Sprite.WorldSize * new Vector2(s.X, s.Y) * camera.ScreenScale;
        var pivot = Sprite.Pivot;
        var flip = FlipX ^ (size.X < 0);
        var source = flip ? new RectF(1, 0, -1, 1) : RectF.Unit;
        if (flip) pivot = pivot with { X = 1 - pivot.X };
        if (size.Y < 0) source = source with { Y = 1, H = -1 };
        var center = camera.WorldToScreen(Transform.Position);
        renderer.DrawSprite(Sprite, source, center, Vector2.Abs(size), pivot, -Transform.Rotation + camera.Transform.Rotation, Color);
    }
}
