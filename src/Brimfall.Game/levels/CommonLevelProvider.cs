using Assets.Scripts.LevelGeneration;
using Brimfall.Core;
using Brimfall.Platform.Time;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>
/// Generates common levels (standard and special) from the level number, the player's upgrades and
/// recent losses. Every call draws anew; nothing is kept between calls. The operations below that take
/// a level take the level number L = index + 1.
/// </summary>
public sealed class CommonLevelProvider
{
    public const int GeneratedLevelReward = 10;
    public const int GeneratedBonusCount = 4;
    public const float FirstMeteorTime = 0.5f;

    // Weights of size index 0..3 by level quarter.
    private static readonly int[][] s_weights =
    {
        new[] { 30, 20, 30, 20 },
        new[] { 40, 10, 30, 20 },
        new[] { 10, 30, 10, 50 },
        new[] { 20, 40, 30, 10 },
    };

    // From which level number each boost is offered, in the order the list is built.
    private static readonly (int From, EBoostType Boost)[] s_boostsByLevel =
    {
        (3, EBoostType.Shield),
        (3, EBoostType.Laser),
        (6, EBoostType.AditionalGuns),
        (11, EBoostType.IncomeX2),
        (16, EBoostType.Freeze),
        (21, EBoostType.Invulnerable),
        (26, EBoostType.Drone),
        (31, EBoostType.Explosion),
    };

    // Shares of the level's points in its first three quarters; the last takes the rest.
    private static readonly (float Min, float Max)[] s_quarterShares = { (0.08f, 0.12f), (0.18f, 0.22f), (0.48f, 0.52f) };

    private readonly RandomSource _random;
    private readonly Func<int?> _specialLevelMode;
    private readonly MeteorSizeProvider _meteorSizeProvider;

    /// <param name="random">The scene's random source.</param>
    /// <param name="specialLevelMode">The mode of the special level being played, null while none is
    /// (the meteor limit of special levels follows the level being played).</param>
    public CommonLevelProvider(RandomSource random, Func<int?>? specialLevelMode = null)
    {
        _random = random;
        _specialLevelMode = specialLevelMode ?? (() => null);
        _meteorSizeProvider = new MeteorSizeProvider(random);
    }

    public CommonLevelDataAsset Get(int levelIndex) => Generate(levelIndex, null);

    public CommonLevelDataAsset GetSpecial(int levelIndex, int numSpecialLevel) => Generate(levelIndex, numSpecialLevel);

    /// <summary>Meteors allowed on the playfield for level number <paramref name="level"/>.</summary>
    public int GetMeteorLimit(int level)
    {
        if (level < 6 || level % 5 == 0) return 2;
        return Data.consts.meteorLimit[level % 5 - 1];
    }

    /// <summary>The boosts of level number <paramref name="levelIndex"/>, each of weight 1.</summary>
    public List<BoostWeight> GetBoostWeight(int levelIndex)
    {
        var list = new List<BoostWeight>();
        foreach ((int from, EBoostType boost) in s_boostsByLevel)
            if (levelIndex >= from) list.Add(new BoostWeight(boost, 1f));
        return list;
    }

    /// <summary>The level's size in units for level number <paramref name="level"/>; stops growing after 15.</summary>
    public int GetEqvivalent(int level)
    {
        int e = 2 * level + 20;
        if (e <= 50 || level % 5 == 0) return e;
        int b = Data.consts.eqviv[level % 5 - 1];
        return _random.Range(b, b + 6);
    }

    /// <summary>Points of level number <paramref name="levelIndex"/>, from damage × fire rate, eased after losses.</summary>
    public int GetTotalScore(int levelIndex)
    {
        Consts consts = Data.consts;
        float k1 = MathF.Max(consts.startKoef - consts.removePerLevelKoef * levelIndex, KoefFloor);
        float k2 = FailEasing();
        float power = Data.GetClearCurrentUpgradeValue(UpgradeType.Power);
        float speed = Data.GetClearCurrentUpgradeValue(UpgradeType.Speed);
        float dif = GetDif(levelIndex);
        float level = LevelPastFloor(levelIndex);
        if (consts.pointsFollowPower >= 1f) return (int)MathF.Ceiling(k2 * (k1 * (power * speed * level * dif)));
        return (int)MathF.Ceiling(k2 * (k1 * (FollowedPower(power, speed) * level * dif)));
    }

