/*
 * Checks the coins a player earns while away: when they are counted, shown, claimed or held back.
 * The tests start a headless scene, write or wait for the stored time stamp and its in-play mark,
 * move the host's clock, and step a frame so that the return is handled. The stamp has to be in
 * the prefs before the absence, or the start, that it is to pay for. Results are read from the
 * income window, the saver, the prefs and the logged events.
 */
using System.Globalization;
using Brimfall.Flow;
using Brimfall.Game.Tests.Loop;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using BrimfallGame;
using static Brimfall.Game.Tests.Loop.LoopDriver;
using static Brimfall.Game.Tests.Progression.ProgressionDriver;

namespace Brimfall.Game.Tests.Progression;

public class OfflineIncomeTests
{
    /// <summary>
    /// Looked up through the manager at each use, so it follows the scene that is running and
    /// nothing is kept between tests.
    /// </summary>
    private static BusinessView Window => BusinessManager.Required.BusinessView!;

    private static Button WindowButton(string name) =>
        Window.transform.Find("Panel")!.Find(name)!.gameObject.GetComponent<Button>()!;

    /// <summary>
    /// Puts the stamp at the host's present time, so the GoAway that follows is the whole absence
    /// and the mark alone decides whether 10 minutes come off.
    /// </summary>
    private static void StampNow(GameSceneFixture scene, bool inPlay) => Stamp(scene.Prefs, scene.Host.Clock.NowTicks, TimeSpan.Zero, inPlay);

    /// <summary>
    /// Minutes run from the stamp, less 10 if it was taken in play, and round up; they must come to
    /// more than 4, and at most 1440 count. Coins are minutes times 3 times the rate. So 930
    /// seconds in play give 15.5 - 10 = 5.5, counted as 6, hence 18 coins, and 420 seconds at 1.25
    /// give 7 * 3 * 1.25 = 26.25, paid as 26.
    /// </summary>
    [Theory]
    [InlineData(false, 250, 1f, 15, false)] // 4 min 10 s count as 5
    [InlineData(false, 240, 1f, 0, false)] // exactly 4 minutes: too short
    [InlineData(true, 840, 1f, 0, false)] // 14 minutes from a level: 4 count
    [InlineData(true, 930, 1f, 18, false)] // 15 min 30 s from a level: 6 count
    [InlineData(false, 3 * 86400, 1f, 4320, true)] // the store is full after a day
    [InlineData(false, 86400, 1f, 4320, false)] // exactly a day is not "long ago"
    [InlineData(false, 420, 1.25f, 26, false)] // 26.25
    [InlineData(false, -1800, 1f, 0, false)] // the clock went back
    public void AnAbsencePaysThreeCoinsAMinuteAtTheOfflineRate(bool inPlay, int awaySeconds, float rate, int coins, bool longAgo)
    {
        using var scene = StartReturning(money: 10);
        // Slot 3 is the rate the payout is multiplied by. It is set before the absence because the
        // counting is done on return.
        Data.consts.upgradeValue[3] = rate;
        StampNow(scene, inPlay);
        scene.Host.GoAway(TimeSpan.FromSeconds(awaySeconds));
        scene.Step();

        Assert.Equal(coins > 0, Shown(Window.gameObject));
        // The open window is only an offer: the balance stays at the starting 10 until a claim.
        Assert.Equal(10, scene.Saver.money);
        // With no payout there is no window to read or close. The rows that stop here all expect
        // longAgo to be false, so no check of the offer is lost.
        if (coins == 0) return;
        Assert.Equal($"<sprite=0> {coins}!", Window.BusinessText!.text);
        Assert.Equal($"<sprite=0>{coins}", Window.BusinessText_button!.text);

        // Given up: nothing paid; only a long absence opens the equal-weight offer.
        scene.Tap(Window.transform.Find("Panel")!.Find("Close")!.gameObject.GetComponent<Button>()!);
        Assert.False(Shown(Window.gameObject));
        Assert.Equal(10, scene.Saver.money);
        Assert.Equal(longAgo, UpPowerRewardedVideo.Required.isOnBonus);
    }

