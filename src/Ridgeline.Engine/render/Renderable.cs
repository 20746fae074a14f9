using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Something drawn in world space by the main camera, ordered by <see cref="SortingOrder"/>.</summary>
public abstract class Renderable : Component
{
    int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set { sortingOrder = value; Game?.Render.MarkUnsorted(); }
    }

    internal long Sequence { get; set; }

    public abstract void Draw(IRenderer renderer, Camera camera);

    /// <summary>
    /// For a renderable that covers the screen below a line with an opaque fill (the ground): writes the line's
    /// screen points, x increasing, into <paramref name="line"/> and returns how many; everything below the line
    /// down to the screen's bottom edge must be drawn with <paramref name="fill"/> (null: flat colour) tinted
    /// <paramref name="tint"/>. What is drawn before it there is then left out. Zero when it hides nothing.
    /// </summary>
    public virtual int OpaqueBelow(Camera camera, Span<Vector2> line, out Sprite? fill, out Color tint)
    {
        fill = null;
        tint = default;
        return 0;
    }

    /// <summary>
    /// Tells the renderer what this renderable will hide of everything drawn before the ground (see
    /// <see cref="IRenderer.CoverSprite"/>); asked only of those drawn after the ground.
    /// </summary>
    internal virtual void Cover(IRenderer renderer, Camera camera) { }

    internal override void EngineEnable() => Game.Render.Add(this);
    internal override void EngineDisable() => Game.Render.Remove(this);
}
