/*
 * Holds the fixed catalogue of achievements, looked up by type. Of casts the enum value straight
 * to a list index, so a type that may lie outside the enum has to pass IsValid first. Each row
 * lists the raw count every star needs; AchivementProvider later puts the shown threshold in place
 * of the description's {0}.
 */
namespace Brimfall.Achievements;

/// <summary>The sixteen achievements, in <see cref="EAchivementType"/> order.</summary>
public static class AchivementTable
{
    /// <summary>
    /// Row order must match the enum values, since lookups go by position. The lists add up to 64
    /// stars, exactly what the top rank in RankProvider needs, so removing a star puts that rank
    /// out of reach. Upgrade rows count levels: 40 levels of Dangerous show as 100 + 40 × 10 =
    /// 500%.
    /// </summary>
    public static readonly IReadOnlyList<AchivementDefinition> All =
    [
        new(EAchivementType.Faithful, AchivementKind.DayStreak, "DayByDayAchiv", [7, 14, 30, 60, 90], "Come back in the game {0} days in a row"),
        new(EAchivementType.Strong, AchivementKind.Maximum, "LevelInRowAchiv", [3, 7, 14, 21, 30], "Win {0} rounds without losing"),
        new(EAchivementType.Boosted, AchivementKind.Sum, "CoinsAchiv", [1000, 10000, 100000, 500000, 1000000], "Spend {0} coins"),
        new(EAchivementType.Generous, AchivementKind.Sum, "CrystalAchiv", [500, 1000, 2500, 5000, 10000], "Spend {0} crystals"),
        new(EAchivementType.Merciful, AchivementKind.Sum, "LifesAchiv", [10, 50, 100, 200, 300], "Spend {0} lives"),
        new(EAchivementType.Curious, AchivementKind.Sum, "OpenBacks", [3, 5, 7], "Buy {0} backgrounds"),
        new(EAchivementType.Powerful, AchivementKind.Sum, "OpenShips", [3, 6, 12], "Buy {0} ships"),
        new(EAchivementType.Serious, AchivementKind.LeaderboardPosition, "NewLB", [3, 2, 1], "Get in the top {0} in the leaderboard"),
        new(EAchivementType.Tireless, AchivementKind.Maximum, "LevelAchiv", [10, 50, 100, 500, 1000], "Get to the level {0}"),
        new(EAchivementType.Lucky, AchivementKind.Maximum, "ScoreAchiv", [10000, 50000, 100000, 500000, 1000000], "Reach High score {0}"),
        new(EAchivementType.Dangerous, AchivementKind.Upgrade, "PowerUpAchiv", [40, 90, 190], "Get Damage at {0}%", 100, 10),
        new(EAchivementType.Rapid, AchivementKind.Upgrade, "SpeedUpAchiv", [45, 95, 195], "Get Fire Rate at {0} b/s", 5, 1),
        new(EAchivementType.Economic, AchivementKind.Upgrade, "OnlineUpAchiv", [40, 90, 190], "Get Revenue at {0}%", 100, 10),
        new(EAchivementType.Lazy, AchivementKind.Upgrade, "OfflineUpAchiv", [40, 90, 190], "Get Off-line Revenue at {0}%", 100, 10),
        new(EAchivementType.Ruthless, AchivementKind.Sum, "MeteorsAchiv", [100, 1000, 10000, 100000, 1000000], "Destroy {0} meteorits"),
        new(EAchivementType.Dexterous, AchivementKind.Sum, "BonusAchiv", [50, 100, 1000], "Collect the {0} bonuses"),
    ];

    /// <summary>
    /// OwedAchivements drops saved text whose number of star entries differs from this.
    /// </summary>
    public static int Count => All.Count;

    public static AchivementDefinition Of(EAchivementType type) => All[(int)type];

    public static bool IsValid(EAchivementType type) => (int)type >= 0 && (int)type < All.Count;
}
