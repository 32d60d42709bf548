using System.Globalization;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Core;

/// <summary>
/// The valid range of every number in the saved record. A value outside (an edited or damaged save) is
/// pulled to the nearest end and logged, so no screen ever shows a negative balance or a level that wraps.
/// </summary>
public static class SaverLimits
{
    /// <summary>Far beyond any real player, and small enough that the shown number (lvl + 1) and the level
    /// formulas never overflow.</summary>
    public const int MaxLevel = 99_999;
    /// <summary>From level 250 on an upgrade costs more coins than a balance can hold.</summary>
    public const int MaxUpgradeLevel = 250;

    public static void Clamp(Saver record, Log log)
    {
        record.highScore = Clamp(record.highScore, 0, int.MaxValue, "high score", log);
        record.lvl = Clamp(record.lvl, 0, MaxLevel, "level", log);
        record.extraLife = Clamp(record.extraLife, 0, int.MaxValue, "extra lives", log);
        record.money = Clamp(record.money, 0, int.MaxValue, "coins", log);
        record.moneyHard = Clamp(record.moneyHard, 0, int.MaxValue, "crystals", log);
        record.failCount = Clamp(record.failCount, 0, int.MaxValue, "loss count", log);
        for (int i = 0; i < record.upgradesLvl.Count; i++)
            record.upgradesLvl[i] = Clamp(record.upgradesLvl[i], 0, MaxUpgradeLevel, $"upgrade level {i.ToString(CultureInfo.InvariantCulture)}", log);
        if (!float.IsFinite(record.accumulativeScore) || record.accumulativeScore < 0f)
        {
            log.Warning($"The saved run score {record.accumulativeScore.ToString(CultureInfo.InvariantCulture)} is out of range; it is set to 0.");
            record.accumulativeScore = 0f;
        }
    }

    private static int Clamp(int value, int min, int max, string what, Log log)
    {
        if (value >= min && value <= max) return value;
        int kept = value < min ? min : max;
        log.Warning($"The saved {what} {value.ToString(CultureInfo.InvariantCulture)} is out of range; it is set to {kept.ToString(CultureInfo.InvariantCulture)}.");
        return kept;
    }
}
