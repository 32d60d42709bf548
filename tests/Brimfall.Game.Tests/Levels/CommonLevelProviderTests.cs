/*
 * Checks the generator of common and special levels: meteor sizes, values and times, boosts,
 * limits and total points. The tests set the shared Saver and Consts, build a CommonLevelProvider
 * on a seeded RandomSource and either call one formula or generate whole levels with Get and
 * GetSpecial. Rules that depend on draws are checked over many levels, as ranges or as the set of
 * results seen. Get and GetSpecial take an index from zero, while the formula methods take the
 * level number, which is one higher.
 */
using Brimfall.Levels;
using Brimfall.Platform.Time;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Levels;

public sealed class CommonLevelProviderTests : IDisposable
{
    /// <summary>
    /// Saver and Consts are reached through statics, so a test may change them freely only inside a
    /// scope. xUnit builds this class anew for each test case, which opens a scope before it and
    /// closes it afterwards.
    /// </summary>
    private readonly ShippedDataScope _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Question meteors have stage 2 as well, so they must be dropped before looking for the
    /// largest common stage-2 value; otherwise they would be compared with themselves.
    /// </summary>
    private static List<MeteorData> Common(CommonLevelDataAsset level) => level.meteors.Where(m => !m.isQuestion).ToList();

    /// <summary>
    /// The provider reads the upgrades when a level or formula is asked for, so this may be called
    /// before or after the provider is built.
    /// </summary>
    private static void Upgrade(int power, int speed)
    {
        ShippedDataScope.Saver.upgradesLvl[0] = power;
        ShippedDataScope.Saver.upgradesLvl[1] = speed;
    }

