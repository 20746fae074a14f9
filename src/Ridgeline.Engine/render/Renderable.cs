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

    internal override void EngineEnable() => Game.Render.Add(this);
    internal override void EngineDisable() => Game.Render.Remove(this);
}
