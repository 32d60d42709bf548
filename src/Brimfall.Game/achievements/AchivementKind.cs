namespace Brimfall.Achievements;

/// <summary>How an achievement counts what is reported.</summary>
public enum AchivementKind
{
    DayStreak,
    Maximum,
    Sum,
    LeaderboardPosition,
    Upgrade,
}
