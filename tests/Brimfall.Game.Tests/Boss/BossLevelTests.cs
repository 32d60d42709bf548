/*
 * Covers how a boss level is set up, won and ended, and how the level index selects body, attack
 * pattern and release limit. The selection rules are tested as static functions on plain numbers.
 * The other tests start a level in the real scene through BossFixture, which puts a given record
 * into the cheat storage before the level starts and then waits for the boss to appear. Hits count
 * only after its entry, so tests that shoot it call Entered first.
 */
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Diagnostics;
using BrimfallGame;

namespace Brimfall.Game.Tests.Boss;

public class BossLevelTests
{
    /// <summary>
    /// With no skin, the first four boss levels expect bodies 0, 3, 2, 1. Later ones follow the
    /// index divided by 5, modulo the body count: 29 / 5 = 5, and 5 mod 4 = 1. Skin 6 wraps the
    /// same way to 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 4, 0)]
    [InlineData(-1, 9, 4, 3)]
    [InlineData(-1, 14, 4, 2)]
    [InlineData(-1, 19, 4, 1)]
    [InlineData(-1, 24, 4, 0)] // 4 mod 4
    [InlineData(-1, 29, 4, 1)] // 5 mod 4
    [InlineData(6, 9, 4, 2)] // its own skin wins over the level
    [InlineData(-1, 9, 3, 0)] // fewer bodies than the first four need still gives a body
    [InlineData(-1, 2, 4, 0)] // a hand-made boss below index 4
    public void TheBodyComesFromTheSkinOrTheLevelIndex(int skinId, int levelIndex, int count, int expected)
    {
        Assert.Equal(expected, BossLevelBehaviour.ChooseTemplate(skinId, levelIndex, count));
    }

    [Fact]
    public void AGeneratedBossLevelSetsTheBorderAndSendsInTheBodyOfItsIndex()
    {
        using var f = new BossFixture();
        var boss = f.Play(9);
        var record = (BossLevelDataAsset)f.Player._curLevelData!;
        Assert.Equal(ELevelType.Boss, f.Player.LevelType);
        // The border lies just under the boss's points, so the last point of damage crosses it
        // despite float rounding.
        Assert.Equal(0.9999f * record.bossData.hp, f.Score.LevelBorder);
        Assert.Equal("Boss_3", boss.gameObject.name);
        Assert.Same(f.Spawner.spawn, boss.transform.parent);
        Assert.Equal(record.bossData.hp, boss.Points);
        Assert.Equal(1, boss.numFly);
        Assert.True(f.Player.IsLevelRunning);
    }

    [Fact]
    public void TheLevelIsWonByTheDamageAndTheWinWindowSeesABossLevel()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, hp: 10f)));
        float runScore = Data.saver.accumulativeScore;

        // Nine of ten points stay below the border of 9.999, so the saved level must not move
        // until the tenth hit.
        for (int i = 0; i < 9; i++) boss.Hit(1);
        Assert.Equal(4, Data.saver.lvl);
        boss.Hit(1);
        Assert.Equal(5, Data.saver.lvl);
        Assert.Equal(10f, f.Score.Score);
        // The run score grows by the border, 9.999, while the level score shows the full 10.
        Assert.Equal(runScore + 9.999f, Data.saver.accumulativeScore, 3);
        Assert.True(boss.destroy);
        Assert.False(f.Player.IsLevelRunning);

        f.Host.RunUntil(() => f.Game.status == StatusType.start, 300, "the win to return to the main screen");
        // The win window is asked with the level's type, which outlives the level.
        Assert.Equal(ELevelType.Boss, f.Player.LevelType);
        Assert.True(f.Game.isWinGame);
    }

    [Fact]
    public void TheRoutineEndsOnceTheBossIsGone()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4));
        boss.Points = 0f;
        f.Host.RunFrames(2);
        Assert.False(boss.gameObject.exists);
        Assert.False(f.Player.IsLevelRunning);
    }

    [Fact]
    public void BadRecordsAreReportedAndPlayable()
    {
        using var f = new BossFixture();
        // A boss without points would leave a border of 0, which no score ever reaches.
        var boss = f.Play(4, BossFixture.Record(4, hp: 0f, behaviourId: 7));
        Assert.True(f.Host.LogLines.Contains(LogLevel.Warning, "0 points"));
        Assert.True(f.Host.LogLines.Contains(LogLevel.Warning, "behaviourId 7"));
        Assert.Equal(1f, boss.Points);
        Assert.Equal(0.9999f, f.Score.LevelBorder);
        Assert.Equal(0, boss.numFly); // index 4 picks the bouncing boss

        // Given a record of another type, the routine must log an error and finish on its first
        // MoveNext instead of throwing.
        var routine = new BossLevelBehaviour().LevelRoutine(new CommonLevelDataAsset());
        Assert.False(routine.MoveNext());
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "CommonLevelDataAsset"));
    }

    /// <summary>
    /// A pattern in the record wins; -1 leaves it to the index, cycling through three: 19 / 5 = 3,
    /// and 3 mod 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 0)]
    [InlineData(-1, 9, 1)]
    [InlineData(-1, 14, 2)]
    [InlineData(-1, 19, 0)]
    [InlineData(-1, 2, 0)]
    [InlineData(2, 4, 2)]
    public void ThePatternComesFromTheRecordOrTheLevelIndex(int behaviourId, int levelIndex, int expected)
    {
        Assert.Equal(expected, DiceControlBoss.ChoosePattern(behaviourId, levelIndex));
    }

    /// <summary>
    /// The cases sit on both sides of each step, so a boundary off by one fails: 14 still gives 2
    /// and 15 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(34, 3)]
    [InlineData(35, 4)]
    [InlineData(64, 4)]
    [InlineData(65, 5)]
    [InlineData(104, 5)]
    [InlineData(105, 6)]
    public void TheReleaseLimitGrowsWithTheLevel(int levelIndex, int limit)
    {
        Assert.Equal(limit, DiceControlBoss.ReleaseLimit(levelIndex));
    }
}
