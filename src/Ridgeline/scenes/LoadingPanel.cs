using System.Collections.Immutable;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The loading panel's scene data: a full-screen backdrop, the fill bar as child 0 (its trough and its fill on one
/// object, trough first), three lights over their unlit sockets, and the tip panel, hidden. The panel is left
/// inactive; the scene-changing code activates it.
/// </summary>
public static class LoadingPanel
{
    public const string Name = "LoadingPanel";

    /// <summary>Light interval in the panel's own time: the lights come on in frames 25, 50 and 75.</summary>
    public const float BlinkTimer = 0.5f;

    public static readonly Vector2 BarAt = new(0, -250);
    public static readonly Vector2 BarSize = new(920, 72);
    public static readonly float LightsY = -120;
    public static readonly float LightSpacing = 150;

    /// <summary>
    /// The art's stripes lean 400 px left over its 1080 px height, and its pattern repeats every 160 px across, so its
    /// left third (640 px, clear of the title and the car) can be laid beside it again and again.
    /// </summary>
    public const float ArtSlant = -400f / 1080f;
    public const float ArtEdgeShare = 1f / 3f;

    static readonly ImmutableArray<string> Tips =
    [
        "Lean back in the air to land on both wheels.",
        "Ten coins earn a star. Thirty earn all three.",
        "Coins buy new wheels, turbos and paint in the garage.",
    ];

    /// <summary>Builds the panel under the scene's canvas and returns its object, inactive.</summary>
    public static GameObject Build(Game game, GameObject canvas)
    {
        var panel = game.Obj(Name, canvas.Transform);
        Fill(game, panel);
        return panel;
    }

    /// <summary>Fills an empty holder (the race scenes leave one) with the panel and returns its behaviour.</summary>
    public static LoadingAnimation Fill(Game game, GameObject panel)
    {
        // Inactive before anything is added, so nothing on it is created until a caller shows it.
        panel.SetActive(false);
        panel.Transform.LocalPosition = Vector3.Zero;

        var back = panel.AddComponent<Image>();
        back.Sprite = game.Assets.TryLoadSprite("ui/loading-panel");
        back.Size = Canvas.VirtualSize;
        // It covers the screen, at whatever size that is: kept at that size, not at its art's.
        if (back.Sprite is { } art) art.KeepDrawnSize = true;
        if (back.Sprite is null) back.Color = Color.FromHex(0x3A7BD5);
        // While it is up it takes every press, so nothing under it answers a key typed as it leads away: a screen
        // left sliding in under it would otherwise still take the focus.
        var swallow = panel.AddComponent<Button>();
        swallow.Focusable = false;
        swallow.PressedTint = Color.White;
        // Past the layout's edges in a window of another shape: the art carried on, drawn just after it.
        panel.AddComponent<WindowBands>(b =>
        {
            b.art = back;
            b.slant = ArtSlant;
            b.edgeShare = ArtEdgeShare;
        });

        // Child 0: the fill bar. The trough is drawn first, then the fill over it; the panel sets the fill.
        var bar = game.Obj("FillBar", panel.Transform, new Vector3(BarAt, 0));
        var trough = bar.AddComponent<Image>();
        trough.Sprite = game.Assets.TryLoadSprite("ui/loading-bar-bg");
        trough.Size = BarSize;
        if (trough.Sprite is null) trough.Color = Color.FromHex(0x3F3D56);
        var fill = bar.AddComponent<Image>();
        fill.Sprite = game.Assets.TryLoadSprite("ui/loading-bar-fill");
        fill.Size = BarSize;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        if (fill.Sprite is null) fill.Color = Color.FromHex(0x7BC74D);

        var lights = new GameObject[3];
        var row = game.Obj("Lights", panel.Transform, new Vector3(0, LightsY, 0));
        for (var i = 0; i < 3; i++)
        {
            var socket = game.Image("Socket" + i, row.Transform, new Vector2((i - 1) * LightSpacing, 0), "ui/loading-light-off", new Vector2(96, 96));
            if (socket.Sprite is null) socket.Color = Color.FromHex(0x2B2D42);
            var lit = game.Image("Light" + i, socket.Transform, Vector2.Zero, "ui/loading-light-on", new Vector2(96, 96));
            if (lit.Sprite is null) lit.Color = Color.FromHex(0xFFD166);
            lit.GameObject.SetActive(false);
            lights[i] = lit.GameObject;
        }

        // The tip panel: the panel hides it when it starts, so a tip is never shown; the line is kept for races.
        var tipPanel = game.Obj("TipPanel", panel.Transform, new Vector3(0, -370, 0));
        var pill = tipPanel.AddComponent<Image>();
        pill.Size = new Vector2(1100, 80);
        pill.Color = new Color(0.05f, 0.1f, 0.2f, 0.55f);
        var tip = game.Label("TipText", tipPanel.Transform, Vector2.Zero, Tips[0], 40, Color.White, new Vector2(1060, 70));

        var anim = panel.AddComponent<LoadingAnimation>();
        anim.lights = lights;
        anim.blinkTimer = BlinkTimer;
        anim.tipText = tip;
        return anim;
    }
}
