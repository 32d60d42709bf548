/*
 * Checks what the end of a level does to the player's record, the store, the log and the windows,
 * for wins, losses, skips, special levels and extra lives. Tests start a level through the scene
 * fixture, end it with WinLevel or LoseLevel, and where needed settle a loss with ToMainMenu. The
 * record in memory (scene.Saver) and the stored copy (StoredSaver) are checked apart, because a
 * killed process leaves only the latter. Restart stands for the launch after such a kill, where
 * the key for a started level decides whether a loss is counted.
 */
using Brimfall.Flow;
using Brimfall.Platform.Diagnostics;
using BrimfallGame;

namespace Brimfall.Game.Tests.Flow;

public class LevelEndTests
{
    [Fact]
    public void WonLevelAdvancesTheRecordAndSavesItOnTheWayBack()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 250f);
        Assert.False(scene.Prefs.HasKey(Data.SaveKey)); // nothing saves during play
        // The mark is in the store as soon as the level starts. It tells the next launch that a
        // level was left unfinished.
        Assert.Equal(1, scene.Prefs.GetInt(GameController.LevelStartedKey, 0));

        scene.WinLevel();

        Assert.Equal(StatusType.start, scene.Game.Status);
        Assert.True(scene.Game.GetWinGame());
        var stored = scene.StoredSaver();
        Assert.Equal(1, stored.lvl);
        Assert.Equal(250f, stored.accumulativeScore);
        Assert.Equal(250, stored.highScore);
        Assert.Equal(0, scene.Game.saveScore);
        // The default of 1 differs from the expected 0, so a missing key would fail the test: the
        // mark must have been written back.
        Assert.Equal(0, scene.Prefs.GetInt(GameController.LevelStartedKey, 1));
        Assert.Equal(1, scene.Prefs.GetInt(GameController.WinStreakKey, 0));
        Assert.Equal(1, scene.Game.GetCountWin());
        Assert.True(scene.Game.startPanel.activeSelf);
        Assert.False(scene.Game.centerPanelMainScreen.activeSelf);
        Assert.Equal(new[] { "LogGame LevelStart_1", "LogGame Level_1" },
            scene.Host.LogLines.Lines.Select(l => l.Message).Where(m => m.StartsWith("LogGame ", StringComparison.Ordinal)));
    }

    [Fact]
    public void WinWritesTheRunScoreHighScoreAndCoinTexts()
    {
        using var scene = GameSceneFixture.Start();
        var game = scene.Game;
        game.accumulativeScoreWin = scene.NewLabel("Run score");
        game.coinBonusText = scene.NewLabel("High score");
        game.coinBonusTextButton = scene.NewLabel("Coins button");
        game.x2Money = scene.NewLabel("Coins x2");
        game.coinLevelText = scene.NewLabel("Coins");
        // The fraction matters: the high score is a whole number rounded up, so 1230.2 is recorded
        // as 1231, while the labels shorten it to 1.23K.
        scene.StartStandardLevel(border: 1230.2f);
        // The same 1500 coins appear in full on two labels and shortened to 1.50K on the one for
        // doubling.
        game.AddLevelCoins(1500);

        scene.WinLevel();

        Assert.Equal("1.23K", game.accumulativeScoreWin.text);
        Assert.Equal("<color=yellow>HIGHSCORE:</color> 1.23K", game.coinBonusText.text);
        Assert.Equal("<sprite=0>1500", game.coinBonusTextButton.text);
        Assert.Equal("+1.50K <sprite=0>", game.x2Money.text);
        Assert.Equal("<color=#00FFFF>COINS: </color><sprite=0>1500", game.coinLevelText.text);
        Assert.Equal(1231, scene.Saver.highScore);
    }

    [Fact]
    public void SettingsButtonBecomesAPauseButtonDuringALevel()
    {
        using var scene = GameSceneFixture.Start();
        // The controller gets an image made here, so the test can watch its sprite change with the
        // status.
        var image = scene.Scene.CreateObject("Settings").AddComponent<Brimfall.Platform.UI.Image>();
        scene.Game._imageButtonSettings = image;

        scene.StartStandardLevel();
        Assert.NotNull(scene.Game._icoPause);
        Assert.Same(scene.Game._icoPause, image.sprite);

        scene.LoseLevel();
        Assert.Same(scene.Game._icoSettings, image.sprite);
    }

    [Fact]
    public void LossFreezesThePlayfieldThenSettlingItReturnsToTheMainScreenSaved()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel();
        // This count comes back as the last number of the log entry levelLose_1_4 once the loss is
        // settled.
        scene.Game.countMeteor = 4;

        // The level ends here but the loss is not yet settled: the playfield stands still and the
        // record is stored, while the fail count, score and panels are checked after ToMainMenu.
        scene.LoseLevel(scored: 40f);

        Assert.Equal(StatusType.again, scene.Game.Status);
        Assert.False(scene.Game.GetWinGame());
        Assert.Equal(0f, scene.Game.applicationPauseControll.timeScale);
        Assert.True(scene.Logged(LogLevel.Info, "audio lose_sound"));
        Assert.True(scene.Prefs.HasKey(Data.SaveKey), "saved when the level ended");

        scene.Game.ToMainMenu(false);

        Assert.Equal(StatusType.start, scene.Game.Status);
        Assert.True(scene.Prefs.HasKey(Data.SaveKey));
        Assert.Equal(0, scene.StoredSaver().lvl);
        Assert.Equal(1, scene.Game.GetCountFail());
        Assert.True(scene.Game.GetFailProgress()); // 40 of 100
        Assert.Equal(0f, scene.Score.Score);
        // After a loss the centre panel is shown, whereas the won level in the first test leaves
        // it hidden.
        Assert.True(scene.Game.centerPanelMainScreen.activeSelf);
        Assert.True(scene.Logged(LogLevel.Info, "LogGame levelLose_1"));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame levelLose_1_4"));
    }

    /// <summary>The game killed while the fail window is up: what the level earned is on disk, and the next start
    /// settles the loss.</summary>
    [Fact]
    public void ALevelsCoinsAndHighScoreSurviveAGameKilledAtTheFailWindow()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 200f);
        scene.WinLevel();
        scene.StartStandardLevel(border: 300f);
        // Read after the first win, so the difference at the end is just the 37 coins of the lost
        // level.
        int before = scene.Saver.money;
        MoneyCounter.Required.AddCoins(37);
        scene.LoseLevel(scored: 120f);

        var stored = scene.StoredSaver();
        Assert.Equal(before + 37, stored.money);
        Assert.Equal(1, stored.lvl);
        // The run stood at 200 from the won level. The 120 points of the lost one are not added,
        // or this would be 320.
        Assert.Equal(200, stored.highScore);

        using var next = scene.Restart(); // no quit: the process was killed
        Assert.Equal(before + 37, next.Saver.money);
        Assert.Equal(200, next.Saver.highScore);
        // The kill came before the loss was settled, so it is the new start that clears the run
        // and counts the failure.
        Assert.Equal(0f, next.Saver.accumulativeScore);
        Assert.Equal(1, next.Saver.failCount);
    }

    [Fact]
    public void LossDoesNotSubmitTheLostLevelsScore()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 100f);
        scene.WinLevel();
        scene.StartStandardLevel(border: 300f);

        // Adding the lost points to the run would give 100 + 200 = 300. The high score must stay
        // at the 100 that was won.
        scene.LoseLevel(scored: 200f);

        Assert.Equal(100, scene.Saver.highScore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunKilledInsideALevelCountsAsALossAtTheNextStart(bool special)
    {
        using var first = GameSceneFixture.Start();
        first.StartStandardLevel(border: 100f);
        first.WinLevel();
        // A special level leaves the same mark as a standard one, so being killed in either ends
        // the run and counts one loss. The level won before it stays won.
        if (special) first.StartSpecialLevel(3);
        else first.StartStandardLevel();
        // Killed here: no pause, no quit, so the store holds what was flushed.

        using var second = first.Restart();

        Assert.Equal(0f, second.Saver.accumulativeScore);
        Assert.Equal(1, second.Saver.failCount);
        Assert.Equal(1, second.Saver.lvl);
        Assert.Equal(0, second.Prefs.GetInt(GameController.LevelStartedKey, 1));
        Assert.Equal(StatusType.start, second.Game.Status);
    }

    [Fact]
    public void WonSpecialLevelLeavesProgressAlone()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 100f);
        scene.WinLevel();

        // The border of 500 is well above the 100 already won, so points leaking into the run or
        // the high score would be plain to see.
        scene.StartSpecialLevel(3, border: 500f);
        scene.WinLevel();

        Assert.Equal(StatusType.start, scene.Game.Status);
        Assert.Equal(1, scene.Saver.lvl);
        Assert.Equal(100, scene.Saver.highScore);
        Assert.Equal(100f, scene.Saver.accumulativeScore);
        Assert.Equal(1, scene.Prefs.GetInt(GameController.WinStreakKey, 0));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame speciallevel_1"));
        Assert.False(scene.Logged(LogLevel.Info, "LogGame Level_2"));
    }

    [Fact]
    public void SpecialLevelOneRunsOnTheSpecialTuningSet()
    {
        using var scene = GameSceneFixture.Start();

        scene.StartSpecialLevel(1);
        // Compares references, because two tuning sets with equal values would not show which one
        // is in use. The next standard level must switch back to the normal set.
        Assert.Same(Data.Required.constsSpecial, Data.consts);

        scene.Game.ToMainMenu(false);
        scene.StartStandardLevel();
        Assert.Same(Data.Required._consts, Data.consts);
    }

    [Fact]
    public void LostSpecialLevelReopensTheSpecialLevelMenu()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartSpecialLevel(3);
        scene.LoseLevel();

        scene.Game.ToMainMenu(false);

        Assert.True(scene.Game._SpecialLevelInterface.activeSelf);
    }

    [Fact]
    public void SkippedLevelAddsNothingToTheRun()
    {
        using var scene = GameSceneFixture.Start();
        // Starting from 2 shows that a skip is neither a win, which would clear the count, nor a
        // loss, which would raise it to 3.
        scene.Saver.failCount = 2;
        scene.StartStandardLevel();
        scene.Score.Score = 30f;

        scene.Game.SkipLevelGame();
        // Leaves time for a late win report to arrive. The game must still be in play, now on the
        // next level.
        scene.Step(200);

        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.Equal(1, scene.Saver.lvl);
        Assert.Equal(0f, scene.Saver.accumulativeScore);
        Assert.Equal(2, scene.Saver.failCount);
        Assert.Equal(0f, scene.Score.Score);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(9, false)] // a boss level: no offer, the count keeps running
    public void ThirdLossInARowOffersASkip(int lvl, bool offered)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = lvl;
        // Three settled losses only build up the count; the offer is decided by the fourth start
        // below. Making the offer sets the count back to 0, while on a boss level it stays at 3.
        for (int i = 0; i < 3; i++)
        {
            scene.StartStandardLevel();
            scene.LoseLevel();
            scene.Game.ToMainMenu(false);
        }

        scene.StartStandardLevel();

        Assert.Equal(offered, scene.Game.skipLevelObject.activeSelf);
        Assert.Equal(offered ? 0 : 3, scene.Game.GetCountFail());
    }

    [Fact]
    public void BossLevelStartsWithAWarningAndTheSiren()
    {
        using var scene = GameSceneFixture.Start();
        // The stored level counts from zero and the log from one, so 4 is logged as level 5, a
        // boss level.
        scene.Saver.lvl = 4;

        scene.StartStandardLevel();

        Assert.True(scene.Game.warningBossStart.activeSelf);
        Assert.True(scene.Logged(LogLevel.Info, "audio siren"));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame LevelStart_5"));
    }

    [Theory]
    [InlineData(0, StatusType.again)]
    [InlineData(2, StatusType.game)]
    public void ExtraLifeContinuesOnlyWhenOneIsOwned(int lives, StatusType after)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.extraLife = lives;
        scene.StartStandardLevel();
        scene.LoseLevel();

        scene.Game.UseExtraLife();

        Assert.Equal(after, scene.Game.Status);
        // With 2 lives one is spent and 1 remains; with none the count stays at 0 instead of going
        // negative.
        Assert.Equal(Math.Max(lives - 1, 0), scene.Saver.extraLife);
        // The request is logged whether or not a life is owned. Only the Use_ExtraLife entry tells
        // that one was spent.
        Assert.True(scene.Logged(LogLevel.Info, "ExtraLife 1"));
        Assert.False(scene.Logged(LogLevel.Warning, "ExtraLife 1"));
        Assert.Equal(lives > 0, scene.Logged(LogLevel.Info, "LogGame Use_ExtraLife"));
    }

    /// <summary>
    /// At stored level 5 a single close is enough. At 7 it takes the second close, and only if the
    /// player has not declined.
    /// </summary>
    [Theory]
    [InlineData(5, true, 1, true)] // level 6 asks whatever the player answered before
    [InlineData(7, false, 2, true)]
    [InlineData(7, true, 2, false)]
    [InlineData(7, false, 1, false)]
    public void ClosingWinWindowsMayAskForARating(int lvl, bool noRateGame, int closes, bool asked)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = lvl;
        scene.Saver.noRateGame = noRateGame;
        scene.Game._caseControll.StampGranted(); // no daily prize due: its calendar would hold the rating back

        for (int i = 0; i < closes; i++) scene.Game.CloseWinWindows();
        // The rating goes through the pop-up queue, which waits IdleSeconds of real time before
        // showing it; the extra 0.1 carries the clock past that limit.
        scene.Host.AdvanceRealSeconds(PopUpQueue.IdleSeconds + 0.1f);

        Assert.Equal(asked, scene.Game.popUpRateGame.activeSelf);
        Assert.Equal(closes, scene.Game.GetCountWinGame());
    }

    [Fact]
    public void RatingWaitsUntilNoWindowHidesTheMainScreen()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 5;
        scene.Game._caseControll.StampGranted(); // no daily prize due: its calendar would come first
        // The argument says whether the main screen is visible: false covers it as an open window
        // would, and true brings it back.
        InterfeceHide.Required.Hide(false);

        scene.Game.CloseWinWindows();
        scene.Step(10);
        Assert.False(scene.Game.popUpRateGame.activeSelf);

        InterfeceHide.Required.Hide(true);
        scene.Step();
        Assert.False(scene.Game.popUpRateGame.activeSelf, "nor at once when the window closes");
        scene.Host.AdvanceRealSeconds(PopUpQueue.IdleSeconds + 0.1f);
        Assert.True(scene.Game.popUpRateGame.activeSelf);
    }
}
