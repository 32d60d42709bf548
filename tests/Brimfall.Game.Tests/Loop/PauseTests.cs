/*
 * Checks when game time stops and starts again around a continue, the settings window and time
 * spent in the background. Each test brings a fresh scene to the wanted state, leaves or opens a
 * window, and then reads the time scale, the status and the saved counters. Waits at a standstill
 * are advanced in real seconds, because game time does not move at scale 0. Nine minutes away
 * keeps a level, twelve abandons it, and what is counted then depends on how play stood before
 * leaving.
 */
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Ship;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class PauseTests
{
    /// <summary>
    /// Asks the live BoostController, so a scene must be running when this is read.
    /// </summary>
    private static bool HiddenInvulnerability() =>
        BoostController.Required.Get<InvulnerableHiddenBoostBehaviour>(EBoostType.InvulnerableHidden)!.isRunning;

    private static GameObject GoSign(GameSceneFixture scene) => scene.Loop().Pause._Text_Go!;

    [Fact]
    public void AfterAContinueTheWorldWaitsASecondWithTheGoSignAndOnlyTheFirstResumeHidesTheShip()
    {
        using var scene = GameSceneFixture.Start();
        // The continue tapped below is paid with an owned life, so one has to be there before the
        // fail window opens.
        scene.Saver.extraLife = 1;
        scene.StartStandardLevel(border: 1000f);
        scene.LoseLevel();
        // The window fades in, so the tap waits for full alpha.
        scene.Host.RunUntil(() => scene.Fail().canvas.alpha >= 1f, 120, "the fail window");
        scene.Tap(scene.Fail().btnExtraLifeLimit);

        Assert.Equal(StatusType.game, scene.Game.status);
        scene.Host.AdvanceRealSeconds(0.9f);
        Assert.Equal(0f, scene.Scene.time.timeScale);
        Assert.True(Shown(GoSign(scene)));
        Assert.False(HiddenInvulnerability());

        // The checks at 0.9 s and 1.1 s bracket the one-second resume wait from both sides. The
        // hidden invulnerability begins only once time runs, so none of it is spent during the
        // wait.
        scene.Host.AdvanceRealSeconds(0.2f);
        Assert.Equal(1f, scene.Scene.time.timeScale);
        Assert.True(HiddenInvulnerability());
        scene.Host.AdvanceGameSeconds(2.5f);
        Assert.False(HiddenInvulnerability());
        Assert.False(Shown(GoSign(scene))); // it said its "GO!" and went

        // A pause through the settings window: the same wait, no second hidden invulnerability.
        scene.Loop().Settings.Show();
        // Three seconds is well beyond the resume wait, so the standstill comes from the open
        // window; the one-second count starts at Hide.
        scene.Host.AdvanceRealSeconds(3f);
        Assert.Equal(0f, scene.Scene.time.timeScale);
        scene.Loop().Settings.Hide();
        scene.Host.AdvanceRealSeconds(0.9f);
        Assert.Equal(0f, scene.Scene.time.timeScale);
        scene.Host.AdvanceRealSeconds(0.2f);
        Assert.Equal(1f, scene.Scene.time.timeScale);
        Assert.False(HiddenInvulnerability());
    }

    [Fact]
    public void AwayNineMinutesKeepsTheLevelBehindTheSettingsWindow()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 1000f);
        scene.Score.Score = 120f;

        scene.Host.GoAway(TimeSpan.FromMinutes(9));
        scene.Step();

        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.True(Shown(scene.Loop().Settings.gameObject));
        Assert.Equal("PAUSED", scene.Loop().Settings.title!.text);
        // The stored leaving time is reset to "0" on return. The "?" default makes a key that was
        // never written fail as well.
        Assert.Equal("0", scene.Prefs.GetString(ApplicationPauseControll.TimePauseKey, "?"));
        Assert.True(scene.Logged(LogLevel.Info, "Time pause 9"));
        // Longer than the resume wait, which shows that coming back does not start the countdown
        // while the settings window is up.
        scene.Host.AdvanceRealSeconds(2f);
        Assert.Equal(0f, scene.Scene.time.timeScale);

        // The caption's parent carries the button. Tapping it rather than calling Hide also proves
        // that the window is topmost and can be closed by the player.
        scene.Tap(scene.Loop().Settings.closeCaption!.transform.parent!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.False(Shown(scene.Loop().Settings.gameObject));
        scene.Host.AdvanceRealSeconds(1.1f);
        Assert.Equal(1f, scene.Scene.time.timeScale);
        Assert.Equal(120f, scene.Score.Score);
    }

    [Fact]
    public void AwayTwelveMinutesAfterAWinAbandonsTheLevelWithoutALoss()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 100f);
        scene.WinLevel();
        // Closes the first level's win before the next one starts, so the absence falls in a
        // second, unfinished level with 100 points already banked.
        scene.Game.CloseWinWindows();
        scene.StartStandardLevel(border: 200f);
        int fails = scene.Saver.failCount;

        scene.Host.GoAway(TimeSpan.FromMinutes(12));
        scene.Step();

        Assert.Equal(StatusType.start, scene.Game.status);
        Assert.False(Shown(scene.Loop().Settings.gameObject));
        // A missing key would read -1, so this tells a cleared mark from one never written.
        Assert.Equal(0, scene.Prefs.GetInt(GameController.LevelStartedKey, -1));
        Assert.Equal(100f, scene.StoredSaver().accumulativeScore); // the run goes on
        Assert.Equal(fails, scene.StoredSaver().failCount);
        Assert.Equal(0, scene.Game.GetCountFail());
        // One level was won and one abandoned, yet the count is 2 and the fail count 0: leaving
        // after a win is counted on the win side.
        Assert.Equal(2, scene.Game.GetCountWin());
        Assert.Equal(1f, scene.Scene.time.timeScale);
    }

    [Fact]
    public void AwayTwelveMinutesAfterALossCountsItAsTheLossBranch()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.accumulativeScore = 300f;
        scene.StartStandardLevel(border: 1000f);
        scene.LoseLevel();
        scene.Game.Continue();
        // Passes the one-second resume wait, so the level is running again when the player leaves.
        scene.Host.AdvanceRealSeconds(1.2f);
        // Taken after the loss and the continue, so the later comparison covers only what the
        // absence adds.
        int fails = scene.Saver.failCount;

        scene.Host.GoAway(TimeSpan.FromMinutes(12));
        scene.Step();

        Assert.Equal(StatusType.start, scene.Game.status);
        Assert.Equal(1, scene.Game.GetCountFail());
        Assert.Equal(1, scene.CountLogged("LogGame levelLose_1"));
        // The loss is counted and logged once, but the run's 300 points and the saved fail count
        // stay untouched, unlike a loss settled from the fail window.
        Assert.Equal(300f, scene.Saver.accumulativeScore);
        Assert.Equal(fails, scene.Saver.failCount);
    }

    [Fact]
    public void AwayTwelveMinutesWithTheFailWindowUpSettlesTheLossOnce()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel(border: 1000f);
        int fails = scene.Saver.failCount;
        // The pause and the return are sent by hand instead of through GoAway, because the loss
        // has to fall between them. The clock is moved twelve minutes on before the return, so the
        // absence is long enough to abandon a level.
        scene.Scene.SendApplicationPause(true); // left in the very frame a meteor hit the ship
        scene.Game.Pause(-1);
        scene.Host.Clock.NowTicks += TimeSpan.FromMinutes(12).Ticks;
        scene.Scene.SendApplicationPause(false);
        scene.Step();

        Assert.Equal(StatusType.start, scene.Game.status);
        Assert.False(scene.Game.fail.activeInHierarchy);
        Assert.Equal(fails + 1, scene.StoredSaver().failCount); // settled once
        // The settlement returns to the menu itself; one loss is one loss branch.
        Assert.Equal(1, scene.CountLogged("LogGame levelLose_1"));
        Assert.Equal(1, scene.Game.GetCountFail());
    }

    [Fact]
    public void BackgroundSwitchesOutsideALevelOrAfterAVideoChangeNothing()
    {
        using var scene = GameSceneFixture.Start();
        scene.Host.GoAway(TimeSpan.FromMinutes(30));
        scene.Step();
        // On the main screen there is no level to protect, so leaving must not even store a time.
        Assert.False(scene.Prefs.HasKey(ApplicationPauseControll.TimePauseKey));
        Assert.False(Shown(scene.Loop().Settings.gameObject));

        // Set before leaving, this flag marks the absence as a video's. Thirty minutes would
        // otherwise abandon the level, but here it carries on with neither window nor standstill.
        scene.Game.isPlayAds = true;
        scene.StartStandardLevel(border: 1000f);
        scene.Host.GoAway(TimeSpan.FromMinutes(30));
        scene.Step();
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.False(Shown(scene.Loop().Settings.gameObject));
        Assert.Equal(1f, scene.Scene.time.timeScale);
    }

    [Fact]
    public void SettingsOnTheMainScreenOrOverTheFailWindowLeaveGameTimeAsItWas()
    {
        using var scene = GameSceneFixture.Start();
        scene.Tap(scene.Game._imageButtonSettings!.transform.parent!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.True(Shown(scene.Loop().Settings.gameObject));
        Assert.Equal("SETTINGS", scene.Loop().Settings.title!.text);
        scene.Step(5);
        Assert.Equal(1f, scene.Scene.time.timeScale);
        scene.Loop().Settings.Hide();

        scene.StartStandardLevel(border: 1000f);
        scene.LoseLevel();
        // Closing the settings normally leads to a resume; over a lost level it must not set the
        // playfield moving behind the fail window.
        scene.Loop().Settings.Show();
        scene.Loop().Settings.Hide();
        scene.Step(5);
        Assert.Equal(0f, scene.Scene.time.timeScale); // the lost playfield stays frozen
    }
}
