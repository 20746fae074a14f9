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
        Place(camera, out var source, out var center, out var size, out var pivot, out var rotation);
        renderer.DrawSprite(Sprite, source, center, size, pivot, rotation, Color);
    }

    internal override void Cover(IRenderer renderer, Camera camera)
    {
        if (Sprite is null || Color.A < 1) return;
        Place(camera, out var source, out var center, out var size, out var pivot, out var rotation);
        // Off the screen it hides nothing; a sprite's reach from its pivot is at most its diagonal.
        var reach = size.X + size.Y;
        var screen = Game.ScreenSize;
        if (center.X + reach < 0 || center.Y + reach < 0 || center.X - reach > screen.X || center.Y - reach > screen.Y) return;
        renderer.CoverSprite(Sprite, source, center, size, pivot, rotation, Color);
    }

    void Place(Camera camera, out RectF source, out Vector2 center, out Vector2 size, out Vector2 pivot, out float rotation)
    {
        var s = Transform.LossyScale;
        var scaled = Sprite!.WorldSize * new Vector2(s.X, s.Y) * camera.ScreenScale;
        pivot = Sprite.Pivot;
        var flip = FlipX ^ (scaled.X < 0);
        source = flip ? new RectF(1, 0, -1, 1) : RectF.Unit;
        if (flip) pivot = pivot with { X = 1 - pivot.X };
        if (scaled.Y < 0) source = source with { Y = 1, H = -1 };
        center = camera.WorldToScreen(Transform.Position);
        size = Vector2.Abs(scaled);
        rotation = -Transform.Rotation + camera.Transform.Rotation;
    }
}
