namespace Brimfall.Achievements;

/// <summary>The best leaderboard place reached (1 = first). Third place gives one star, second two, first three.</summary>
public sealed class AchivementLBCounter(string counterName, int[] level, AchivementStore store)
    : AchivementCounterBase(counterName, level, store)
{
    /// <summary>Stored while no place has been reached.</summary>
    public const int NoPosition = 99999;

    protected override int DefaultCount => NoPosition;

    public override int GetLevel() => StarsForPosition(CounterValue);

    public static int StarsForPosition(long position) => position switch
    {
        1 => 3,
        2 => 2,
        3 => 1,
        _ => 0,
    };

    public override bool Report(long position)
    {
        if (position < 1)
        {
            _store.Warning($"Achievement \"{_counterName}\": place {position} is not a leaderboard place; ignored.");
            return false;
        }
        int before = GetLevel();
        long best = Math.Min(CounterValue, position);
        if (best == CounterValue) return false;
        CounterValue = (int)best;
        int after = GetLevel();
        Fire(after - before);
        return after > before;
    }
}