    /// <summary>
    /// The stamp goes into the prefs before the scene exists, 9.5 minutes before the host's first
    /// time. That rounds up to 10 minutes, so 30 coins join the 5 already owned.
    /// </summary>
    [Fact]
    public void TheStartPaysOnceAndAClaimKeepsTheCoinsAndStampsAsInPlay()
    {
        var prefs = Returning(money: 5, more: p => Stamp(p, HeadlessHost.DefaultStartTicks, TimeSpan.FromMinutes(9.5), inPlay: false));
        using var scene = GameSceneFixture.Start(prefs);
        Assert.True(Shown(Window.gameObject), "the start pays for the time the game was closed");
        Assert.Equal("<sprite=0>30", Window.BusinessText_button!.text);

        scene.Tap(WindowButton("Claim"));
        Assert.Equal(35, scene.Saver.money);
        Assert.Equal(35, scene.StoredSaver().money);
        Assert.Equal(1, scene.Events("ClaimPassive"));
        // The claim sets the mark to 1 although no level is running, so an absence counted from
        // this stamp loses its first 10 minutes.
        Assert.Equal(1, scene.Prefs.GetInt(BusinessManager.TimeProfitGameModKey, 0));
        Assert.Equal(scene.Host.Clock.NowTicks, long.Parse(scene.Prefs.GetString(BusinessManager.TimeProfitKey, "0"), CultureInfo.InvariantCulture));

        // A resume report with no pause before it (as some platforms send at launch) pays nothing more.
        scene.Scene.SendApplicationPause(false);
        scene.Step(2);
        Assert.False(Shown(Window.gameObject));
        Assert.Equal(35, scene.Saver.money);
    }

    /// <summary>
    /// Text that does not parse as a number must neither stop the start nor be taken for a time: it
    /// gives a warning and no coins.
    /// </summary>
    [Fact]
    public void ADamagedStampPaysNothingSaysSoAndIsReplaced()
    {
        using var scene = StartReturning(money: 7, more: p => p.SetString(BusinessManager.TimeProfitKey, "12:30 yesterday"));
        Assert.False(Shown(Window.gameObject));
        Assert.Equal(7, scene.Saver.money);
        Assert.True(scene.Logged(Platform.Diagnostics.LogLevel.Warning,
            "\"TimeProfit\" held \"12:30 yesterday\", not a time; no offline income this time."));
        // Five seconds of game time bring the next regular stamp, which overwrites the bad text.
        scene.Host.AdvanceGameSeconds(5f);
        Assert.True(long.TryParse(scene.Prefs.GetString(BusinessManager.TimeProfitKey, ""), out _));
    }

    /// <summary>
    /// Ten minutes are worth 30 coins, so the doubled claim pays 60. The first video is closed
    /// early and must leave both the offer and the balance as they were, so that the second try can
    /// still pay.
    /// </summary>
    [Fact]
    public void TheDoubleClaimPaysAfterAWatchedVideoOnly()
    {
        using var scene = StartReturning();
        StampNow(scene, inPlay: false);
        scene.Host.GoAway(TimeSpan.FromMinutes(10));
        scene.WaitForVideo();
        var x2 = WindowButton("ClaimX2");

        scene.Tap(x2);
        scene.CloseVideoEarly();
        Assert.True(Shown(Window.gameObject), "an unfinished video leaves the window open");
        Assert.Equal(0, scene.Saver.money);

        scene.WaitForVideo();
        scene.Tap(x2);
        scene.WatchVideo();
        Assert.Equal(60, scene.Saver.money);
        Assert.False(Shown(Window.gameObject));
        // Both tries count as a start, but only the finished video counts as a claim.
        Assert.Equal(2, scene.Events("Ads_ClaimPassiveX2Start"));
        Assert.Equal(1, scene.Events("Ads_ClaimPassiveX2"));
    }

