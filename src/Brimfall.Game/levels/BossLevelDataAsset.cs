namespace Brimfall.Levels;

public sealed class BossLevelDataAsset : BaseLevelDataAsset
{
    /// <summary>Carried in the data; nothing plays it.</summary>
    public int bonusCount;
    public BossData bossData = new();

    public override ELevelType LevelType => ELevelType.Boss;

    /// <summary>The score that wins the level: the boss's points.</summary>
    public float GetLevelBorder() => CommonLevelDataAsset.BorderShare * bossData.hp;
}
