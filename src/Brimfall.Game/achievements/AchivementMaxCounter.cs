/*
 * Passes a report to Store only when it exceeds the stored count; ties return false.
 */
namespace Brimfall.Achievements;

/// <summary>Keeps the best value reported.</summary>
public sealed class AchivementMaxCounter(string counterName, int[] level, AchivementStore store)
    : AchivementCounterBase(counterName, level, store)
{
    public override bool Report(long value) => value > CounterValue && Store(value);
}
