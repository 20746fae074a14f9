/*
 * Draws a sprite, or a plain rectangle when none is set, converting its canvas box to screen units
 * through the canvas's scale and position mapping. Draw shortens the box and the texture region by
 * the same fraction, so a partial fill crops the picture instead of squashing it. Cover repeats
 * the same placement to tell the renderer what will be hidden, so a change to the geometry in one
 * has to be matched in the other.
 */
using System.Numerics;

namespace Ridgeline.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A UI sprite, optionally drawn as a partial fill.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public Image NativeSize()
    {
        if (Sprite is not null) Size = new Vector2(Sprite.Width, Sprite.Height);
        return this;
    }

    internal override void Cover(IRenderer renderer, Canvas canvas, RectF area)
    {
        // Claiming more than Draw paints would hide world that should show, so partial, rotated or
        // see-through images report nothing.
        if (Sprite is null || (FillMethod != FillMethod.None && fillAmount < 1) || Transform.Rotation != 0) return;
        var color = EffectiveColor;
        if (color.A < 1) return;
        var size = Vector2.Abs(Size * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y) * canvas.Scale);
        var center = canvas.CanvasToScreen(Transform.Position);
        // Only an image the canvas's clip leaves whole.
        if (center.X - size.X / 2 < area.X || center.Y - size.Y / 2 < area.Y || center.X + size.X / 2 > area.X + area.W || center.Y + size.Y / 2 > area.Y + area.H) return;
        renderer.CoverScreen(Sprite, center, size, color);
    }

    public override void Draw(IRenderer renderer, Canvas canvas)
    {
        var color = EffectiveColor;
        if (color.A <= 0) return;
        var k = canvas.Scale;
        var s = Transform.LossyScale;
        var size = Size * new Vector2(s.X, s.Y) * k;
        var center = canvas.CanvasToScreen(Transform.Position);
        var rot = -Transform.Rotation;
        // Without a fill method the amount is ignored, so even an amount of 0 draws the whole
        // image.
        var fill = FillMethod == FillMethod.None ? 1f : fillAmount;
        if (fill <= 0) return;
        if (Sprite is null)
        {
            renderer.DrawRect(center, Vector2.Abs(size), rot, color);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal when fill < 1:
                // Keep the left edge fixed and draw the left part of the texture.
                var w = size.X * fill;
                // Width 200 centred at 300 with fill 0.25: w is 50, left is 200, and the piece is
                // centred at 225.
                var left = center.X - size.X / 2f;
                renderer.DrawSprite(Sprite, new RectF(0, 0, fill, 1), new Vector2(left + w / 2f, center.Y),
                    Vector2.Abs(new Vector2(w, size.Y)), new Vector2(0.5f), rot, color);
                break;
            case FillMethod.Vertical or FillMethod.Radial when fill < 1:
                // Fill from the bottom up (a radial fill is shown as a vertical one).
                var h = size.Y * fill;
                // Screen Y grows downward, so the bottom edge is added. Height 80 centred at 100
                // with fill 0.25: h is 20, bottom is 140, the centre is 130, and the texture is
                // read from 0.75 down.
                var bottom = center.Y + size.Y / 2f;
                renderer.DrawSprite(Sprite, new RectF(0, 1 - fill, 1, fill), new Vector2(center.X, bottom - h / 2f),
                    Vector2.Abs(new Vector2(size.X, h)), new Vector2(0.5f), rot, color);
                break;
            default:
                renderer.DrawSprite(Sprite, RectF.Unit, center, Vector2.Abs(size), new Vector2(0.5f), rot, color);
                break;
        }
    }
}
