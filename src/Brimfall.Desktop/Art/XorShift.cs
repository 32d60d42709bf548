namespace Brimfall.Desktop.Art;

/// <summary>A tiny seeded generator so the same art comes out on every run and machine.</summary>
public struct XorShift
{
    private uint _state;

    public XorShift(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>min (inclusive) to max (exclusive).</summary>
    public int Range(int min, int max) => min + (int)(NextUInt() % (uint)(max - min));
}
