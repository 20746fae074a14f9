using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Carries a full-screen panel on above and below it in a window taller than 16:9, where the letterboxed canvas
/// leaves bands: two flat fills in the colours of its art's top and bottom rows, the height of those bands.
/// </summary>
public sealed class WindowBands : Behaviour
{
    public Image? above, below;
    float applied = float.NaN;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (Canvas.Of(GameObject) is not { } canvas || canvas.Scale <= 0) return;
        var band = MathF.Max(0, (Game.ScreenSize.Y / canvas.Scale - Canvas.VirtualSize.Y) / 2);
        if (band == applied) return;
        applied = band;
        Place(above, band, 1);
        Place(below, band, -1);
    }

    // A little past the panel's edge, so no seam shows between them.
    static void Place(Image? fill, float band, float side)
    {
        if (fill is null) return;
        fill.GameObject.SetActive(band > 0);
        fill.Size = new Vector2(Canvas.VirtualSize.X, band + 4);
        fill.Transform.LocalPosition = new Vector3(0, side * (Canvas.VirtualSize.Y / 2 + band / 2 - 1), 0);
    }
}
