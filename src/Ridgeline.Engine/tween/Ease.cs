/*
 * Turns a tween's linear progress into the eased fraction that Tweens interpolates with.
 */
namespace Ridgeline.Engine;

public enum Ease
{
    /// <summary>The default: fast start, gentle arrival.</summary>
    ExpoOut,
    Linear,
    QuadOut,
    QuadInOut,
    /// <summary>
    /// Overshoots the target before settling on it: progress 0.5 gives about 1.088.
    /// </summary>
    BackOut,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // ExpoOut needs its explicit 1 at the end, as the formula reaches only about 0.999 there.
        return ease switch
        {
            Ease.Linear => t,
            Ease.ExpoOut => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.QuadOut => 1f - (1f - t) * (1f - t),
            Ease.QuadInOut => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.BackOut => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }
}
