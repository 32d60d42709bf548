using Brimfall.Levels;
using Brimfall.Platform.Time;

namespace Brimfall.Game.Tests.Levels;

public sealed class BossLevelProviderTests : IDisposable
{
    private readonly ShippedDataScope _data = new();

    public void Dispose() => _data.Dispose();

    // Damage 1 and fire rate 1 at every upgrade level, so the formulas read plainly.
    private static void PlainUpgrades()
    {
        ShippedDataScope.Consts.upgradeValue = new() { 1f, 1f, 1f, 1f };
        ShippedDataScope.Consts.upgradeStep = new() { 0f, 0f, 0f, 0f };
        TestTuning.ClassicGenerator(ShippedDataScope.Consts);
    }

    /// <summary>
    /// Level 5 gives 15.5 and must come out as 15, so the fraction is dropped. Three losses leave
    /// 0.7 of the points (15.5 × 0.7 = 10.85, giving 10); nine leave half (7.75, giving 7). Growth
    /// has stopped by level 150, as level 400 gives the same 30.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 15)]
    [InlineData(75, 0, 22)]
    [InlineData(150, 0, 30)]
    [InlineData(400, 0, 30)]
    [InlineData(5, 3, 10)]
    [InlineData(150, 3, 21)]
    [InlineData(5, 9, 7)]
    public void BossPointsGrowWithTheLevelAndEaseAfterLosses(int level, int failCount, int expected)
    {
        PlainUpgrades();
        ShippedDataScope.Saver.failCount = failCount;
        Assert.Equal(expected, new BossLevelProvider(new RandomSource(1)).GetBossHp(level));
    }

    [Theory]
    // h = 15.5 at level 5 and 20 at level 50.
    [InlineData(1f, 0f, 5, 15)]
    [InlineData(2f, 0f, 5, 31)]
    [InlineData(1f, 0.1f, 5, 7)]
    // The strength keeps a tenth however late.
    [InlineData(1f, 0.1f, 50, 2)]
    public void BossStrengthScalesItsPointsAndMayFallWithTheLevel(float strength, float decline, int level, int expected)
    {
        PlainUpgrades();
        ShippedDataScope.Consts.bossStrength = strength;
        ShippedDataScope.Consts.bossStrengthDeclPerLevel = decline;
        Assert.Equal(expected, new BossLevelProvider(new RandomSource(1)).GetBossHp(level));
    }

    [Theory]
    // Levels 5, 10 and 15 pick movement patterns 0, 1 and 2; h = 15.5, 16 and 16.5.
    [InlineData(5, 31)]
    [InlineData(10, 16)]
    [InlineData(15, 8)]
    public void BossStrengthFollowsTheMovementPatternItsLevelPicks(int level, int expected)
    {
        PlainUpgrades();
        ShippedDataScope.Consts.bossPatternStrength = [2f, 1f, 0.5f];
        Assert.Equal(expected, new BossLevelProvider(new RandomSource(1)).GetBossHp(level));
    }

    [Theory]
    // h = 15.5, 16, 16.5 and 20 at levels 5, 10, 15 and 50; an empty table or ones are the rule without it.
    [InlineData(new float[0], new[] { 15, 16, 16, 20 })]
    [InlineData(new[] { 1f }, new[] { 15, 16, 16, 20 })]
    // Level 5 takes the first entry, 10 the second; past the end the last holds.
    [InlineData(new[] { 1f, 2f, 0.5f }, new[] { 15, 32, 8, 10 })]
    public void BossStrengthByBossScalesEachBossByItsPlace(float[] table, int[] expected)
    {
        PlainUpgrades();
        ShippedDataScope.Consts.bossStrengthByBoss = [.. table];
        var provider = new BossLevelProvider(new RandomSource(1));
        Assert.Equal(expected, new[] { 5, 10, 15, 50 }.Select(provider.GetBossHp));
    }

