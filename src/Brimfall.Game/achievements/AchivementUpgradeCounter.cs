namespace Brimfall.Achievements;

/// <summary>Counts upgrade levels; the player sees them as the upgrade's value, startValue + levels × step.</summary>
public sealed class AchivementUpgradeCounter(string counterName, int[] level, AchivementStore store, int startValue, int step)
    : AchivementCounterBase(counterName, level, store)
{
    public override long Value => Shown(CounterValue);

    public override bool Report(long value) => !Rejected(value) && value > 0 && Store(CounterValue + value);

    protected override long Shown(int threshold) => startValue + (long)threshold * step;
}
