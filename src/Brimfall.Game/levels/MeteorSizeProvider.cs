using Brimfall.Platform.Time;

namespace Assets.Scripts.LevelGeneration;

/// <summary>
/// Turns a level's size in units (a meteor of size index k counts 2^k) into meteor counts per size,
/// with the middle sizes at least as common as the smallest and the largest, and at most about 20 meteors.
/// </summary>
public sealed class MeteorSizeProvider
{
    public const int count = 4;
    private const int MaxPasses = 50;
    private const int MaxMeteors = 20;

    private readonly RandomSource _random;

    /// <summary>The last answer of <see cref="GetSizes"/>; the caller may change it.</summary>
    public int[] sizes = new int[count];

    public MeteorSizeProvider(RandomSource random) => _random = random;

    public int[] GetSizes(float meteorEquvalent) => GetSizes(meteorEquvalent, _random.Range(0, 5));

    /// <summary>As <see cref="GetSizes(float)"/> with a given number of extra merge attempts.</summary>
    internal int[] GetSizes(float meteorEquvalent, int extraAttempts)
    {
        int a = (int)MathF.Ceiling(meteorEquvalent * 0.25f);
        sizes = new[] { a + a % 8, a / 2, a / 4, a / 8 };

        for (int pass = 0; pass < MaxPasses && (Total(sizes) > MaxMeteors || !IsBalanced(sizes)); pass++)
        {
            if (Total(sizes) >= MaxMeteors + 1 && IsBalanced(sizes))
            {
                if (sizes[3] < sizes[2] && sizes[3] < sizes[1] && sizes[0] >= 8)
                {
                    sizes[3] += 1;
                    sizes[0] -= 8;
                }
                else if (sizes[1] < sizes[2] && sizes[1] >= 2)
                {
                    Merge(sizes, 1);
                }
            }

            if (!IsBalanced(sizes))
            {
                for (int k = 2; k >= 0; k--)
                {
                    int current = Imbalance(sizes);
                    if (sizes[k] >= 3 && current >= 1 && Check(sizes, k, -2, k + 1, 1) <= current)
                        Merge(sizes, k);
                }
            }
        }

        // A few more merges for variety, only where they keep the mix balanced.
        for (int attempt = 0; attempt < extraAttempts; attempt++)
        {
            for (int k = 2; k >= 0; k--)
            {
                if (sizes[k] >= 3 && Check(sizes, k, -2, k + 1, 1) <= 0)
                {
                    Merge(sizes, k);
                    break;
                }
            }
        }
        return sizes;
    }

    /// <summary>The imbalance after adding <paramref name="val1"/> at <paramref name="ind1"/> and
    /// <paramref name="val2"/> at <paramref name="ind2"/>, on a copy; ≤ 0 means balanced.</summary>
    public int Check(int[] sizes, int ind1, int val1, int ind2, int val2)
    {
        int[] copy = (int[])sizes.Clone();
        copy[ind1] += val1;
        copy[ind2] += val2;
        return Imbalance(copy);
    }

    private static int Imbalance(int[] v) =>
        Math.Max(Math.Max(v[0] - v[1], v[0] - v[2]), Math.Max(v[3] - v[1], v[3] - v[2]));

    private static bool IsBalanced(int[] v) => Imbalance(v) <= 0;

    // Two meteors of one size become one of the next; the unit total stays the same.
    private static void Merge(int[] v, int k)
    {
        v[k] -= 2;
        v[k + 1] += 1;
    }

    private static int Total(int[] v) => v[0] + v[1] + v[2] + v[3];
}
