using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Root of a UI tree. Its descendants use canvas units as their world space: a virtual 1920x1080 area, origin at
/// the centre, y up, scaled and letterboxed into the window.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 VirtualSize = new(1920, 1080);

    public int SortOrder { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float Scale
    {
        get
        {
            var s = Game.ScreenSize;
            return Math.Min(s.X / VirtualSize.X, s.Y / VirtualSize.Y);
        }
    }

    /// <summary>
    /// Where the canvas may draw, in pixels: the virtual area's columns, full height. In a window wider than 16:9
    /// what is parked past its left or right edge stays hidden; a taller window keeps the elements that anchor to
    /// its top and bottom edges.
    /// </summary>
    public RectF ScreenArea
    {
        get
        {
            var s = Game.ScreenSize;
            var w = VirtualSize.X * Scale;
            return new RectF((s.X - w) / 2f, 0, w, s.Y);
        }
    }

    /// <summary>
    /// Off for a canvas whose elements anchor to the window's own edges (the race HUD), which in a wide window lie
    /// beyond the virtual area's columns.
    /// </summary>
    public bool ClipToVirtualColumns { get; set; } = true;

    /// <summary>Where this canvas draws, in pixels.</summary>
    public RectF DrawArea => ClipToVirtualColumns ? ScreenArea : new RectF(0, 0, Game.ScreenSize.X, Game.ScreenSize.Y);

    public Vector2 CanvasToScreen(Vector3 p)
    {
        var s = Game.ScreenSize;
        var k = Scale;
        return new Vector2(s.X / 2f + p.X * k, s.Y / 2f - p.Y * k);
    }

    public Vector3 ScreenToCanvas(Vector2 screen)
    {
        var s = Game.ScreenSize;
        var k = Scale;
        return new Vector3((screen.X - s.X / 2f) / k, (s.Y / 2f - screen.Y) / k, 0);
    }

    internal override void EngineEnable() => Game.Render.AddCanvas(this);
    internal override void EngineDisable() => Game.Render.RemoveCanvas(this);

    /// <summary>The canvas that an object belongs to, if any.</summary>
    public static Canvas? Of(GameObject go) => go.GetComponentInParent<Canvas>();

    // The graphics the cover pass found, in draw order, for the draw pass of the same frame: only the world is drawn
    // between the two, so the tree is walked once a frame, not twice.
    readonly List<Graphic> found = new();
    long foundInPass = -1;

    /// <param name="pass">The frame's draw pass: a list found by that pass's <see cref="Cover"/> is drawn from.</param>
    internal void Draw(IRenderer renderer, long pass)
    {
        if (pass != foundInPass)
        {
            DrawTree(renderer, Transform);
            return;
        }
        foundInPass = -1;
        for (var i = 0; i < found.Count; i++) found[i].Draw(renderer, this);
    }

    /// <summary>Tells the renderer where this canvas's opaque images will hide the world drawn before them.</summary>
    internal void Cover(IRenderer renderer, long pass)
    {
        found.Clear();
        CoverTree(renderer, Transform, DrawArea);
        foundInPass = pass;
    }

    void CoverTree(IRenderer renderer, Transform t, RectF area)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } g)
            {
                g.Cover(renderer, this, area);
                found.Add(g);
            }
        for (var i = 0; i < t.ChildCount; i++) CoverTree(renderer, t.GetChild(i), area);
    }

    void DrawTree(IRenderer renderer, Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } g) g.Draw(renderer, this);
        for (var i = 0; i < t.ChildCount; i++) DrawTree(renderer, t.GetChild(i));
    }

    /// <summary>Topmost raycast graphic under a screen point, in reverse draw order.</summary>
    internal Graphic? HitTest(Vector2 screen) => Hit(Transform, ScreenToCanvas(screen));

    static Graphic? Hit(Transform t, Vector3 p)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (Hit(t.GetChild(i), p) is { } g) return g;
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.Contains(p)) return g;
        return null;
    }
}