    /// <summary>The size coefficient's floor.</summary>
    public const float KoefFloor = 0.1f;

    /// <summary>The level number as the points count it: past the level where the size coefficient reaches its
    /// floor, each level adds <see cref="Consts.growthPastFloor"/> of a level.</summary>
    public static float LevelPastFloor(int level)
    {
        Consts consts = Data.consts;
        if (consts.growthPastFloor >= 1f || consts.removePerLevelKoef <= 0f) return level;
        float floorLevel = (consts.startKoef - KoefFloor) / consts.removePerLevelKoef;
        if (level <= floorLevel) return level;
        return MathF.Max(floorLevel, 0f) + consts.growthPastFloor * (level - MathF.Max(floorLevel, 0f));
    }

    /// <summary>The damage × fire rate that generated points are made from: the player's own with
    /// <see cref="Consts.pointsFollowPower"/> 1, the level-0 values' with 0, and between a power of the ratio.</summary>
    public static float FollowedPower(float power, float speed)
    {
        float ps = power * speed;
        float f = Data.consts.pointsFollowPower;
        if (f >= 1f) return ps;
        float ps0 = Data.GetClearUpgradeValue(0, (int)UpgradeType.Power, 0) * Data.GetClearUpgradeValue(0, (int)UpgradeType.Speed, 0);
        if (ps0 <= 0f || ps <= 0f) return ps;
        return ps0 * MathF.Pow(ps / ps0, f);
    }

    /// <summary>Difficulty factor by the place of level number <paramref name="level"/> in its block of five.</summary>
    public float GetDif(int level) => (level % 5) switch
    {
        1 => Data.consts.difMult[0],
        2 => Data.consts.difMult[1],
        3 => Data.consts.difMult[2],
        _ => Data.consts.difMult[3],
    };

    /// <summary>Size weights of level quarter <paramref name="part"/>.</summary>
    public int[] GetWeight(int part) => (int[])s_weights[part].Clone();

    /// <summary>A size index drawn by the quarter's weights among the sizes still available.</summary>
    public int GetSize(int[] sizes, int stage)
    {
        int[] w = s_weights[stage];
        int total = 0;
        for (int k = 0; k < MeteorSizeProvider.count; k++)
            if (sizes[k] >= 1) total += w[k];

        int r = _random.Range(0, total);
        if (total > 0)
        {
            for (int k = 0; k < MeteorSizeProvider.count; k++)
            {
                if (sizes[k] < 1) continue;
                if (r < w[k]) return k;
                r -= w[k];
            }
        }
        for (int k = 0; k < MeteorSizeProvider.count; k++)
            if (sizes[k] > 0) return k;
        return 0;
    }

    /// <summary>Pause after a meteor of this stage; bigger meteors get longer ones.</summary>
    public float Delay(int size) => size switch
    {
        1 => _random.Range(0.5f, 0.7f),
        2 => _random.Range(0.7f, 1f),
        3 => _random.Range(1f, 1.5f),
        4 => _random.Range(2f, 3f),
        _ => 0f,
    };

    /// <summary>max(1 − easing × losses since the last win, 0.5).</summary>
    internal static float FailEasing() => MathF.Max(1f - Data.consts.coefDeclFail * Data.saver.failCount, 0.5f);

