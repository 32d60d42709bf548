using Brimfall.Platform.Storage;

namespace Brimfall.Achievements;

/// <summary>The best run of consecutive calendar days (local clock) with a visit. The reported value is
/// ignored: each report counts today once.</summary>
public sealed class AchivementFaithfulCounter(string counterName, int[] level, AchivementStore store)
    : AchivementCounterBase(counterName, level, store)
{
    public string RunKey => _counterName + "Counter";
    public string DateKey => _counterName + "Date";

    public override bool Report(long value)
    {
        int stars = GetLevel();
        var prefs = _store.Prefs;
        long now = _store.NowTicks;
        long last = prefs.GetTicks(DateKey);
        long today = now / TimeSpan.TicksPerDay;
        long lastDay = last / TimeSpan.TicksPerDay;
        int run = prefs.GetInt(RunKey, 0);

        if (last > 0 && today == lastDay + 1)
        {
            run++;
            prefs.SetInt(RunKey, run);
            prefs.SetTicks(DateKey, now);
        }
        else if (last <= 0 || today > lastDay + 1)
        {
            run = 1;
            prefs.SetInt(RunKey, run);
            prefs.SetTicks(DateKey, now);
        }
        // The same day, or a clock set back: nothing changes.

        if (run <= CounterValue) return false;
        CounterValue = run;
        if (GetLevel() <= stars) return false;
        Fire(1);
        return true;
    }
}