    [Fact]
    public void FirstLevelIsSmallWithoutBoosts()
    {
        var provider = new CommonLevelProvider(new RandomSource(21));
        var mixes = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            CommonLevelDataAsset level = provider.Get(0);
            Assert.Equal((2, 0, 10, 4, -9.81f), (level.meteorLimit, level.levelNumber, level.levelReward, level.bonusCount, level.gravity));
            Assert.Empty(level.boostWeights);
            Assert.DoesNotContain(level.meteors, m => m.isQuestion);

            // The opening meteor is the same in all hundred levels, whatever the draws, so it is
            // checked by exact values and left out of the size count below.
            MeteorData first = level.meteors[0];
            Assert.Equal((2, 1, 2, 0.5f), (first.stage, first.hp.value, first.hp.stage, first.time));

            // The sizes the balancer chose, read back from the entries after the first.
            int[] sizes = new int[4];
            foreach (MeteorData m in level.meteors.Skip(1)) sizes[m.stage - 1]++;
            mixes.Add(string.Join(",", sizes));
            Assert.All(level.meteors, m => Assert.Equal(m.stage, m.hp.stage));
        }
        // Counting stages 1 to 4 as 1, 2, 4 and 8, the mixes add up to the same size: 2+4+8+8,
        // 2+4+16 and 2+8+12 are all 22, which is what GetEqvivalent(1) returns.
        Assert.Equal(new[] { "2,2,2,1", "2,2,4,0", "2,4,3,0" }, mixes.Order());
    }

    [Fact]
    public void EntriesAreDueInOrderWithLongerPausesAfterBiggerMeteors()
    {
        var provider = new CommonLevelProvider(new RandomSource(8));
        for (int i = 0; i < 30; i++)
        {
            List<MeteorData> meteors = provider.Get(12).meteors;
            // The loop below starts at the third entry, so the time of the second needs a check of
            // its own.
            Assert.InRange(meteors[1].time, 1.5f, 2.5f);
            for (int j = 2; j < meteors.Count; j++)
            {
                MeteorData before = meteors[j - 1];
                // Times count from the start of the level, so the pause is a difference, and it
                // depends on the meteor before it, not on the one that follows. A stage-4 meteor
                // due at 10 puts the next one between 12 and 13. The small tolerance below absorbs
                // float rounding in the subtraction.
                float gap = meteors[j].time - before.time;
                (float min, float max) = before.isQuestion ? (0.7f, 1f) : before.stage switch
                {
                    1 => (0.5f, 0.7f),
                    2 => (0.7f, 1f),
                    3 => (1f, 1.5f),
                    _ => (2f, 3f),
                };
                Assert.InRange(gap, min - 1e-4f, max + 1e-4f);
            }
        }
    }

    [Fact]
    public void EveryFifthCommonMeteorIsFollowedByAQuestionMeteorOfTheLargestStageTwoValue()
    {
        var provider = new CommonLevelProvider(new RandomSource(2));
        for (int i = 0; i < 30; i++)
        {
            CommonLevelDataAsset level = provider.Get(2);
            Assert.Equal(new[] { EBoostType.Shield, EBoostType.Laser }, level.boostWeights.Select(b => b.boostType));
            Assert.All(level.boostWeights, b => Assert.Equal(1f, b.weight));

            int commonSoFar = 0;
            for (int j = 0; j < level.meteors.Count; j++)
            {
                if (level.meteors[j].isQuestion) continue;
                commonSoFar++;
                bool questionNext = j + 1 < level.meteors.Count && level.meteors[j + 1].isQuestion;
                // Works in both directions: a question meteor must follow the 5th, 10th and so on,
                // and none may follow another count. A level ending right on a fifth common meteor
                // would fail too.
                Assert.Equal(commonSoFar % 5 == 0, questionNext);
            }

            // Max throws on an empty sequence, so this also requires a common stage-2 meteor in
            // the level.
            int largestStageTwo = Common(level).Where(m => m.stage == 2).Max(m => m.hp.value);
            Assert.All(level.meteors.Where(m => m.isQuestion), q => Assert.Equal((2, largestStageTwo, 2), (q.stage, q.hp.value, q.hp.stage)));
        }
    }

    /// <summary>
    /// The lists are compared in order, and a longer one starts with the shorter: a new boost is
    /// appended and the earlier ones keep their places.
    /// </summary>
    [Theory]
    [InlineData(1, new EBoostType[0])]
    [InlineData(3, new[] { EBoostType.Shield, EBoostType.Laser })]
    [InlineData(6, new[] { EBoostType.Shield, EBoostType.Laser, EBoostType.AditionalGuns })]
    [InlineData(31, new[] { EBoostType.Shield, EBoostType.Laser, EBoostType.AditionalGuns, EBoostType.IncomeX2, EBoostType.Freeze, EBoostType.Invulnerable, EBoostType.Drone, EBoostType.Explosion })]
    public void BoostsJoinTheListByLevelNumber(int level, EBoostType[] expected)
    {
        Assert.Equal(expected, new CommonLevelProvider(new RandomSource(1)).GetBoostWeight(level).Select(b => b.boostType));
    }

    /// <summary>
    /// Multiples of five get 2, and so does level 1, although its place in the block holds 3. Level
    /// 12 is second in its block and gets 3; level 13 is third and gets 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(9, 4)]
    [InlineData(10, 2)]
    [InlineData(12, 3)]
    [InlineData(13, 4)]
    public void MeteorLimitFollowsThePlaceInTheBlockOfFive(int level, int expected)
    {
        TestTuning.ClassicGenerator(ShippedDataScope.Consts);
        // Limits 3, 3, 4, 4 for level numbers ending in 1..4 (6..9).
        Assert.Equal(expected, new CommonLevelProvider(new RandomSource(1)).GetMeteorLimit(level));
    }

    [Fact]
    public void SizeStopsGrowingAfterLevelFifteen()
    {
        var provider = new CommonLevelProvider(new RandomSource(6));
        Assert.Equal(22, provider.GetEqvivalent(1));
        Assert.Equal(50, provider.GetEqvivalent(15));
        Assert.Equal(60, provider.GetEqvivalent(20));

        // Level 16 is first in its block and so reads entry 0 of the table. With 40 there the
        // draws must cover 40 to 45 and nothing else.
        ShippedDataScope.Consts.eqviv[0] = 40;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(provider.GetEqvivalent(16));
        Assert.Equal(Enumerable.Range(40, 6), seen.Order());
    }

    /// <summary>
    /// Level 10 without losses gives 5 × 10 × 4.4 × 0.95 = 209. Half of that is 104.5, expected as
    /// 105, and twenty losses ease no further than nine. Level 200 gives 5 × 200 × 4.4 × 0.1 = 440.
    /// </summary>
    [Theory]
    // No upgrades: damage 1 × fire rate 5; level 10 uses difMult 4.4 and k1 0.95.
    [InlineData(10, 0, 209)]
    [InlineData(10, 3, 147)]
    [InlineData(10, 9, 105)]
    [InlineData(10, 20, 105)]
    [InlineData(1, 0, 18)]
    // Far on, the level coefficient stops at 0.1.
    [InlineData(200, 0, 440)]
    public void TotalPointsAreEasedByLossesDownToHalf(int level, int failCount, int expected)
    {
        TestTuning.ClassicGenerator(ShippedDataScope.Consts);
        ShippedDataScope.Saver.failCount = failCount;
        Assert.Equal(expected, new CommonLevelProvider(new RandomSource(1)).GetTotalScore(level));
    }

    /// <summary>
    /// The share works as an exponent between the two powers, not as a linear mix: at 0.5 the
    /// result is the square root of 75 × 5, about 19.365, where a plain average would give 40.
    /// </summary>
    [Theory]
    // 20 levels of each: damage 3 × 25 shots a second, fifteen times the level-0 power of 1 × 5.
    [InlineData(1f, 75f)]
    [InlineData(0f, 5f)]
    [InlineData(0.5f, 19.3649f)]
    public void PointsFollowAsMuchOfThePlayersPowerAsSet(float follow, float expected)
    {
        ShippedDataScope.Consts.upgradeValue = new() { 1f, 5f, 1f, 1f };
        ShippedDataScope.Consts.pointsFollowPower = follow;
        Assert.Equal(expected, CommonLevelProvider.FollowedPower(3f, 25f), 3);
    }

    [Fact]
    public void LevelThatFollowsNoPowerIsTheSameWhateverTheUpgrades()
    {
        ShippedDataScope.Consts.pointsFollowPower = 0f;
        var provider = new CommonLevelProvider(new RandomSource(1));
        int fresh = provider.GetTotalScore(12);
        Upgrade(20, 20);
        Assert.Equal(fresh, provider.GetTotalScore(12));
        ShippedDataScope.Consts.pointsFollowPower = 0.5f;
        Assert.True(provider.GetTotalScore(12) > fresh);
    }

    /// <summary>
    /// Only the levels beyond 90 are scaled: at 0.5, level 120 counts as 90 + 0.5 × 30 = 105. Level
    /// 60 lies before the floor and stays 60 even with growth 0.
    /// </summary>
    [Theory]
    // Size coefficient 1, falling 0.01 a level: it reaches its floor of 0.1 at level 90.
    [InlineData(1f, 120, 120f)]
    [InlineData(0f, 120, 90f)]
    [InlineData(0.5f, 120, 105f)]
    [InlineData(0f, 60, 60f)]
    public void LevelsPastTheFloorCountAsMuchAsSet(float growth, int level, float expected)
    {
        ShippedDataScope.Consts.startKoef = 1f;
        ShippedDataScope.Consts.removePerLevelKoef = 0.01f;
        ShippedDataScope.Consts.growthPastFloor = growth;
        Assert.Equal(expected, CommonLevelProvider.LevelPastFloor(level), 3);
    }

    [Theory]
    [InlineData(8, 4)]
    [InlineData(12, 6)]
    [InlineData(21, 10)]
    [InlineData(33, 16)]
    public void LevelHoldsAboutItsTotalPoints(int levelIndex, int upgrades)
    {
        Upgrade(upgrades, upgrades);
        var provider = new CommonLevelProvider(new RandomSource(17));
        // The upgrades must be set before this, because the target depends on them. The sum of the
        // generated values may miss it by a tenth either way, as the points are split over meteors
        // of drawn sizes.
        int target = provider.GetTotalScore(levelIndex + 1);
        for (int i = 0; i < 30; i++)
            Assert.InRange(provider.Get(levelIndex).GetMeteorsScore(), 0.9 * target, 1.1 * target);
    }

    /// <summary>
    /// An index below zero must still generate a level: values are held at 1 or more, and the index
    /// is carried into the record unchanged.
    /// </summary>
    [Fact]
    public void LevelWithFewPointsHoldsMeteorsOfValueOne()
    {
        CommonLevelDataAsset level = new CommonLevelProvider(new RandomSource(3)).Get(-3);
        Assert.All(level.meteors, m => Assert.True(m.hp.value >= 1));
        Assert.Equal(-3, level.levelNumber);
    }

    [Fact]
    public void LossesMakeTheGeneratedLevelSmaller()
    {
        Upgrade(10, 10);
        var provider = new CommonLevelProvider(new RandomSource(5));
        // A local function, so the second call generates new levels under the changed failCount.
        // Nine losses halve the points; averaging twenty levels keeps the random spread within
        // 0.45 to 0.55.
        double Average() => Enumerable.Range(0, 20).Average(_ => (double)provider.Get(11).GetMeteorsScore());
        double fresh = Average();
        ShippedDataScope.Saver.failCount = 9;
        Assert.InRange(Average() / fresh, 0.45, 0.55);
    }

    /// <summary>
    /// The delegate tells the provider which mode is being played, with null for none. Mode 5 is
    /// then asked for, since it leaves the limit at 4. The standard level stays at 4 in all these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(null, 4)]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(6, 3)]
    [InlineData(5, 4)]
    [InlineData(3, 4)]
    public void SpecialLimitIsThreeWhileModeZeroOneOrSixIsPlayed(int? playing, int expected)
    {
        TestTuning.ClassicGenerator(ShippedDataScope.Consts);
        var provider = new CommonLevelProvider(new RandomSource(1), () => playing);
        Assert.Equal(expected, provider.GetSpecial(13, playing ?? 5).meteorLimit);
        Assert.Equal(4, provider.Get(13).meteorLimit);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void SpecialLevelsHaveNoQuestionMeteorsAndNoBonus(int mode)
    {
        var provider = new CommonLevelProvider(new RandomSource(31), () => mode);
        CommonLevelDataAsset level = provider.GetSpecial(19, mode);
        Assert.Equal(0, level.bonusCount);
        Assert.NotEmpty(level.boostWeights);
        Assert.DoesNotContain(level.meteors, m => m.isQuestion);
    }

    /// <summary>
    /// Both providers start from seed 77, so the comparison holds only while Get and GetSpecial
    /// make the same draws in the same order. An extra draw in one of them would shift the times
    /// and values after it.
    /// </summary>
    [Fact]
    public void SpecialLevelKeepsFormerQuestionEntriesAsPlainMeteors()
    {
        // Mode 5 changes neither sizes nor points, so with the same draws the two levels differ only in the flags.
        Upgrade(4, 4);
        CommonLevelDataAsset standard = new CommonLevelProvider(new RandomSource(77)).Get(13);
        CommonLevelDataAsset special = new CommonLevelProvider(new RandomSource(77)).GetSpecial(13, 5);
        Assert.Contains(standard.meteors, m => m.isQuestion);
        Assert.Equal(
            standard.meteors.Select(m => (m.time, m.stage, m.hp.value, m.hp.stage)),
            special.meteors.Select(m => (m.time, m.stage, m.hp.value, m.hp.stage)));
        Assert.Equal((4, 0), (standard.bonusCount, special.bonusCount));
    }

    [Fact]
    public void SpecialModeZeroIsTwelveStageThreeMeteorsWithScatteredValues()
    {
        Upgrade(5, 5);
        var provider = new CommonLevelProvider(new RandomSource(13), () => 0);
        var values = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            CommonLevelDataAsset level = provider.GetSpecial(24, 0);
            Assert.Equal(12, level.meteors.Count(m => m.stage == 3));
            // The twelve stage-3 meteors are not the whole list; whatever stands beside them must
            // be of stage 2.
            Assert.All(level.meteors.Where(m => m.stage != 3), m => Assert.Equal(2, m.stage));
            Assert.Equal(3, level.meteorLimit);
            foreach (MeteorData m in level.meteors.Where(m => m.stage == 3)) values.Add(m.hp.value);
        }
        Assert.True(values.Count > 5, "values are scattered per meteor");
    }

    [Fact]
    public void SpecialModeThreeHasNoSmallestMeteorsAndMorePoints()
    {
        Upgrade(10, 10);
        var provider = new CommonLevelProvider(new RandomSource(19), () => 3);
        double standard = Enumerable.Range(0, 20).Average(_ => (double)provider.Get(31).GetMeteorsScore());
        double special = 0;
        for (int i = 0; i < 20; i++)
        {
            CommonLevelDataAsset level = provider.GetSpecial(31, 3);
            Assert.DoesNotContain(level.meteors.Skip(1), m => m.stage == 1);
            special += level.GetMeteorsScore() / 20.0;
        }
        // Points × 2 × 0.55, and the former question meteors now count too.
        Assert.True(special > 1.05 * standard, $"{special} against {standard}");
    }
}