    private CommonLevelDataAsset Generate(int levelIndex, int? mode)
    {
        int level = levelIndex + 1;
        var record = new CommonLevelDataAsset
        {
            meteorLimit = GetMeteorLimit(level),
            levelNumber = levelIndex,
            levelReward = GeneratedLevelReward,
            bonusCount = GeneratedBonusCount,
            boostWeights = GetBoostWeight(level),
            gravity = BaseLevelDataAsset.DefaultGravity,
        };
        if (mode.HasValue)
        {
            if (_specialLevelMode() is int live && SpecialModes.Of(live).MeteorLimit is int limit) record.meteorLimit = limit;
            record.bonusCount = 0;
        }

        int[] sizes = _meteorSizeProvider.GetSizes(GetEqvivalent(level));
        var named = (ESpecialMode?)mode;
        if (named == ESpecialMode.TripleSplit)
        {
            // No smallest meteors, twice as many of the others.
            sizes[0] = 0;
            for (int k = 1; k < MeteorSizeProvider.count; k++) sizes[k] *= 2;
        }
        else if (named == ESpecialMode.BigTwelve)
        {
            sizes = new[] { 0, 0, 12, 0 };
        }

        int n = sizes.Sum();
        int quarter = n / 4;
        int[] quarterCounts = { quarter, quarter, quarter, n - 3 * quarter };

        float total = named switch
        {
            ESpecialMode.BigTwelve => MathF.Ceiling(Data.GetCurrentUpgradeValue(UpgradeType.Power) * Data.GetCurrentUpgradeValue(UpgradeType.Speed) * 7f * 12f * 0.6f),
            ESpecialMode.HeavyRocks => MathF.Ceiling(GetTotalScore(level) * 1.3f * 0.55f),
            ESpecialMode.TripleSplit => MathF.Ceiling(GetTotalScore(level) * 2f * 0.55f),
            _ => GetTotalScore(level),
        };
        var quarterPoints = new float[4];
        for (int q = 0; q < s_quarterShares.Length; q++)
            quarterPoints[q] = _random.Range(s_quarterShares[q].Min, s_quarterShares[q].Max) * total;
        quarterPoints[3] = total - (quarterPoints[0] + quarterPoints[1] + quarterPoints[2]);

        record.meteors.Add(new MeteorData { stage = 2, hp = new HpClild(level, 2), time = FirstMeteorTime });

        float time = _random.Range(1f, 2f) + 0.5f;
        int launched = 0;
        for (int q = 0; q < 4; q++)
        {
            int cq = quarterCounts[q];
            var stages = new int[Math.Max(cq, 0)];
            int stageSum = 0;
            for (int j = 0; j < stages.Length; j++)
            {
                int k = GetSize(sizes, q);
                stages[j] = k + 1;
                sizes[k] -= 1;
                stageSum += stages[j];
            }

            var values = new int[stages.Length];
            for (int j = 0; j < stages.Length; j++)
            {
                float share = quarterPoints[q] / stageSum * stages[j];
                if (named == ESpecialMode.BigTwelve) share *= _random.Range(0.6f, 1.5f);
                values[j] = (int)MathF.Ceiling(share);
            }

            for (int j = 0; j < stages.Length; j++)
            {
                record.meteors.Add(new MeteorData { stage = stages[j], hp = new HpClild(values[j] / stages[j], stages[j]), time = time });
                time += Delay(stages[j]);
                // Counting the first entry, every fifth common meteor is followed by a question meteor.
                if ((launched + j + 2) % 5 == 0 && record.boostWeights.Count > 0)
                {
                    record.meteors.Add(new MeteorData { stage = 2, hp = new HpClild(1, 2), time = time, isQuestion = true });
                    time += _random.Range(0.7f, 1f);
                }
            }
            launched += cq;
        }

        // Question meteors are as big as the largest stage-2 common meteor.
        int questionValue = 0;
        foreach (MeteorData meteor in record.meteors)
            if (!meteor.isQuestion && meteor.stage == 2 && meteor.hp.value > questionValue) questionValue = meteor.hp.value;
        foreach (MeteorData meteor in record.meteors)
            if (meteor.isQuestion) meteor.hp = new HpClild(questionValue, 2);

        // Special levels carry no boosts: the question entries stay as plain stage-2 meteors.
        if (mode.HasValue)
            foreach (MeteorData meteor in record.meteors) meteor.isQuestion = false;

        return record;
    }
}
