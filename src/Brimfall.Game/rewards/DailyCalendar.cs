using Brimfall.Core;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Rewards;

/// <summary>Designer data of the daily prize calendar: seven days, the seventh being the ship.</summary>
public sealed class DailyCalendar
{
    public const int DayCount = 7;
    /// <summary>The ship the seventh day gives.</summary>
    public const int ShipDayShip = 11;

    public List<DailyOneDayData> days = new();

    /// <summary>Null when the table is fit to use; otherwise what is wrong with it, in one sentence.</summary>
    public string? Problem()
    {
        if (days == null || days.Count != DayCount)
            return $"it has {days?.Count ?? 0} days instead of {DayCount}";
        for (int i = 0; i < days.Count; i++)
        {
            var day = days[i];
            if (day == null) return $"day {i + 1} is empty";
            if (!Enum.IsDefined(day.ResourcesType)) return $"day {i + 1} gives an unknown resource ({(int)day.ResourcesType})";
            if (day.Count <= 0) return $"day {i + 1} gives {day.Count}, not a positive amount";
            if (string.IsNullOrWhiteSpace(day.Sprite)) return $"day {i + 1} has no picture";
        }
        return null;
    }

    /// <summary>The table to use: <paramref name="loaded"/> when it is fit, else the built-in week (logged once).</summary>
    public static DailyCalendar Checked(DailyCalendar? loaded, string source, Log log)
    {
        string? problem = loaded?.Problem();
        if (loaded != null && problem == null) return loaded;
        if (loaded != null) log.Error($"The daily calendar in \"{source}\" is not usable: {problem}. The built-in week is used instead.");
        else log.Warning("The daily calendar could not be read; the built-in week is used instead.");
        return BuiltIn();
    }

    /// <summary>A plain week, used when the designer's table cannot be.</summary>
    public static DailyCalendar BuiltIn() => new()
    {
        days =
        [
            Day("icon_coin", ResourcesType.soft, 200),
            Day("icon_life", ResourcesType.life, 1),
            Day("icon_crystal", ResourcesType.hard, 25),
            Day("icon_coin", ResourcesType.soft, 500),
            Day("icon_life", ResourcesType.life, 2),
            Day("icon_crystal", ResourcesType.hard, 50),
            Day("ship_11_preview", ResourcesType.hard, 1),
        ],
    };

    private static DailyOneDayData Day(string sprite, ResourcesType type, int count) => new() { Sprite = sprite, ResourcesType = type, Count = count };
}
