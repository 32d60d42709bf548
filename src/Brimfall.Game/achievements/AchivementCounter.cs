namespace Brimfall.Achievements;

/// <summary>Adds every reported value to the stored count.</summary>
public sealed class AchivementCounter(string counterName, int[] level, AchivementStore store)
    : AchivementCounterBase(counterName, level, store)
{
    public override bool Report(long value) => !Rejected(value) && value > 0 && Store(CounterValue + value);
}
