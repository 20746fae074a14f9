using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Keeps the race's sliding panels (pause, garage prompt, results) parked just past the window's top or bottom
/// edge, whatever its shape, rather than at one far place that suits the tallest window: a 1 s slide from far
/// away spent more than half its time out of sight, so a pause seemed to do nothing for half a second. A panel
/// at rest away from its shown place is moved with its hidden anchor when the window changes.
/// </summary>
public sealed class PanelParking : Behaviour
{
    /// <summary>Room between the window's edge and a parked panel's nearest edge, in canvas units.</summary>
    public const float Margin = 40f;

    /// <summary>The panels, their hidden anchors, their shown anchors, and which way they park (1 above, -1 below).</summary>
    public GameObject[] panels = [];
    public GameObject[] hidden = [];
    public GameObject[] shown = [];
    public float[] sides = [];

    protected override void OnStart() => Park();

    protected override void OnFrame() => Park();

    void Park()
    {
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (Canvas.Of(panel) is not { } canvas) continue;
            var half = (panel.GetComponent<Image>()?.ScaledSize.Y ?? 0) / 2;
            var edge = canvas.ScreenToCanvas(System.Numerics.Vector2.Zero).Y;
            var y = sides[i] * (edge + half + Margin);
            var anchor = hidden[i].Transform;
            var p = anchor.Position;
            if (p.Y != y) anchor.Position = p with { Y = y };
            // Parked (not on its way, not at its shown place): it goes with the anchor.
            var at = panel.Transform.Position;
            if (at.Y != y && Math.Abs(at.Y - shown[i].Transform.Position.Y) > 1f && Game.Tweens.MoveOn(panel) is null)
                panel.Transform.Position = at with { Y = y };
        }
    }
}
