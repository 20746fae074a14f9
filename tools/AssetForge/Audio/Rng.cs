namespace AssetForge.Audio;

/// <summary>SplitMix64: our own generator, so noise never changes with the runtime's Random.</summary>
public sealed class Rng(ulong seed)
{
    ulong state = seed;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => NextFloat() * 2f - 1f;

    public float Range(float lo, float hi) => lo + (hi - lo) * NextFloat();

    public int NextInt(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
}