    [Fact]
    public void TheStampIsRenewedEveryFiveSecondsOfGameTimeWithTheInPlayMark()
    {
        using var scene = StartReturning();
        // Reads the prefs anew at each call; "0" stands for a key that is not there yet.
        string Stamped() => scene.Prefs.GetString(BusinessManager.TimeProfitKey, "0");
        Assert.Equal("0", Stamped());
        scene.Host.AdvanceGameSeconds(5f);
        Assert.NotEqual("0", Stamped());
        // The default of -1 tells a mark written as 0 from one never written.
        Assert.Equal(0, scene.Prefs.GetInt(BusinessManager.TimeProfitGameModKey, -1));

        scene.StartStandardLevel(border: 100000f);
        scene.Host.AdvanceGameSeconds(5f);
        Assert.Equal(1, scene.Prefs.GetInt(BusinessManager.TimeProfitGameModKey, -1));

        // Game time stands still behind the settings window: no stamp.
        scene.Loop().Settings.Show();
        string held = Stamped();
        // Twelve real seconds would hold two stamps if the timer ran on real time.
        scene.Host.AdvanceRealSeconds(12f);
        Assert.Equal(held, Stamped());
    }

    /// <summary>
    /// Neither stretch of 2.5 minutes passes the 4-minute limit alone. The stamp must therefore
    /// survive the frames run while paused, or the first stretch would be lost.
    /// </summary>
    [Fact]
    public void GoneAgainBeforeThePayoutBothAbsencesArePaidAtTheNextReturn()
    {
        using var scene = StartReturning();
        StampNow(scene, inPlay: false);
        string stamp = scene.Prefs.GetString(BusinessManager.TimeProfitKey, "");
        scene.Host.GoAway(TimeSpan.FromMinutes(2.5));
        scene.Scene.SendApplicationPause(true);
        scene.Step(400); // the window host keeps running frames while it has no focus
        Assert.False(Shown(Window.gameObject));
        Assert.Equal(stamp, scene.Prefs.GetString(BusinessManager.TimeProfitKey, ""));

        scene.Host.Clock.NowTicks += TimeSpan.FromMinutes(2.5).Ticks;
        scene.Scene.SendApplicationPause(false);
        scene.Step();
        Assert.True(Shown(Window.gameObject));
        Assert.Equal("<sprite=0>18", Window.BusinessText_button!.text);
    }

    [Fact]
    public void ALevelLeftTooLongIsSettledByTheAwayRulesBeforeThePayoutShows()
    {
        using var scene = StartReturning();
        scene.StartStandardLevel(border: 100000f);
        scene.Host.AdvanceGameSeconds(5f); // stamped in play
        scene.Host.GoAway(TimeSpan.FromMinutes(15.5));
        scene.Step();

        Assert.Equal(StatusType.start, scene.Game.status);
        Assert.False(Shown(scene.Loop().Settings.gameObject));
        // The level's started flag is written back to 0, so the abandoned level no longer counts
        // as running.
        Assert.Equal(0, scene.Prefs.GetInt(GameController.LevelStartedKey, -1));
        Assert.True(Shown(Window.gameObject));
        Assert.Equal("<sprite=0>18", Window.BusinessText_button!.text); // 15.5 minutes less the first 10, rounded up
        Assert.True(Shown(scene.Game.startPanel));
    }

    [Fact]
    public void APayoutOverTheFailWindowSettlesTheAttemptFirst()
    {
        using var scene = StartReturning();
        scene.StartStandardLevel(border: 100000f);
        scene.LoseLevel();
        Assert.Equal(StatusType.again, scene.Game.status);
        // Taken after the loss, so the one extra fail below comes from settling the attempt on
        // return, not from the loss itself.
        int fails = scene.Saver.failCount;
        // Marked as not in play: the full 5.5 minutes count, round up to 6 and give 18 coins.
        StampNow(scene, inPlay: false);
        scene.Host.GoAway(TimeSpan.FromMinutes(5.5));
        scene.Step();

        Assert.Equal(StatusType.start, scene.Game.status);
        Assert.False(Shown(scene.Game.fail));
        Assert.Equal(fails + 1, scene.Saver.failCount);
        Assert.True(Shown(Window.gameObject));
        Assert.Equal("<sprite=0>18", Window.BusinessText_button!.text);
    }

