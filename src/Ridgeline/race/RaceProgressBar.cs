using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The HUD's distance bar: how far the vehicle has come from the start marker towards the first finish flag.</summary>
public sealed class RaceProgressBar : Behaviour
{
    public GameSceneManager? gm;
    public Image? fill;

    /// <summary>Share of the way covered, 0 to 1 (the best so far, so a fall back does not shrink it).</summary>
    public float Progress { get; private set; }

    protected override void OnFrame()
    {
        if (gm?.Vehicle is not { } vehicle || gm.StartX is not { } start || gm.FinishX is not { } finish || finish <= start) return;
        var p = Math.Clamp((vehicle.Transform.Position.X - start) / (finish - start), 0f, 1f);
        if (p > Progress) Progress = p;
        if (fill is null) return;
        // A plain bar grows from its left end.
        fullWidth ??= fill.Size.X;
        var w = fullWidth.Value * Progress;
        fill.Size = fill.Size with { X = w };
        var at = fill.Transform.LocalPosition;
        fill.Transform.LocalPosition = at with { X = (w - fullWidth.Value) / 2f };
    }

    float? fullWidth;
}
