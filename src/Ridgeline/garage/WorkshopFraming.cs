using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Keeps the workshop behind the garage screens covering a window of any shape. Wider than the room's art, mirrored
/// copies carry the room on at both sides (mirrored, so the walls and the floor's lines meet without a seam); taller,
/// its ceiling and floor colours, the art's own top and bottom rows, carry on above and below. What a window does
/// not need stays off, so a 16:9 window draws the room alone.
/// </summary>
public sealed class WorkshopFraming : Behaviour
{
    public Camera? view;
    public SpriteRenderer? room;
    /// <summary>Mirrored copies of the room, its children one art width to the left and to the right.</summary>
    public SpriteRenderer? left, right;
    /// <summary>Flat fills above and below the room, its children.</summary>
    public RectRenderer? ceiling, floor;

    Vector2 applied = new(float.NaN);

    protected override void OnFrame()
    {
        if (view is null || room?.Sprite is not { } art) return;
        var screen = Game.ScreenSize;
        if (screen == applied) return;
        applied = screen;
        var r = view.ViewRect;
        var size = room.WorldSize;
        var k = room.Transform.LossyScale.Y;
        var c = room.Transform.Position;
        var wide = r.W > size.X;
        foreach (var (copy, side) in new[] { (left, -1f), (right, 1f) })
        {
            if (copy is null) continue;
            copy.GameObject.SetActive(wide);
            copy.Transform.LocalPosition = new Vector3(side * art.WorldSize.X, 0, 0);
        }
        float top = c.Y + size.Y / 2, bottom = c.Y - size.Y / 2;
        // A unit of margin each way, so no seam shows at the edges.
        var width = r.W + 2;
        var x = (r.X + r.W / 2 - c.X) / k;
        Fill(ceiling, top - 0.05f, r.Y + r.H + 1, k, c, x, width);
        Fill(floor, r.Y - 1, bottom + 0.05f, k, c, x, width);
    }

    // A fill from y0 to y1 in world units, across the view, as a child of the room scaled by k.
    static void Fill(RectRenderer? fill, float y0, float y1, float k, Vector3 centre, float x, float worldWidth)
    {
        if (fill is null) return;
        var shown = y1 > y0;
        fill.GameObject.SetActive(shown);
        if (!shown) return;
        fill.Size = new Vector2(worldWidth, y1 - y0) / k;
        fill.Transform.LocalPosition = new Vector3(x, ((y0 + y1) / 2 - centre.Y) / k, 0);
    }
}
