using Brimfall.Platform.Time;

namespace Brimfall.Levels;

/// <summary>
/// A meteor's points and the depth of its split tree: depth s breaks into children of depth s − 1,
/// depth 1 does not split.
/// </summary>
public sealed class HpClild
{
    public int value;
    public int stage;

    public HpClild(int value, int depth)
    {
        stage = depth;
        this.value = Math.Max(value, 1);
    }

    // Empty node for the text reader and for fresh entries; the text decides what it holds.
    internal HpClild()
    {
    }

    /// <summary>The two children of a split, or null when this node does not split.</summary>
    public HpClild[]? GetChilds()
    {
        if (stage < 2) return null;
        int half = Half(value);
        return new[] { new HpClild(half, stage - 1), new HpClild(half, stage - 1) };
    }

    /// <summary>The three-way split of the "split into three" mode; each child keeps 65–80 % of the points.</summary>
    public HpClild[]? GetChildsThree(RandomSource random)
    {
        // Drawn before the depth check so a leaf still consumes the draw.
        float u = random.Range(0.65f, 0.8f);
        if (stage < 2) return null;
        int childValue = (int)MathF.Ceiling(u * value);
        return new[]
        {
            new HpClild(childValue, stage - 1),
            new HpClild(childValue, stage - 1),
            new HpClild(childValue, stage - 1),
        };
    }

    /// <summary>Points of the whole two-way split tree, halving per level but never below 1.</summary>
    public long GetScore()
    {
        long total = value;
        int v = value;
        for (int i = 1; i < stage; i++)
        {
            v = Half(v);
            // Depths past 62 only come from broken texts; saturate instead of wrapping round.
            if (i >= 62) return long.MaxValue;
            long layer = (1L << i) * v;
            total = total > long.MaxValue - layer ? long.MaxValue : total + layer;
        }
        return total;
    }

    /// <summary>Meteors in the full two-way split tree (1, 3, 7, 15 for depths 1..4).</summary>
    public long GetCount()
    {
        if (stage < 1) return 1;
        if (stage >= 63) return long.MaxValue;
        return (1L << stage) - 1;
    }

    // floor(v × 0.5), at least 1; integer halving avoids float rounding on large values.
    private static int Half(int v) => Math.Max(v / 2, 1);
}
