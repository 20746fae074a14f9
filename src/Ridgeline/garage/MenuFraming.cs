using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Frames the start menu's outdoors in a window of any shape. The camera keeps the layout's width in narrow windows
/// (so the play button keeps its size beside the hint and the switches); this makes the background cover what the
/// window shows around that: wider windows enlarge it about the hill line the button rests on, so the button still
/// sits on the drawn hill, and taller ones carry its sky on above it and its grass on below it. It also keeps the
/// flying button's goal beyond the right edge of a wide view.
/// </summary>
public sealed class MenuFraming : Behaviour
{
    public Camera? view;
    public SpriteRenderer? background;
    /// <summary>Flat fills above and below the background (its children, so they fade with it).</summary>
    public RectRenderer? sky, ground;
    /// <summary>How far down the background its hill line lies, as a share of its height.</summary>
    public float hillShare = 0.68f;
    public Transform? playButtonTarget;
    /// <summary>The goal's x at least, and the room kept between the view's edge and the goal.</summary>
    public float targetMinX;
    public float targetMargin;

    float baseScale, hillY;
    Vector2 applied = new(float.NaN);

    protected override void OnStart()
    {
        if (background?.Sprite is not { } s) return;
        baseScale = background.Transform.LocalScale.Y;
        var h = s.WorldSize.Y * baseScale;
        hillY = background.Transform.Position.Y + (0.5f - hillShare) * h;
        Apply();
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (view is null || background?.Sprite is not { } sprite || baseScale <= 0) return;
        var screen = Game.ScreenSize;
        if (screen == applied) return;
        applied = screen;
        var r = view.ViewRect;
        var width = sprite.WorldSize.X * baseScale;
        // Taller windows enlarge it too, about the same line, rather than showing bands of flat sky and grass; the
        // fills stay for the hill line's offset from the middle.
        var height = sprite.WorldSize.Y * baseScale;
        var k = baseScale * MathF.Max(1f, MathF.Max(r.W * 1.01f / width, r.H * 1.01f / height));
        var size = sprite.WorldSize * k;
        var bt = background.Transform;
        bt.LocalScale = new Vector3(k, k, 1);
        var centreY = hillY + (hillShare - 0.5f) * size.Y;
        bt.Position = new Vector3(r.X + r.W / 2, centreY, bt.Position.Z);
        float top = centreY + size.Y / 2, bottom = centreY - size.Y / 2;
        // A unit of margin each way, so no seam shows at the edges.
        Fill(sky, top - 0.05f, r.Y + r.H + 1, k, centreY, r.W + 2);
        Fill(ground, r.Y - 1, bottom + 0.05f, k, centreY, r.W + 2);
        if (playButtonTarget is not null)
            playButtonTarget.Position = playButtonTarget.Position with { X = MathF.Max(targetMinX, r.X + r.W + targetMargin) };
    }

    // A fill from y0 to y1 in world units, as a child of the background scaled by k.
    static void Fill(RectRenderer? fill, float y0, float y1, float k, float centreY, float worldWidth)
    {
        if (fill is null) return;
        var shown = y1 > y0;
        fill.GameObject.SetActive(shown);
        if (!shown) return;
        fill.Size = new Vector2(worldWidth, y1 - y0) / k;
        fill.Transform.LocalPosition = new Vector3(0, ((y0 + y1) / 2 - centreY) / k, 0);
    }
}
