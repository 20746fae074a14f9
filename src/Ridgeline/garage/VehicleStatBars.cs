using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The short bars under the vehicle's name in the vehicle select screen: speed, grip, stability and air control,
/// each filled to the vehicle's rating from its feel data.
/// </summary>
public sealed class VehicleStatBars : Behaviour
{
    /// <summary>The bars' fills in the order speed, grip, stability, air; each sits at its bar's left edge.</summary>
    public Image[] fills = [];
    public float barWidth = 180f;

    VehicleRatings[]? ratings;

    /// <summary>The shown fraction of each bar (for checks).</summary>
    public float[] Shown { get; } = new float[4];

    public void Show(int vehicleIndex)
    {
        if (ratings is null)
        {
            try { ratings = VehicleCatalog.For(Game.Assets).Vehicles.Select(VehicleRatings.Of).ToArray(); }
            catch (AssetException) { ratings = []; }
        }
        var r = vehicleIndex >= 0 && vehicleIndex < ratings.Length ? ratings[vehicleIndex] : default;
        float[] values = [r.Speed, r.Grip, r.Stability, r.Air];
        for (var i = 0; i < fills.Length && i < values.Length; i++)
        {
            // A sliver shows even at the bottom of the scale, so every bar reads as a bar.
            var w = barWidth * Math.Clamp(0.08f + 0.92f * values[i], 0f, 1f);
            Shown[i] = w / barWidth;
            var fill = fills[i];
            fill.Size = new Vector2(w, fill.Size.Y);
            var p = fill.Transform.LocalPosition;
            fill.Transform.LocalPosition = new Vector3(-barWidth / 2 + w / 2, p.Y, p.Z);
        }
    }
}
