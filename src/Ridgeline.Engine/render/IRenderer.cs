using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Drawing primitives in screen pixels (origin top-left, y down). The window host draws with the GPU; the headless
/// host draws nothing. Rotations are degrees clockwise on screen.
/// </summary>
public interface IRenderer
{
    void Clear(Color color);

    /// <summary>Draws a sprite (or a part of it, in 0..1 texture coordinates) into a rotated screen rectangle.</summary>
    void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint);

    /// <summary>Textured triangles; <paramref name="uv"/> in texture coordinates (may exceed 1 to tile).</summary>
    void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint);

    void DrawRect(Vector2 center, Vector2 size, float rotation, Color color);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawText(string text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// The outline under a text drawn at <paramref name="topLeft"/>: two copies of it in <paramref name="color"/> at
    /// (+<paramref name="offset"/>, +<paramref name="offset"/>) and (-<paramref name="offset"/>, +<paramref name="offset"/>),
    /// each as <see cref="DrawText"/> draws it; a renderer may draw the two as one.
    /// </summary>
    void DrawTextOutline(string text, Vector2 topLeft, float size, Color color, float offset)
    {
        DrawText(text, topLeft + new Vector2(offset, offset), size, color);
        DrawText(text, topLeft + new Vector2(-offset, offset), size, color);
    }

    /// <summary>
    /// Says that the screen below <paramref name="line"/> (points x increasing) will be covered later in this frame
    /// with an opaque fill, so what is drawn until <see cref="EndOcclusion"/> may leave out its pixels there. A
    /// renderer checks the fill is opaque before trusting it; one that cannot use this ignores it.
    /// </summary>
    void Occlude(ReadOnlySpan<Vector2> line, Sprite? fill, Color tint) { }

    void EndOcclusion() { }

    /// <summary>
    /// Says that the opaque foot of <paramref name="sprite"/> (the part opaque down to its bottom edge), to be drawn
    /// whole, unrotated, centred at <paramref name="center"/> later in this frame, hides what is drawn before it there.
    /// </summary>
    void OccludeSprite(Sprite sprite, Vector2 center, Vector2 size, Color tint) { }

    /// <summary>Keeps the present cover, to be brought back by <see cref="RestoreOcclusion"/>: covers added between hide what is drawn before the restore only.</summary>
    void SaveOcclusion() { }

    void RestoreOcclusion() { }

    /// <summary>
    /// Says that <paramref name="sprite"/> will be drawn whole and unrotated at <paramref name="center"/> after the
    /// whole world (a heads-up display's image): what the world draws before <see cref="EndScreenCover"/> may leave
    /// out its pixels under the image's opaque parts.
    /// </summary>
    void CoverScreen(Sprite sprite, Vector2 center, Vector2 size, Color tint) { }

    void EndScreenCover() { }

    /// <summary>
    /// Says that <paramref name="sprite"/> will be drawn as <see cref="DrawSprite"/> draws it (turned or not) after
    /// everything drawn until <see cref="EndOcclusion"/>: what is drawn meanwhile may leave out its opaque parts.
    /// </summary>
    void CoverSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint) { }

    /// <summary>What the rows of <paramref name="sprite"/>'s image show (see <see cref="ImageRows"/>); null when the renderer cannot tell.</summary>
    ImageRows? RowsOf(Sprite sprite) => null;

    /// <summary>Clips drawing to a screen rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(RectF rect);
    void EndClip();
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public static readonly RectF Unit = new(0, 0, 1, 1);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    /// <summary>Whether the box from (x0, y0) to (x1, y1) shares some area with this one.</summary>
    public bool Overlaps(float x0, float y0, float x1, float y1) => x1 > X && x0 < X + W && y1 > Y && y0 < Y + H;
}

/// <summary>
/// Measures text roughly and draws nothing, for headless runs; a recorder in a test overrides only what it records
/// (one that also takes the optional members lists <see cref="IRenderer"/> again, so they map to its own).
/// </summary>
public class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public virtual void Clear(Color color) { }
    public virtual void DrawSprite(Sprite sprite, RectF source, Vector2 center, Vector2 size, Vector2 pivot, float rotation, Color tint) { }
    public virtual void DrawTriangles(Sprite? texture, ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Color tint) { }
    public virtual void DrawRect(Vector2 center, Vector2 size, float rotation, Color color) { }
    public virtual void DrawCircle(Vector2 center, float radius, Color color) { }
    public virtual void DrawText(string text, Vector2 topLeft, float size, Color color) { }
    public virtual Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public virtual void BeginClip(RectF rect) { }
    public virtual void EndClip() { }
}
