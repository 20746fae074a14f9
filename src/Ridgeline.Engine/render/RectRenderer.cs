using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A flat-coloured rectangle in world space: <see cref="Size"/> world units at the object's scale, centred on it.</summary>
public sealed class RectRenderer : Renderable, ITintable
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Color.A <= 0) return;
        var s = Transform.LossyScale;
        var size = Vector2.Abs(Size * new Vector2(s.X, s.Y) * camera.ScreenScale);
        renderer.DrawRect(camera.WorldToScreen(Transform.Position), size, -Transform.Rotation + camera.Transform.Rotation, Color);
    }
}
