namespace AssetForge.Audio;

public enum Wave { Sine, Triangle, Square, Saw, Pulse25 }

/// <summary>Small synthesis kit: oscillators with pitch sweeps, envelopes, filters and mixing.</summary>
public static class Synth
{
    public static float Osc(Wave w, double phase)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            // Levels chosen so the pulse has no DC offset.
            Wave.Pulse25 => p < 0.25 ? 0.9f : -0.3f,
            _ => (float)(2 * p - 1),
        };
    }

    public static float[] Silence(float seconds, int rate) => new float[(int)Math.Round(seconds * rate)];

    /// <summary>A tone gliding exponentially from f0 to f1, shaped by an envelope of time t in seconds.</summary>
    public static float[] Tone(float seconds, int rate, Wave w, float f0, float f1, Func<float, float> env, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var buf = Silence(seconds, rate);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float k = buf.Length > 1 ? i / (float)(buf.Length - 1) : 0;
            double f = f0 * Math.Pow(f1 / f0, k);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / rate;
            buf[i] = Osc(w, phase) * env(t);
        }
        return buf;
    }

    public static float[] Noise(float seconds, int rate, ulong seed, Func<float, float> env)
    {
        var rng = new Rng(seed);
        var buf = Silence(seconds, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = rng.Noise() * env(i / (float)rate);
        return buf;
    }

    /// <summary>Attack-decay envelope: linear rise over a, exponential fall with time constant tau.</summary>
    public static Func<float, float> Pluck(float a, float tau) => t => t < a ? t / a : MathF.Exp(-(t - a) / tau);

    /// <summary>Attack, hold at 1, linear release to zero at the end.</summary>
    public static Func<float, float> Ahr(float a, float hold, float release) => t =>
        t < a ? t / a : t < a + hold ? 1 : Math.Max(0, 1 - (t - a - hold) / release);

    /// <summary>In-place one-pole low-pass with a cutoff that may move over time.</summary>
    public static float[] LowPass(float[] x, int rate, Func<float, float> cutoff)
    {
        float y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float fc = cutoff(i / (float)rate);
            float a = 1 - MathF.Exp(-2 * MathF.PI * fc / rate);
            y += a * (x[i] - y);
            x[i] = y;
        }
        return x;
    }

    public static float[] HighPass(float[] x, int rate, float cutoff)
    {
        float a = MathF.Exp(-2 * MathF.PI * cutoff / rate), prevX = 0, y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y = a * (y + x[i] - prevX);
            prevX = x[i];
            x[i] = y;
        }
        return x;
    }

    /// <summary>Resonant band-pass (RBJ biquad) with a centre frequency that may move over time.</summary>
    public static float[] BandPass(float[] x, int rate, Func<float, float> centre, float q)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double w0 = 2 * Math.PI * centre(i / (float)rate) / rate;
            double alpha = Math.Sin(w0) / (2 * q);
            double a0 = 1 + alpha;
            double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w0) / a0, a2 = (1 - alpha) / a0;
            double y = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = (float)y;
        }
        return x;
    }

    /// <summary>Adds src into dst starting at a time offset, scaled by gain.</summary>
    public static float[] Mix(float[] dst, float[] src, int rate, float atSeconds = 0, float gain = 1)
    {
        int off = (int)Math.Round(atSeconds * rate);
        for (int i = 0; i < src.Length && off + i < dst.Length; i++) dst[off + i] += src[i] * gain;
        return dst;
    }

    public static float[] Gain(float[] x, float g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Scales to the given peak and fades the last milliseconds so clips never end in a click.</summary>
    public static float[] Finish(float[] x, int rate, float peak = 0.85f, float fadeMs = 8)
    {
        HighPass(x, rate, 20);
        float max = 0;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max > 0) Gain(x, peak / max);
        int fade = Math.Min(x.Length, (int)(fadeMs / 1000f * rate));
        for (int i = 0; i < fade; i++) x[x.Length - 1 - i] *= i / (float)fade;
        return x;
    }

    /// <summary>Soft saturation for warmth and to tame peaks.</summary>
    public static float[] Drive(float[] x, float amount)
    {
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * amount) / MathF.Tanh(amount);
        return x;
    }

    /// <summary>Removes a constant offset; safe for loops, unlike a filter.</summary>
    public static float[] RemoveMean(float[] x)
    {
        double sum = 0;
        foreach (var v in x) sum += v;
        float m = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= m;
        return x;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
