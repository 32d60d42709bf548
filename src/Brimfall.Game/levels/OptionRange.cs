namespace Brimfall.Levels;

/// <summary>Value functions for the tuning panel's rows, each kept to the range its value can take:
/// a change that would leave it sets the nearest end, so the row shows what was really stored. A read
/// (change 0) never writes, so a value loaded out of range is shown as it is until it is edited.</summary>
public static class OptionRange
{
    public static Func<int, int> Int(Func<int> get, Action<int> set, int min, int max) => change =>
    {
        if (change == 0) return get();
        set((int)Math.Clamp((long)get() + change, min, max));
        return get();
    };

    public static Func<float, float> Float(Func<float> get, Action<float> set, float min, float max) => change =>
    {
        if (change == 0f || !float.IsFinite(change)) return get();
        float current = get();
        float next = float.IsFinite(current) ? current + change : min;
        set(Math.Clamp(next, min, max));
        return get();
    };

    /// <summary>Entry <paramref name="k"/> of a table reached through <paramref name="table"/> each time (an import may
    /// replace the list); past its end the row reads 0 and writes nothing.</summary>
    public static Func<int, int> IntEntry(Func<List<int>> table, int k, int min, int max) =>
        Int(() => k < table().Count ? table()[k] : 0, v => { if (k < table().Count) table()[k] = v; }, min, max);

    public static Func<float, float> FloatEntry(Func<List<float>> table, int k, float min, float max) =>
        Float(() => k < table().Count ? table()[k] : 0f, v => { if (k < table().Count) table()[k] = v; }, min, max);
}
