using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Routes pointer presses to UI buttons and remembers the last element pressed.</summary>
public sealed class EventSystem
{
    readonly Game game;
    readonly Dictionary<int, Button?> pressed = new();

    internal EventSystem(Game game)
    {
        this.game = game;
        Focus = new FocusNavigator(game);
    }

    /// <summary>Keyboard and gamepad focus over the pressable elements.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The last element pressed (the button object, or the graphic hit when no button holds it).</summary>
    public GameObject? Selected { get; set; }

    /// <summary>True when the last pointer press of this frame landed on a UI element.</summary>
    public bool PointerOverUI { get; private set; }

    internal void Process()
    {
        PointerOverUI = false;
        foreach (var e in game.Input.PointerEvents)
        {
            if (e.Down) Down(e.Id, e.Position);
            else Up(e.Id, e.Position);
        }
        Focus.Process();
    }

    void Down(int id, Vector2 pos)
    {
        var hit = HitTest(pos);
        if (hit is null) { pressed[id] = null; return; }
        PointerOverUI = true;
        var button = hit.GameObject.GetComponentInParent<Button>();
        Selected = button?.GameObject ?? hit.GameObject;
        if (button is not { IsActiveAndEnabled: true, Interactable: true }) { pressed[id] = null; return; }
        pressed[id] = button;
        button.PressCount++;
        button.RaiseDown();
    }

    void Up(int id, Vector2 pos)
    {
        if (!pressed.Remove(id, out var button) || button is null) return;
        button.PressCount = Math.Max(0, button.PressCount - 1);
        if (!button.IsActiveAndEnabled || !button.Interactable) return;
        button.RaiseUp();
        if (button.IsActiveAndEnabled && button.Interactable && HitTest(pos)?.GameObject.GetComponentInParent<Button>() == button)
            button.RaiseClick();
    }

    /// <summary>Topmost raycast graphic under a screen point across all canvases.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        var canvases = game.Render.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].HitTest(screen) is { } g) return g;
        return null;
    }

    /// <summary>
    /// The topmost active element of this name whose centre is on screen: UI elements first (latest drawn wins),
    /// then world objects seen by the main camera. Returns its screen centre.
    /// </summary>
    public (GameObject target, Vector2 screen)? Locate(string name)
    {
        var screen = game.ScreenSize;
        (GameObject, Vector2)? ui = null, world = null;
        foreach (var go in game.AllLiveObjects())
        {
            if (go.Name != name || !go.ActiveInHierarchy) continue;
            var canvas = Canvas.Of(go);
            Vector2 p;
            if (canvas is not null) p = canvas.CanvasToScreen(go.Transform.Position);
            else if (game.Render.MainCamera is { } cam) p = cam.WorldToScreen(go.Transform.Position);
            else continue;
            if (p.X < 0 || p.Y < 0 || p.X > screen.X || p.Y > screen.Y) continue;
            if (canvas is not null)
            {
                if (ui is null || DrawnLater(canvas, go, ui.Value.Item1)) ui = (go, p);
            }
            else world ??= (go, p);
        }
        return ui ?? world;
    }

    static bool DrawnLater(Canvas canvas, GameObject a, GameObject b)
    {
        var cb = Canvas.Of(b);
        if (cb != canvas && cb is not null) return canvas.SortOrder >= cb.SortOrder;
        return true; // Hierarchy order: later objects in the walk are drawn on top.
    }

    /// <summary>Whether a press at the element's centre would reach it now (interactable, not covered).</summary>
    public bool CanPress(string name)
    {
        if (Locate(name) is not var (go, p)) return false;
        // A world object takes a press when its focus target says so (the play button only once it rests).
        if (Canvas.Of(go) is null) return go.GetComponent<FocusTarget>() is not { } target || target.Pressable;
        var button = go.GetComponentInParent<Button>();
        if (button is { Interactable: false } || button is { IsActiveAndEnabled: false }) return false;
        var hit = HitTest(p);
        if (hit is null) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject == go) return true;
        return button is not null && hit.GameObject.GetComponentInParent<Button>() == button;
    }
}
