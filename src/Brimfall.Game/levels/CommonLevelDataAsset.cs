namespace Brimfall.Levels;

public sealed class CommonLevelDataAsset : BaseLevelDataAsset
{
    /// <summary>Share of the level's points the score must reach to win.</summary>
    public const float BorderShare = 0.9999f;

    /// <summary>Carried in the data; nothing plays it.</summary>
    public int bonusCount;
    public List<BoostWeight> boostWeights = new();
    public List<MeteorData> meteors = new();
    /// <summary>No entry is launched while this many meteors are on the playfield.</summary>
    public int meteorLimit;

    public override ELevelType LevelType => ELevelType.Common;

    /// <summary>Points of every common entry with all its fragments; question meteors score nothing.</summary>
    public long GetMeteorsScore()
    {
        long total = 0;
        foreach (MeteorData meteor in meteors)
        {
            if (meteor.isQuestion) continue;
            long score = meteor.hp.GetScore();
            total = total > long.MaxValue - score ? long.MaxValue : total + score;
        }
        return total;
    }

    /// <summary>The score that wins the level.</summary>
    public float GetLevelBorder() => BorderShare * GetMeteorsScore();

    /// <summary>The largest value among the common entries (question entries left out); 0 when there is none.</summary>
    public float GetMaxMeteorValue()
    {
        int max = 0;
        bool any = false;
        foreach (MeteorData meteor in meteors)
        {
            if (meteor.isQuestion) continue;
            if (!any || meteor.hp.value > max) max = meteor.hp.value;
            any = true;
        }
        return max;
    }
}
