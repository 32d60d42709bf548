/*
 * Plays one generated level to its end and checks that the win hangs on the very last point.
 * ShootEverything acts as the player and is called on each check of RunUntil, so meteors and their
 * fragments are shot as they appear. It spares one smallest meteor at its last point until the
 * finish flag is set. The score is then compared with the level's total just before and just after
 * that point falls.
 */
using Brimfall.Levels;
using Brimfall.Meteors;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

public class LevelWinTests
{
    /// <summary>Plays a generated level with a perfect shooter that destroys everything as it comes in,
    /// except that the first smallest meteor keeps its last point until <paramref name="finish"/> says so.</summary>
    private static void ShootEverything(PlayfieldFixture f, Func<bool> finish)
    {
        DiceControl? spared = null;
        foreach (var meteor in f.Spawner.spawn.GetComponentsInChildrenList<DiceControl>())
        {
            // The spared meteor is chosen anew on each call: the first stage-1 meteor not already
            // being destroyed.
            if (spared == null && meteor.GetStage() == 1 && !meteor._destroy) spared = meteor;
            if (meteor == spared && !finish())
            {
                while (meteor.Points > 1) meteor.Hit(1);
                continue;
            }
            // The hit is far larger than the points of a meteor, yet only the points it had may
            // count, as the exact totals checked by the test require.
            meteor.Hit(1_000_000);
        }
        foreach (var question in f.Spawner.spawn.GetComponentsInChildrenList<DiceControlQuestion>()) question.Hit(1_000_000);
    }

    [Fact]
    public void KnockingOffEveryPointOfAGeneratedLevelWinsItAndOnePointLessDoesNot()
    {
        using var f = new PlayfieldFixture(seed: 21);
        Data.saver.lvl = 5;
        f.Game.StandardLevelStart();
        var record = (CommonLevelDataAsset)f.Player._curLevelData!;
        long total = record.GetMeteorsScore();
        Assert.Equal(0.9999f * total, f.Score.LevelBorder, 2);
        // The border lies total / 10,000 below the total. At 5,000 points that is 0.5, so 4,999
        // still falls short; from 10,000 on, one missing point would no longer prevent the win.
        Assert.True(total < 10_000, "one point must matter against the border");

        bool finish = false;
        int entries = record.meteors.Count;
        f.Host.RunUntil(() =>
        {
            // The shooting happens inside the condition, so the field is cleared before it is
            // judged. The launch count is needed as well, because a single meteor may also be left
            // between launches.
            ShootEverything(f, () => finish);
            return f.Game.countMeteor == entries && f.MeteorCount == 1;
        }, 60 * 120, "every entry launched and only the spared meteor left");
        f.Host.RunFrames(30);
        Assert.Equal(total - 1, f.Score.Score, 1);
        Assert.Equal(5, Data.saver.lvl);

        finish = true;
        ShootEverything(f, () => finish);
        Assert.Equal(total, f.Score.Score, 1);
        // No frame runs between the last hit and this check, so the level index moves on with the
        // hit itself. The level routine needs the frames that follow to end.
        Assert.Equal(6, Data.saver.lvl);
        f.Host.RunFrames(2);
        Assert.False(f.Player.IsLevelRunning);
    }
}