    [Fact]
    public void ShippedFirstBossTakesAboutTwentyEightSecondsOfFire()
    {
        // Damage 1 × 5 shots a second; h = 15.5 at level 5, strength 1.3 × (1 − 0.012 × 5) × 1.5 for pattern 0.
        Assert.Equal(142, new BossLevelProvider(new RandomSource(1)).GetBossHp(5));
    }

    [Theory]
    [InlineData(5, 25, 75)]
    [InlineData(55, 100, 150)]
    [InlineData(105, 175, 225)]
    [InlineData(900, 175, 225)]
    [InlineData(1, 25, 75)]
    public void PrizeRisesInStepsOfFive(int level, int min, int max)
    {
        var provider = new BossLevelProvider(new RandomSource(4));
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(provider.GetBossPrice(level));
        // Set equality demands that the draws hit the eleven prizes from min to min + 50 and
        // nothing between them.
        Assert.Equal(Enumerable.Range(0, 11).Select(r => min + 5 * r), seen.Order());
        Assert.Equal(max, seen.Max());
    }

    [Fact]
    public void FirstBossMeteorsLieBetweenTheLevelAndTheirDrawnValue()
    {
        PlainUpgrades();
        var provider = new BossLevelProvider(new RandomSource(8));
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 300; i++) seen.Add(provider.ChildHpSize(5));
        // a = 2, b = u × 50 in 1..6 (6 only at the very top of u), c = max(2, b).
        Assert.Subset(new HashSet<(int, int)> { (2, 5), (3, 5), (4, 5), (5, 5), (5, 6) }, seen);
        Assert.Superset(new HashSet<(int, int)> { (2, 5), (3, 5), (4, 5), (5, 5) }, seen);
    }

    [Theory]
    [InlineData(1f, new float[0], 31, 126)] // the formula's
    [InlineData(1f, new[] { 1f, 1f }, 31, 126)]
    [InlineData(0.5f, new float[0], 15, 63)] // the designer's share of it
    [InlineData(1f, new[] { 0.5f, 1f }, 15, 63)] // the first boss's own share
    [InlineData(2f, new[] { 0.25f, 1f }, 15, 63)] // times the share of all
    public void BossMeteorsGrowWithTheLevelScore(float share, float[] byBoss, int low, int high)
    {
        PlainUpgrades();
        ShippedDataScope.Consts.bossMeteorPointsShare = share;
        ShippedDataScope.Consts.bossMeteorShareByBoss = [.. byBoss];
        float score = 1000f;
        var provider = new BossLevelProvider(new RandomSource(2), () => score);
        for (int i = 0; i < 100; i++)
        {
            (int min, int max) = provider.ChildHpSize(5);
            Assert.Equal(5, min);
            // u in [0.03, 0.12] of 1050, times the share.
            Assert.InRange(max, low, high);
        }
    }

    [Fact]
    public void GeneratedBossRecordDrawsPrizeAndMeteorsButNotPoints()
    {
        var provider = new BossLevelProvider(new RandomSource(12));
        var records = Enumerable.Range(0, 30).Select(_ => provider.Get(9)).ToList();

        Assert.All(records, r =>
        {
            Assert.Equal((9, 0, -9.81f), (r.levelNumber, r.bonusCount, r.gravity));
            Assert.Equal((3f, -1, -1), (r.bossData.meteorInterval, r.bossData.skinId, r.bossData.behaviourId));
            // Get takes a zero-based index, so index 9 has the points of level number 10. Points
            // use no draw, which lets a second call be compared with the record.
            Assert.Equal(provider.GetBossHp(10), r.bossData.hp);
            Assert.True(r.bossData.hpMeteors <= r.bossData.maxHpMeteors);
            Assert.Equal(0, r.levelReward % 5);
        });
        Assert.True(records.Select(r => r.levelReward).Distinct().Count() > 1);
        // The carried reward is a draw of its own.
        Assert.Contains(records, r => r.bossData.reward != r.levelReward);
    }
}
