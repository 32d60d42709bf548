/*
 * Loses a level in a real game scene and checks what the fail window offers, how its five-second
 * countdown behaves and what each way out does to the save. LostWith prepares the loss, FadeIn
 * waits until the window is opaque, and the tests then advance time or tap buttons. The loss
 * freezes game time, so the countdown is driven with real seconds. Retry becomes pressable only
 * once the countdown is over, or at once on a second loss of the same attempt.
 */
using Brimfall.Flow;
using Brimfall.Platform.Storage;
using BrimfallGame;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class FailWindowTests
{
    /// <summary>
    /// Lives go into the save before the level starts and coins are added while it runs. The score
    /// of 30 stays far below the border of 1000, so the level cannot be won first. The caller owns
    /// the returned scene and must dispose it.
    /// </summary>
    private static GameSceneFixture LostWith(int coins, int lives)
    {
        var scene = GameSceneFixture.Start();
        scene.Saver.extraLife = lives;
        scene.StartStandardLevel(border: 1000f);
        scene.Game.AddLevelCoins(coins);
        scene.LoseLevel(scored: 30f);
        return scene;
    }

    /// <summary>Which of the fail window's buttons are shown, and which of those can be pressed.</summary>
    private static string Buttons(FailWindowGameController fail)
    {
        // A hidden button adds nothing and a disabled one gets "(off)", so "video life retry(off)"
        // means three shown, the last not pressable. The order is fixed here and is not the order
        // on screen.
        string One(string name, Platform.UI.Button b) =>
            !b.gameObject.activeInHierarchy ? "" : name + (b.interactable ? "" : "(off)") + " ";
        return (One("video", fail.btnExtraLifeAds) + One("life", fail.btnExtraLifeLimit) +
                One("coins", fail.btnBonusCoinsAds) + One("retry", fail.buttonRetry)).Trim();
    }

    private static void FadeIn(GameSceneFixture scene) =>
        scene.Host.RunUntil(() => scene.Fail().canvas.alpha >= 1f, 120, "the fail window to fade in");

    [Fact]
    public void FirstLossOffersTheVideoContinueForFiveSecondsThenTheCoins()
    {
        using var scene = LostWith(coins: 10, lives: 2);
        var fail = scene.Fail();
        Assert.Equal(StatusType.again, scene.Game.status);
        Assert.Equal(0f, scene.Scene.time.timeScale);
        FadeIn(scene);
        Assert.Equal("video life retry(off)", Buttons(fail));
        Assert.Equal("<sprite=2>      2", fail.txtExtraLife!.text);
        // Two of the five seconds leave 3/5 of the bar, 0.6; the range leaves room for frame steps
        // around the fade.
        scene.Host.AdvanceRealSeconds(2f);
        Assert.InRange(fail.lineTimerExtraLifeAds!.fillAmount, 0.5f, 0.65f);

        // Together with the two seconds above this makes 5.1, just past the end of the countdown.
        scene.Host.AdvanceRealSeconds(3.1f);
        Assert.Equal("life coins retry", Buttons(fail));
        // The button shows the doubled amount, 20 for the 10 coins collected.
        Assert.Equal("<sprite=0>20", fail.txtCoins!.text);
        Assert.Equal(0f, scene.Scene.time.timeScale); // the playfield stayed frozen all along
    }

    [Fact]
    public void ContinueByVideoGoesWhenItsTimeIsUpRatherThanStandThereDead()
    {
        using var scene = LostWith(coins: 0, lives: 1);
        FadeIn(scene);
        Assert.Equal("video life retry(off)", Buttons(scene.Fail()));
        Assert.False(Shown(scene.Game.coinLevelText!.gameObject)); // no "COINS: 0" either
        scene.Host.AdvanceRealSeconds(5.1f);
        Assert.Equal("life retry", Buttons(scene.Fail()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void WhenTheContinueGoesTheButtonsBelowItStayWhereThePointerIs(int coins)
    {
        using var scene = LostWith(coins: coins, lives: 1);
        FadeIn(scene);
        var fail = scene.Fail();
        // The bounds are kept as a tuple, so the later comparison is by value and demands exactly
        // the same place on screen.
        var before = (fail.btnExtraLifeLimit.rectTransform.screenBounds, fail.buttonRetry.rectTransform.screenBounds);
        scene.Host.AdvanceRealSeconds(5.1f);
        scene.Step();
        Assert.Equal(before, (fail.btnExtraLifeLimit.rectTransform.screenBounds, fail.buttonRetry.rectTransform.screenBounds));
    }

    [Fact]
    public void TheRunScoreAndTheBestAreTheNumbersTheMainScreenShowsAfterwards()
    {
        using var scene = GameSceneFixture.Start();
        // 600.2 + 14.3 = 614.5, shown as 615. Rounding 14.3 up to 15 first would make 615.2, which
        // rounds up to 616.
        scene.Saver.accumulativeScore = 600.2f;
        scene.Saver.highScore = 304;
        scene.StartStandardLevel(border: 1000f);
        scene.LoseLevel(scored: 14.3f); // 614.5 in all: the window must not round the level up first
        var fail = scene.Fail();
        Assert.Equal("615", fail.maxScore!.text);
        Assert.Equal("<color=yellow>HIGHSCORE:</color> 615", fail.highScore!.text);
        Assert.Equal(Scenes.WindowsSceneBuilder.RunScoreCaption, fail.scoreCaption!.GetComponent<Platform.UI.Label>()!.text);
        FadeIn(scene);
        scene.Host.AdvanceRealSeconds(5.1f);
        scene.Tap(fail.buttonRetry);
        // Retry must store the very number the window showed.
        Assert.Equal(615, scene.Saver.highScore);
    }

    /// <summary>Gaps between the shown buttons, top to bottom, in screen pixels.</summary>
    private static List<float> ButtonGaps(FailWindowGameController fail)
    {
        // Screen y grows upwards, so the highest top edge comes first. Each button is then paired
        // with the next one down: n buttons give n - 1 gaps, and overlapping buttons would give a
        // negative one.
        var shown = new[] { fail.btnExtraLifeAds, fail.btnBonusCoinsAds, fail.btnExtraLifeLimit, fail.buttonRetry }
            .Where(b => b.gameObject.activeInHierarchy)
            .Select(b => b.rectTransform.screenBounds).OrderByDescending(r => r.yMax).ToList();
        return shown.Zip(shown.Skip(1), (upper, lower) => upper.yMin - lower.yMax).ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheButtonsStackWithoutAHoleWhateverIsShown(int lives)
    {
        using var scene = LostWith(coins: 10, lives: lives);
        FadeIn(scene);
        var fail = scene.Fail();
        var gaps = ButtonGaps(fail);
        // With lives the video, life and retry buttons show, giving two gaps; without them only
        // video and retry, giving one.
        Assert.Equal(lives > 0 ? 2 : 1, gaps.Count);
        float spacing = gaps[0];
        // A gap taller than a button would mean that a hidden button still holds its place in the
        // stack.
        Assert.InRange(spacing, 1f, fail.buttonRetry.rectTransform.screenBounds.height);
        Assert.All(gaps, g => Assert.Equal(spacing, g, 0.5f));
        // Inside the panel, below its texts.
        var panel = fail.maxScore!.rectTransform.transform.parent!.gameObject.GetComponent<Platform.UI.RectTransform>()!.screenBounds;
        // Retry is the lowest button and the video continue the highest, so these two bounds cover
        // the whole stack.
        Assert.True(fail.buttonRetry.rectTransform.screenBounds.yMin > panel.yMin);
        Assert.True(fail.btnExtraLifeAds.rectTransform.screenBounds.yMax < scene.Game.coinLevelText!.rectTransform.screenBounds.yMin);
    }

    [Fact]
    public void CountdownRunningOutStopsItsTicking()
    {
        using var scene = LostWith(coins: 10, lives: 0);
        FadeIn(scene);
        scene.Step(3);
        var ticks = Brimfall.Services.AudioManager.Required.Ticks;
        Assert.True(ticks.isPlaying);
        Assert.Equal(1, scene.CountLogged("playTicks"));
        scene.Host.AdvanceRealSeconds(5.2f);
        Assert.False(ticks.isPlaying);
        Assert.Equal(1, scene.CountLogged("stopTicks"));
        // Further frames after the end must neither restart the ticking nor log a second stop.
        scene.Step(30);
        Assert.Equal(1, scene.CountLogged("playTicks"));
        Assert.Equal(1, scene.CountLogged("stopTicks"));
    }

    [Theory]
    [InlineData(5, 1, "life coins retry")]           // after a continue, with coins: the coins instead of the video, and no continue to wait for
    [InlineData(0, 1, "life retry")]      // without coins: retry at once, no countdown, no dead continue
    [InlineData(0, 0, "retry")]
    public void SecondLossOfTheSameAttempt(int coins, int lives, string expected)
    {
        // One life more than the row asks for, because the first continue below spends it.
        using var scene = LostWith(coins, lives + 1);
        FadeIn(scene);
        scene.Tap(scene.Fail().btnExtraLifeLimit);
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.Equal(lives, scene.Saver.extraLife);
        scene.Host.AdvanceRealSeconds(1.5f);

        scene.LoseLevel();
        FadeIn(scene);
        Assert.Equal(expected, Buttons(scene.Fail()));
        Assert.Equal(1, scene.Fail()._CountLevel);
        scene.Step(20);
        Assert.Equal(1, scene.CountLogged("playTicks")); // only the first loss ticked
    }

    [Fact]
    public void RetrySettlesTheLossWithTheLevelScoreInTheHighScore()
    {
        using var scene = GameSceneFixture.Start();
        // 900.4 + 50 = 950.4, which is stored rounded up as 951.
        scene.Saver.accumulativeScore = 900.4f;
        scene.Saver.highScore = 900;
        scene.Prefs.SetInt(GameController.WinStreakKey, 3);
        int fails = scene.Saver.failCount;
        scene.StartStandardLevel(border: 1000f);
        scene.LoseLevel(scored: 50f);
        FadeIn(scene);
        // Retry cannot be pressed until the countdown has run out.
        scene.Host.AdvanceRealSeconds(5.1f);

        scene.Tap(scene.Fail().buttonRetry);

        Assert.Equal(StatusType.start, scene.Game.status);
        var stored = scene.StoredSaver();
        Assert.Equal(951, stored.highScore);
        Assert.Equal(0f, stored.accumulativeScore);
        Assert.Equal(fails + 1, stored.failCount);
        // Reading with -1 as the fallback proves that 0 was really written and the key is not just
        // missing.
        Assert.Equal(0, scene.Prefs.GetInt(GameController.WinStreakKey, -1));
        Assert.Equal(0, scene.Prefs.GetInt(GameController.LevelStartedKey, -1));
        Assert.Equal(-1, scene.Fail()._NumLevel);
        Assert.False(Shown(scene.Game.fail));
    }

    [Fact]
    public void ContinueForAVideoOnlyAfterItRanToTheEnd()
    {
        using var scene = LostWith(coins: 0, lives: 0);
        scene.WaitForVideo();
        FadeIn(scene);
        scene.Tap(scene.Fail().btnExtraLifeAds);
        // Closing the video early earns nothing: the loss stands, and the same button works again
        // once another video is ready.
        scene.CloseVideoEarly();
        Assert.Equal(StatusType.again, scene.Game.status);
        Assert.True(scene.Game.isPlayAds);

        scene.WaitForVideo();
        scene.Tap(scene.Fail().btnExtraLifeAds);
        scene.WatchVideo();
        Assert.Equal(StatusType.game, scene.Game.status);
    }

    [Fact]
    public void DoubleCoinsReturnsToTheMainScreenWithoutSettlingTheLoss()
    {
        using var scene = LostWith(coins: 7, lives: 1);
        scene.Saver.accumulativeScore = 400f;
        FadeIn(scene);
        // Spending a life first makes the next loss the second of this attempt, where the coins
        // button shows without waiting for a countdown.
        scene.Tap(scene.Fail().btnExtraLifeLimit);
        scene.Host.AdvanceRealSeconds(1.5f);
        scene.LoseLevel();
        int money = scene.Saver.money;
        scene.WaitForVideo();
        FadeIn(scene);

        scene.Tap(scene.Fail().btnBonusCoinsAds);
        scene.WatchVideo();

        Assert.Equal(StatusType.start, scene.Game.status);
        // The 7 level coins are paid twice, 14 in all, on top of the money read just before.
        Assert.Equal(money + 14, scene.Saver.money);
        // Retry would have cleared both the accumulated score and the level-started mark; taking
        // the coins leaves them as they were.
        Assert.Equal(400f, scene.Saver.accumulativeScore);
        Assert.Equal(1, scene.Prefs.GetInt(GameController.LevelStartedKey, 0));
        Assert.Equal(-1, scene.Fail()._NumLevel);
    }
}
