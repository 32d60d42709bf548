using System.Runtime.CompilerServices;

namespace Brimfall.Desktop.Art;

/// <summary>Smooth value noise from a coordinate hash; optionally periodic so textures can tile.</summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 13;
            h *= 0x5BD1E995u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) * (1f / 16777215f);
        }
    }

    /// <summary>Value noise in 0..1 with lattice spacing 1; a period of 0 means no wrap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(ix, periodX), x1 = Wrap(ix + 1, periodX), y0 = Wrap(iy, periodY), y1 = Wrap(iy + 1, periodY);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Fractal sum of octaves, each twice the frequency and <paramref name="gain"/> times the weight, normalised to 0..1.
    /// Periods double with each octave, so a periodic base stays periodic.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int octaves, int seed, int periodX = 0, int periodY = 0, float gain = 0.5f)
    {
        float sum = 0, weight = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101, periodX, periodY) * weight;
            total += weight;
            weight *= gain;
            x *= 2; y *= 2;
            periodX *= 2; periodY *= 2;
        }
        return sum / total;
    }

    private static int Wrap(int v, int period)
    {
        if (period <= 0) return v;
        v %= period;
        return v < 0 ? v + period : v;
    }
}
