using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// An orthographic camera looking down the view axis; <see cref="OrthographicSize"/> is half the view height, unless
/// <see cref="MinHalfWidth"/> asks for more in a narrow window.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.FromHex(0x87CEEB);
    public int Depth { get; set; }

    /// <summary>
    /// Half the view width to keep at least, in world units (0: none). A window too narrow to show it at the set
    /// size shows more height instead, so a portrait window still sees the road ahead.
    /// </summary>
    public float MinHalfWidth { get; set; }

    /// <summary>Half the height of the world shown: the set size, or more in a window too narrow for the width kept.</summary>
    public float ViewHalfHeight =>
        MinHalfWidth <= 0 ? OrthographicSize : MathF.Max(OrthographicSize, MinHalfWidth * Screen.Y / Math.Max(1f, Screen.X));

    Vector2 Screen => Game.ScreenSize;
    float PixelsPerUnit => Screen.Y / (2f * ViewHalfHeight);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        var d = Transform.Rotate(new Vector2(world.X - c.X, world.Y - c.Y), -Transform.Rotation);
        return new Vector2(Screen.X / 2f + d.X * ppu, Screen.Y / 2f - d.Y * ppu);
    }

    /// <summary>The world point shown at a screen position, at depth 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        var d = new Vector2((screen.X - Screen.X / 2f) / ppu, (Screen.Y / 2f - screen.Y) / ppu);
        d = Transform.Rotate(d, Transform.Rotation);
        return new Vector3(c.X + d.X, c.Y + d.Y, 0);
    }

    /// <summary>World size in screen pixels.</summary>
    public float ScreenScale => PixelsPerUnit;

    /// <summary>The visible world rectangle (x, y of the bottom-left corner, width, height).</summary>
    public RectF ViewRect
    {
        get
        {
            var c = Transform.Position;
            var h = ViewHalfHeight * 2f;
            var w = h * Screen.X / Math.Max(1f, Screen.Y);
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    internal override void EngineEnable() => Game.Render.Cameras.Add(this);
    internal override void EngineDisable() => Game.Render.Cameras.Remove(this);
}
