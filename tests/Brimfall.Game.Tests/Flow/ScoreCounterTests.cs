/*
 * Checks the score counter: reaching the border wins a level once, the win is reported to the game
 * two seconds of game time later, and the survival level is won by its countdown instead. Tests
 * set Score directly and move the host's clock by steps or game seconds, so the moment of each
 * change is under control. The last tests cover the countdown text, the coin balance and a
 * resource label that follows the record.
 */
using Brimfall.Flow;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.UI;

namespace Brimfall.Game.Tests.Flow;

public class ScoreCounterTests
{
    [Fact]
    public void BorderIsReachedOnceAndOnlyAtItsValue()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 100f);
        int finished = 0;
        scene.Score.OnFinished += () => finished++;

        scene.Score.Score = 99.99f;
        Assert.Equal(0, scene.Saver.lvl);

        scene.Score.Score = 100f;
        // Going further past the border must not win again: the level, the run score, the event
        // and the sound all stay at one win. Progress is not capped, so 120 of 100 gives 1.2.
        scene.Score.Score = 120f;

        Assert.Equal(1, scene.Saver.lvl);
        Assert.Equal(100f, scene.Saver.accumulativeScore);
        Assert.Equal(1, finished);
        Assert.Equal(1, scene.CountLogged("audio win_sound"));
        Assert.Equal(1.2f, scene.Score.GetProgressLevel());
    }

    [Fact]
    public void WinClearsTheLossStreakOfTheLevel()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.failCount = 3;
        scene.StartStandardLevel();

        scene.Score.Score = 100f;

        Assert.Equal(0, scene.Saver.failCount);
    }

    [Fact]
    public void WinIsReportedTwoSecondsOfGameTimeLaterAndNotWhileTimeStands()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel();
        scene.Score.Score = 100f;

        // With the time scale at zero the frames go on but game time does not, so 600 steps must
        // not use up the delay.
        scene.Scene.time.timeScale = 0f;
        scene.Step(600);
        Assert.Equal(StatusType.game, scene.Game.Status);

        scene.Scene.time.timeScale = 1f;
        scene.Host.AdvanceGameSeconds(1.9f);
        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.False(scene.Logged(LogLevel.Info, "LogGame Level_1"));

        // Together with the 1.9 seconds before, this makes 2.05 and passes the two-second mark.
        scene.Host.AdvanceGameSeconds(0.15f);
        Assert.Equal(StatusType.start, scene.Game.Status);
        Assert.True(scene.Logged(LogLevel.Info, "LogGame Level_1"));
    }

    [Fact]
    public void ScoreBackToZeroAllowsTheNextWin()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel();
        scene.Score.Score = 100f;

        // Going back to zero arms the counter again; without it the second 100 would count as the
        // same win.
        scene.Score.Score = 0f;
        scene.Score.Score = 100f;

        Assert.Equal(2, scene.Saver.lvl);
    }

    [Fact]
    public void NoBorderYetMeansNothingToWin()
    {
        using var scene = GameSceneFixture.Start();
        scene.Game.StandardLevelStart();
        // A score of 0 already equals a border of 0, so a bare comparison would win at once.
        // Progress must also come out as 0 and not as the result of 0 / 0.
        scene.Score.LevelBorder = 0f;

        scene.Score.Score = 0f;

        Assert.Equal(0, scene.Saver.lvl);
        Assert.Equal(0f, scene.Score.GetProgressLevel());
    }

    [Fact]
    public void OtherSpecialLevelsWinAtTheBorderWithoutTouchingTheRecord()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartSpecialLevel(3, border: 50f);

        scene.Score.Score = 50f;

        Assert.Equal(0, scene.Saver.lvl);
        Assert.Equal(0f, scene.Saver.accumulativeScore);
        Assert.Equal(1, scene.CountLogged("audio win_sound"));
        // Level index 0 is a multiple of five, so the boss music is asked to end as well; that is harmless.
    }

    [Fact]
    public void SurvivalLevelIsWonWhenTheCountdownRunsOut()
    {
        using var scene = GameSceneFixture.Start();
        var text = scene.NewLabel("Countdown");
        scene.Score.textTimeLevel = text;
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel, border: 1000f);

        var bar = scene.Scene.CreateObject("Countdown bar").AddComponent<Image>();
        scene.Score.lineProgressLevelSpecial = bar;

        // About 59.4 of 60 seconds are left: the text drops the fraction and shows 0:59, and the
        // bar stands near 59.4 / 60 = 0.99.
        scene.Host.AdvanceGameSeconds(0.6f);
        Assert.Equal("0:59", text.text);
        Assert.InRange(bar.fillAmount, 0.98f, 0.995f);
        // 58.6 seconds have now passed, so the level must still be running.
        scene.Host.AdvanceGameSeconds(58f);
        Assert.Equal(StatusType.game, scene.Game.Status);

        scene.Host.RunUntil(() => scene.Game.Status == StatusType.start, 600, "the survival level to be won");
        Assert.Equal("", text.text);
        Assert.Equal(0, scene.Saver.lvl);
        Assert.True(scene.Game.GetWinGame());
    }

    [Fact]
    public void CountdownRunsOnlyOnTheSurvivalLevel()
    {
        using var scene = GameSceneFixture.Start();
        var text = scene.NewLabel("Countdown");
        // Old text is put in to show that a level without a countdown clears the label.
        text.text = "stale";
        scene.Score.textTimeLevel = text;
        scene.StartSpecialLevel(3);

        // Longer than the survival countdown, so a timer running by mistake would have won the
        // level by now.
        scene.Host.AdvanceGameSeconds(61f);

        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.Equal("", text.text);
        Assert.Equal(ScoreCounter.SurvivalSeconds, scene.Score.timerEndLevel);
    }

    [Fact]
    public void ClearResetsTheLevelOnly()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.money = 77;
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);
        // Lets the timer run down a little, so that its full value after Clear proves a reset. The
        // border and the money must stay as they were.
        scene.Host.AdvanceGameSeconds(5f);
        scene.Score.Score = 40f;

        scene.Score.Clear();

        Assert.Equal(0f, scene.Score.Score);
        Assert.Equal(ScoreCounter.SurvivalSeconds, scene.Score.timerEndLevel);
        Assert.Equal(100f, scene.Score.LevelBorder);
        Assert.Equal(77, scene.Saver.money);
    }

    /// <summary>
    /// Only the seconds are padded: 5 gives 0:05, and 60 carries over to 1:00.
    /// </summary>
    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(5, "0:05")]
    [InlineData(0, "0:00")]
    public void CountdownShowsMinutesAndTwoDigitSeconds(int seconds, string shown) =>
        Assert.Equal(shown, ScoreCounter.FormatCountdown(seconds));

    [Fact]
    public void CoinBalanceLivesInTheRecord()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.money = 10;
        scene.Game.AddLevelCoins(7);

        MoneyCounter.Required.AddCoins(5);
        // The sum is 10 + 5 + 7 = 22: the level's 7 coins are added, and the balance as a whole is
        // not doubled.
        MoneyCounter.Required.X2Coins();

        Assert.Equal(22, scene.Saver.money);
        Assert.Equal(22, MoneyCounter.Required.Money);
    }

    [Fact]
    public void ResourceLabelFollowsItsBalance()
    {
        using var scene = GameSceneFixture.Start();
        var label = scene.NewLabel("Crystal count");
        var shown = scene.Scene.CreateObject("Crystals").AddComponent<ShowAmountResources>();
        shown.resourcesType = Brimfall.Core.ResourcesType.hard;
        shown.textResources = label;

        // The record is changed without telling the label, which has to pick up the new balance by
        // itself in the following frames.
        scene.Saver.moneyHard = 1234;
        scene.Step(2);
        Assert.Equal("1.23K", label.text);

        scene.Saver.moneyHard = 3;
        scene.Step();
        Assert.Equal("3", label.text);
    }
}
