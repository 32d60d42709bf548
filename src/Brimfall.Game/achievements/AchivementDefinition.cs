/*
 * Describes an achievement as data and turns its kind into the counter that does the counting.
 */
namespace Brimfall.Achievements;

/// <summary>One achievement: how it counts, its preference key, thresholds and description.</summary>
public sealed record AchivementDefinition(
    EAchivementType Type, AchivementKind Kind, string Key, int[] Thresholds, string Description, int StartValue = 0, int Step = 1)
{
    /// <summary>
    /// StartValue and Step reach only the upgrade counter. A kind without its own arm gets the
    /// plain adding counter instead of an error, so a new kind needs an arm here.
    /// </summary>
    public IAchivementCounter CreateCounter(AchivementStore store) => Kind switch
    {
        AchivementKind.DayStreak => new AchivementFaithfulCounter(Key, Thresholds, store),
        AchivementKind.Maximum => new AchivementMaxCounter(Key, Thresholds, store),
        AchivementKind.LeaderboardPosition => new AchivementLBCounter(Key, Thresholds, store),
        AchivementKind.Upgrade => new AchivementUpgradeCounter(Key, Thresholds, store, StartValue, Step),
        _ => new AchivementCounter(Key, Thresholds, store),
    };
}
