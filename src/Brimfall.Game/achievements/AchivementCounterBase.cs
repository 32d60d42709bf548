namespace Brimfall.Achievements;

/// <summary>What every counter shares: the preference key, the ascending thresholds and the star events.</summary>
public abstract class AchivementCounterBase : IAchivementCounter
{
    protected readonly string _counterName;
    protected readonly int[] _level;
    protected readonly AchivementStore _store;

    protected AchivementCounterBase(string counterName, int[] level, AchivementStore store)
    {
        _counterName = counterName;
        _level = level;
        _store = store;
    }

    public event Action? OnAchive;

    public string CounterName => _counterName;

    protected virtual int DefaultCount => 0;

    public int CounterValue
    {
        get => _store.Prefs.GetInt(_counterName, DefaultCount);
        protected set => _store.Prefs.SetInt(_counterName, value);
    }

    public virtual long Value => CounterValue;

    public abstract bool Report(long value);

    public virtual int GetLevel() => StarsFor(CounterValue);

    public int GetMaxLevel() => _level.Length;

    public long LimitOnLevel(int level) => Shown(_level[Math.Clamp(level, 0, _level.Length - 1)]);

    public long MinValue => LimitOnLevel(Math.Max(GetLevel() - 1, 0));

    public long MaxValue => LimitOnLevel(Math.Min(GetLevel(), _level.Length - 1));

    /// <summary>The threshold as the player sees it.</summary>
    protected virtual long Shown(int threshold) => threshold;

    /// <summary>Stars for a stored count: the number of thresholds it has reached.</summary>
    protected int StarsFor(long count)
    {
        int n = 0;
        while (n < _level.Length && _level[n] <= count) n++;
        return n;
    }

    /// <summary>Stores a new count and raises one event per star it adds.</summary>
    protected bool Store(long count)
    {
        int before = GetLevel();
        CounterValue = (int)Math.Clamp(count, int.MinValue, int.MaxValue);
        int after = GetLevel();
        Fire(after - before);
        return after > before;
    }

    protected void Fire(int times)
    {
        for (int i = 0; i < times; i++) OnAchive?.Invoke();
    }

    /// <summary>Counts only ever grow; a negative report is a caller's mistake.</summary>
    protected bool Rejected(long value)
    {
        if (value >= 0) return false;
        _store.Warning($"Achievement \"{_counterName}\": a report of {value} is ignored; counts only grow.");
        return true;
    }
}
