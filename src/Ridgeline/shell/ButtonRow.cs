using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Spaces a row's active buttons evenly about the row's centre each time the row is shown, so a row that loses a
/// button (the results panel's next on the last level or in a replay) stays balanced instead of leaving a gap.
/// </summary>
public sealed class ButtonRow : Behaviour
{
    /// <summary>The row's buttons, left to right.</summary>
    public GameObject[] buttons = [];

    /// <summary>Distance between the centres of neighbours, in the canvas's units.</summary>
    public float spacing;

    protected override void OnEnabled() => Arrange();

    public void Arrange()
    {
        var shown = 0;
        foreach (var b in buttons)
            if (b.ActiveSelf) shown++;
        var x = -(shown - 1) * spacing / 2;
        foreach (var b in buttons)
        {
            if (!b.ActiveSelf) continue;
            var p = b.Transform.LocalPosition;
            b.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
            x += spacing;
        }
    }
}