    /// <summary>
    /// A short absence leaves the level running behind the settings window, so its 18 coins are
    /// held instead of shown over the game.
    /// </summary>
    [Fact]
    public void ALevelThatGoesOnKeepsItsPayoutForTheMainScreen()
    {
        using var scene = StartReturning();
        StampNow(scene, inPlay: false);
        scene.StartStandardLevel(border: 100f);
        scene.Host.GoAway(TimeSpan.FromMinutes(5.5)); // before the level's first stamp
        scene.Step();
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.True(Shown(scene.Loop().Settings.gameObject));
        Assert.False(Shown(Window.gameObject));

        // Away again, long enough for the level to be abandoned: both payouts come in one window.
        scene.Host.GoAway(TimeSpan.FromMinutes(15.5));
        scene.Step();
        Assert.Equal(StatusType.start, scene.Game.status);
        // The held 18 and the new 18 (15.5 - 10 = 5.5, counted as 6) are added. Counting both
        // absences as one of 21 minutes in play would give 11 minutes and 33 coins.
        Assert.Equal("<sprite=0>36", Window.BusinessText_button!.text);
    }

    [Fact]
    public void AHeldPayoutWaitsForTheWinWindow()
    {
        using var scene = StartReturning();
        StampNow(scene, inPlay: false);
        scene.StartStandardLevel(border: 100f);
        scene.Host.GoAway(TimeSpan.FromMinutes(5.5));
        scene.Step();
        // The level has to go on before it can be won, so the settings window opened by the return
        // is closed first.
        scene.Loop().Settings.Hide();
        scene.WinLevel();
        scene.Step();
        Assert.False(Shown(Window.gameObject), "the win window comes first");
        scene.Game.CloseWinWindows();
        scene.Step(2);
        Assert.True(Shown(Window.gameObject));
        Assert.Equal("<sprite=0>18", Window.BusinessText_button!.text);
    }

    /// <summary>
    /// A balance of 60 passes the marks 10, 25 and 50 at once, but each frame logs one of them.
    /// Lives are followed separately, so Live_3 comes in the same frame as Hard_10.
    /// </summary>
    [Fact]
    public void EachBalanceMilestoneIsLoggedOnceOneAFrame()
    {
        using var scene = StartReturning();
        scene.Saver.moneyHard = 60;
        scene.Saver.extraLife = 3;
        scene.Step();
        Assert.Equal(1, scene.Events("Hard_10"));
        Assert.Equal(0, scene.Events("Hard_25"));
        Assert.Equal(1, scene.Events("Live_3"));
        scene.Step(5);
        Assert.Equal(1, scene.Events("Hard_25"));
        Assert.Equal(1, scene.Events("Hard_50"));
        Assert.Equal(0, scene.Events("Hard_100"));
        // The stored number is how many marks have been logged, not the balance: three for 60, one
        // for 3 lives.
        Assert.Equal(3, scene.Prefs.GetInt(AccumulationEvents.HardLevelKey, 0));
        Assert.Equal(1, scene.Prefs.GetInt(AccumulationEvents.LifeLevelKey, 0));

        scene.Game.ToMainMenu(true); // saves the balances
        using var again = scene.Restart();
        again.Step(5);
        // Balances and counts both come back from the prefs, so the marks already passed stay
        // silent after a restart.
        Assert.False(again.EventsStartingWith("Hard_"));
        Assert.False(again.EventsStartingWith("Live_"));
    }
}
