namespace Brimfall.Platform.Replay;

/// <summary>FNV-1a over the values a state hash is made of; floats by their bits, so any drift shows.</summary>
public struct StateHash
{
    private ulong _h;

    public static StateHash Start() => new() { _h = 14695981039346656037UL };

    public ulong Value => _h;

    public void Add(ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            _h ^= (byte)(v >> (i * 8));
            _h *= 1099511628211UL;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    public void Add(double v) => Add((ulong)BitConverter.DoubleToInt64Bits(v));

    public void Add(string? s)
    {
        if (s == null) { Add(0xFFFFFFFFUL); return; }
        Add(s.Length);
        foreach (char c in s) Add((ulong)c);
    }
}
