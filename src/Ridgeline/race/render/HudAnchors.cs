using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Race.Render;

/// <summary>
/// Keeps the race HUD in the window's corners and along its edges. The canvas is letterboxed into the window, so in
/// a window of another shape than 16:9 the controls would float inwards, leaving a band of scenery between them and
/// the edge (and crowding the middle, where the vehicle is). Each object placed toward an edge of the 1920x1080
/// layout moves out by the width of that band; the ones in the middle stay. A 16:9 window moves nothing.
/// </summary>
public sealed class HudAnchors : Behaviour
{
    /// <summary>Layout distance from the centre beyond which an object belongs to the left or right edge.</summary>
    public const float SideX = 300f;

    /// <summary>Layout distance from the centre beyond which an object belongs to the top or bottom edge.</summary>
    public const float SideY = 200f;

    readonly List<(Transform t, Vector3 rest, Vector2 side)> anchored = new();
    Canvas? canvas;
    Vector2 applied = new(float.NaN);

    /// <summary>The coin counter's target and the world object the coins fly to, which must follow it (see <see cref="Apply"/>).</summary>
    public Transform? coinTarget;
    public GameObject? worldCoinTarget;
    public Camera? camera;

    /// <summary>Takes the children of the given holders at their layout positions.</summary>
    public void Add(params GameObject[] holders)
    {
        foreach (var h in holders)
            for (var i = 0; i < h.Transform.ChildCount; i++)
            {
                var t = h.Transform.GetChild(i);
                var p = t.LocalPosition;
                var side = new Vector2(MathF.Abs(p.X) > SideX ? MathF.Sign(p.X) : 0, MathF.Abs(p.Y) > SideY ? MathF.Sign(p.Y) : 0);
                if (side != Vector2.Zero) anchored.Add((t, p, side));
            }
    }

    /// <summary>Half the canvas-unit band the letterbox leaves on each side of the layout, for a window size.</summary>
    public static Vector2 Band(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return Vector2.Zero;
        var k = MathF.Min(screen.X / Canvas.VirtualSize.X, screen.Y / Canvas.VirtualSize.Y);
        return Vector2.Max(Vector2.Zero, (screen / k - Canvas.VirtualSize) / 2);
    }

    protected override void OnFrame() => Apply();

    /// <summary>Moves the anchored objects for the current window size; nothing to do while it stays the same.</summary>
    public void Apply()
    {
        if (canvas is null && GameObject.GetComponent<Canvas>() is { } c)
        {
            canvas = c;
            // The anchored controls sit at the window's edges, past the virtual area in a wide window.
            canvas.ClipToVirtualColumns = false;
        }
        var band = Band(Game.ScreenSize);
        if (band == applied) return;
        applied = band;
        foreach (var (t, rest, side) in anchored)
            if (!t.GameObject.IsDestroyed) t.LocalPosition = rest + new Vector3(side * band, 0);
        // The coins fly to the world point under the counter; it moved on screen, so the point moves with it.
        if (canvas is not null && coinTarget is not null && worldCoinTarget is { IsDestroyed: false } w && camera is not null)
            w.Transform.Position = camera.ScreenToWorld(canvas.CanvasToScreen(coinTarget.Position)) with { Z = w.Transform.Position.Z };
    }
}
