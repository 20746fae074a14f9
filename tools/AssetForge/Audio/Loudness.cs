namespace AssetForge.Audio;

/// <summary>
/// Evens out the effects: each is scaled to the same gated RMS, so a buzz with a steady square wave and a
/// coin that rings away sound about as loud as each other (peak normalising left 8-12 dB between them).
/// </summary>
public static class Loudness
{
    /// <summary>Gated RMS every effect is brought to, in dBFS; low enough that the peakiest clip stays unclipped.</summary>
    public const float TargetDb = -15f;

    /// <summary>Blocks quieter than this below the loudest block are tails and gaps, left out of the measure.</summary>
    const float GateDb = -20f;
    const float BlockSeconds = 0.01f;

    /// <summary>RMS in dBFS over the 10 ms blocks within 20 dB of the loudest one.</summary>
    public static float GatedRmsDb(float[] x, int rate)
    {
        int block = Math.Max(1, (int)(BlockSeconds * rate));
        var energies = new List<double>();
        for (int start = 0; start < x.Length; start += block)
        {
            int end = Math.Min(x.Length, start + block);
            double sum = 0;
            for (int i = start; i < end; i++) sum += x[i] * (double)x[i];
            energies.Add(sum / block);
        }
        double loudest = energies.Count == 0 ? 0 : energies.Max();
        if (loudest <= 0) return float.NegativeInfinity;
        double gate = loudest * Math.Pow(10, GateDb / 10);
        var kept = energies.Where(e => e >= gate).ToList();
        return (float)(10 * Math.Log10(kept.Average()));
    }

    /// <summary>Scales a finished clip to <see cref="TargetDb"/>; fails rather than clip, so a new effect too peaky for the target is noticed.</summary>
    public static float[] Level(float[] x, int rate, string name)
    {
        float gain = MathF.Pow(10, (TargetDb - GatedRmsDb(x, rate)) / 20);
        float peak = x.Max(MathF.Abs) * gain;
        if (peak > 0.99f)
            throw new InvalidOperationException($"{name}: levelled to {TargetDb} dB it would peak at {peak:F2}; soften its attack or lower the target");
        return Synth.Gain(x, gain);
    }
}
