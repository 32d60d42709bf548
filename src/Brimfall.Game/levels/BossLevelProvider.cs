using Brimfall.Core;
using Brimfall.Meteors;
using Brimfall.Platform.Time;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>
/// Generates boss levels from the level number and the player's damage and fire rate. The operations
/// below take the level number L = index + 1.
/// </summary>
public sealed class BossLevelProvider
{
    public const float MeteorInterval = 3f;
    /// <summary>The share of its strength a boss keeps however late it comes.</summary>
    public const float MinBossStrength = 0.1f;

    private readonly RandomSource _random;
    private readonly Func<float> _levelScore;

    /// <param name="random">The scene's random source.</param>
    /// <param name="levelScore">The current level score; the boss's meteors grow with it.</param>
    public BossLevelProvider(RandomSource random, Func<float>? levelScore = null)
    {
        _random = random;
        _levelScore = levelScore ?? (() => 0f);
    }

    public BossLevelDataAsset Get(int levelIndex)
    {
        int level = levelIndex + 1;
        var record = new BossLevelDataAsset
        {
            levelNumber = levelIndex,
            gravity = BaseLevelDataAsset.DefaultGravity,
            bonusCount = 0,
            levelReward = GetBossPrice(level),
        };
        record.bossData.hp = GetBossHp(level);
        (int smaller, int larger) = ChildHpSize(level);
        record.bossData.hpMeteors = smaller;
        record.bossData.maxHpMeteors = larger;
        record.bossData.meteorInterval = MeteorInterval;
        // A second draw of its own; carried, not paid.
        record.bossData.reward = GetBossPrice(level);
        record.bossData.skinId = -1;
        record.bossData.behaviourId = -1;
        return record;
    }

    /// <summary>25..75 crystals at level 5, rising in steps of 5 to 175..225 from level 105 on.</summary>
    public int GetBossPrice(int currentLevel)
    {
        int f = (int)(30f * Math.Clamp((currentLevel - 5) / 100f, 0f, 1f));
        int r = _random.Range(0, 11);
        return 25 + 5 * (f + r);
    }

    /// <summary>Points of the boss: 15 to 30 seconds of the player's damage × fire rate times the boss's strength
    /// (which may fall with the level: late bosses release their meteors into a stronger stream), eased after losses.</summary>
    public int GetBossHp(int currentLevel)
    {
        float power = Data.GetClearCurrentUpgradeValue(UpgradeType.Power);
        float speed = Data.GetClearCurrentUpgradeValue(UpgradeType.Speed);
        float h = 15f + 15f * Math.Clamp(currentLevel / 150f, 0f, 1f);
        float k2 = CommonLevelProvider.FailEasing();
        Consts consts = Data.consts;
        float strength = consts.bossStrength * MathF.Max(1f - consts.bossStrengthDeclPerLevel * currentLevel, MinBossStrength);
        // Some movement patterns are much harder to shoot at than others.
        int pattern = DiceControlBoss.ChoosePattern(-1, currentLevel - 1);
        if (pattern < consts.bossPatternStrength.Count) strength *= consts.bossPatternStrength[pattern];
        strength *= ByBoss(consts.bossStrengthByBoss, currentLevel);
        if (strength == 1f) return (int)(h * (power * speed) * k2);
        return (int)(strength * h * (power * speed) * k2);
    }

    /// <summary>The smallest and largest value of the meteors the boss releases.</summary>
    public (int min, int max) ChildHpSize(int currentLevel)
    {
        float power = Data.GetClearCurrentUpgradeValue(UpgradeType.Power);
        float speed = Data.GetClearCurrentUpgradeValue(UpgradeType.Speed);
        int a = (int)MathF.Round(power + speed, MidpointRounding.ToEven);
        float u = _random.Range(0.03f, 0.12f);
        int n = (int)MathF.Round(_levelScore() + 10 * currentLevel, MidpointRounding.ToEven);
        int b = (int)(u * n);
        a = Math.Max(a, b);
        int c = (int)(power * a);
        float share = Data.consts.bossMeteorPointsShare * ByBoss(Data.consts.bossMeteorShareByBoss, currentLevel);
        if (share != 1f) c = (int)(c * share);
        return (Math.Min(currentLevel, c), Math.Max(currentLevel, c));
    }

    /// <summary>The entry of a by-boss table for level number L (level 5 the first; past the end the last); 1 when empty.</summary>
    public static float ByBoss(List<float> table, int currentLevel)
    {
        if (table.Count == 0) return 1f;
        int k = Math.Max(currentLevel / 5 - 1, 0);
        return table[Math.Min(k, table.Count - 1)];
    }
}
