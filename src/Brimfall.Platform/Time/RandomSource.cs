namespace Brimfall.Platform.Time;

/// <summary>Seedable random source. Integer ranges exclude the upper end; float ranges include both ends.</summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    // splitmix64: fast, good enough for a game, and the same on every machine.
    private ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in min..max − 1; min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A float between min and max with both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in 0..1 with both ends possible.</summary>
    public float value => (uint)(Next() >> 32) / (float)uint.MaxValue;
}
