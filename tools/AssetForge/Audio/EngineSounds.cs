using static AssetForge.Audio.Synth;

namespace AssetForge.Audio;

/// <summary>The motor loop and the turbo sound.</summary>
public static class EngineSounds
{
    public const int Rate = 44100;
    /// <summary>Firing rate at pitch 1; the game plays the loop at pitch 1.2 to 2.3 (48 to 92 Hz).</summary>
    const int FiringHz = 40;

    /// <summary>
    /// One second that loops without a seam: every partial is a whole multiple of 1 Hz, the per-firing
    /// variation repeats each second and the noise is filtered around the loop.
    /// </summary>
    public static float[] Motor()
    {
        int n = Rate;
        var rng = new Rng(101);
        var jitter = Enumerable.Range(0, FiringHz).Select(_ => rng.Range(0.82f, 1.0f)).ToArray();
        var phases = Enumerable.Range(0, 14).Select(_ => rng.Range(0, MathF.Tau)).ToArray();
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = rng.Noise();
        CircularLowPass(noise, 600);

        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double cycles = t * FiringHz;
            int k = (int)Math.Floor(cycles) % FiringHz;
            float p = (float)(cycles - Math.Floor(cycles));
            float env = (0.45f + 0.55f * MathF.Exp(-p * 5.5f)) * jitter[k];
            float tone = 0;
            for (int h = 1; h <= 14; h++)
                tone += MathF.Sin((float)(2 * Math.PI * h * FiringHz * t) + phases[h - 1]) / MathF.Pow(h, 0.75f);
            // Half-rate lope from the camshaft gives the idle its chug.
            tone += 0.5f * MathF.Sin((float)(2 * Math.PI * FiringHz / 2 * t));
            x[i] = tone * env * 0.35f + noise[i] * env * 2.2f;
        }
        CircularLowPass(x, 1400);
        CircularLowPass(x, 2600);
        Drive(x, 2.2f);
        RemoveMean(x);
        float peak = x.Max(MathF.Abs);
        return Gain(x, 0.8f / peak);
    }

    /// <summary>One-pole low-pass run twice round the loop, so its state at the seam matches.</summary>
    static void CircularLowPass(float[] x, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate), y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++)
            {
                y += a * (x[i] - y);
                if (pass == 1) x[i] = y;
            }
    }

    public static float[] Turbo()
    {
        const float len = 1.6f;
        var x = BandPass(Noise(len, Rate, 102, Ahr(0.05f, 0.7f, 0.85f)), Rate, t => 500 + 2000 * MathF.Min(1, t / 0.6f), 1.4f);
        Gain(x, 3);
        Mix(x, Tone(len, Rate, Wave.Sine, 900, 3200, Ahr(0.08f, 0.6f, 0.9f)), Rate, 0, 0.25f);
        Mix(x, Tone(len, Rate, Wave.Sine, 1800, 6400, Ahr(0.08f, 0.6f, 0.9f)), Rate, 0, 0.08f);
        Mix(x, LowPass(Noise(len, Rate, 103, Ahr(0.03f, 0.5f, 1.0f)), Rate, _ => 220), Rate, 0, 2.5f);
        return Finish(Drive(x, 1.3f), Rate, 0.8f);
    }
}
