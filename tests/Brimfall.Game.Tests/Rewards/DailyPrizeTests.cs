/*
 * Drives the daily calendar, the chest phase that follows it and the separate daily gift through a
 * headless scene, and checks stored prefs, balances, timers and log lines. A test starts a scene,
 * either fresh or with prefs from TakenDays, opens a prize by method call or tap, then steps the
 * host until windows, flights and awards have settled. The stored day count picks the phase: up to
 * six days taken the calendar opens, from seven on the chest does. Waiting is simulated by adding
 * ticks to the host clock, usually followed by a step so that the components notice.
 */
using Brimfall.Core;
using Brimfall.Game.Tests.Loop;
using Brimfall.Game.Tests.Shop;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Progression;
using Brimfall.Rewards;
using Brimfall.Ship;
using static Brimfall.Game.Tests.Loop.LoopDriver;
using static Brimfall.Game.Tests.Rewards.DailyDriver;

namespace Brimfall.Game.Tests.Rewards;

public class DailyPrizeTests
{
    /// <summary>
    /// Added to the host clock to end a wait. The wait is 24 hours from the stamp, so a full day is
    /// enough whatever few seconds the test has already used.
    /// </summary>
    private static readonly long Day = TimeSpan.FromHours(24).Ticks;

    /// <summary>Shown on its own account: the daily button's column may be hidden by the starter tutorial.</summary>
    private static bool On(Platform.Core.GameObject? o) => o != null && o.activeSelf;

    /// <summary>
    /// Reads the stages in calendar order, so that comparing one list checks each day's state and
    /// the number of days together.
    /// </summary>
    private static DailyButtonStage[] Stages(GameSceneFixture scene) => [.. scene.Calendar()._oneDayViews.Select(v => v.stage)];

    /// <summary>
    /// Being due and being shown are separate: the open button is on from the start, but the
    /// calendar appears only once the win windows are closed and the scene has gone idle.
    /// </summary>
    [Fact]
    public void ANewPlayersPrizeIsDueAtOnceAndOpensOnDayOneAfterAWin()
    {
        using var scene = GameSceneFixture.Start();
        var daily = scene.Daily();
        Assert.True(daily.CanOpenDaily());
        Assert.True(On(daily._buttonCaseOpen));
        Assert.False(On(daily._buttonCaseClose));

        scene.Saver.lvl = 3;
        scene.Game.CloseWinWindows();
        scene.Step();
        Assert.False(Shown(scene.Calendar().gameObject), "the calendar waits for an idle moment");
        scene.WaitForIdlePopUp();

        Assert.True(Shown(scene.Calendar().gameObject));
        // One selected day plus six available ones make the seven days of the calendar.
        Assert.Equal([DailyButtonStage.Selected, .. Enumerable.Repeat(DailyButtonStage.Available, 6)], Stages(scene));
        Assert.Equal("Day 1", scene.Calendar()._oneDayViews[0]._dayText!.text);
        // The scene has been stepped through many frames by now, so a count of one shows that the
        // event is logged per opening and not per frame.
        Assert.Equal(1, scene.CountLogged("LogGame daily_prize"));
    }

    /// <summary>
    /// The count and the stamp are checked right after the tap, the balance only after the awards
    /// have landed. The test then follows the wait to its end, where day two is offered.
    /// </summary>
    [Fact]
    public void TakingADayCreditsItOnArrivalAndTheNextDayComesADayLater()
    {
        using var scene = GameSceneFixture.Start();
        var daily = scene.Daily();
        daily.OpenPopUpcase();
        scene.Step();
        // The day's data is read before the tap, because it decides which balance to remember and
        // how much to expect.
        var day1 = scene.Calendar()._oneDayData[0];
        int before = Balance(scene, day1.ResourcesType);

        scene.Tap(scene.Calendar()._getButton!);
        Assert.Equal(1, scene.CaseCount());
        // The clock may run on for a few frames after the stamp is written, hence the tolerance of
        // a tenth of a second.
        Assert.Equal(scene.Host.Clock.NowTicks, scene.Stamp(), TimeSpan.FromSeconds(0.1).Ticks);
        Assert.False(Shown(scene.Calendar().gameObject));
        Assert.True(Shown(daily._popUpCase));
        // The close button appears only when the chest has opened, so the prize text and the final
        // scale must not be read earlier.
        scene.Host.RunUntil(() => Shown(daily._closeButton), 600, "the calendar chest to open");
        Assert.Equal(ChestPrize.PrizeText(day1.ResourcesType, day1.Count), daily._textPrize!.text);
        Assert.Equal(new Vec3(3, 3, 3), daily._openCaseAnimation!.localScale);
        scene.LetAwardsLand();
        Assert.Equal(before + day1.Count, Balance(scene, day1.ResourcesType));
        Assert.Equal(1, scene.CountLogged("LogGame Open_daily_prize_1"));

        scene.Tap(Control(daily._closeButton));
        Assert.False(Shown(daily._popUpCase));
        Assert.False(daily.CanOpenDaily());
        Assert.True(On(daily._buttonCaseClose));
        // The prefix matches 23:59:50 to 23:59:59, which lets the chest and the flying awards use
        // up about ten seconds of the wait.
        Assert.StartsWith("23:59:5", daily._textTimer!.text);
        // During the wait the call must leave the calendar closed, not merely refuse the prize.
        daily.OpenPopUpcase();
        Assert.False(Shown(scene.Calendar().gameObject));

        scene.Host.Clock.NowTicks += Day;
        scene.Step();
        Assert.True(daily.CanOpenDaily());
        daily.OpenPopUpcase();
        // One day taken, one selected and five available again add up to seven.
        Assert.Equal([DailyButtonStage.Took, DailyButtonStage.Selected, .. Enumerable.Repeat(DailyButtonStage.Available, 5)], Stages(scene));
    }

    /// <summary>
    /// Closing without taking costs the player the day: the count goes up and the wait starts, but
    /// no balance changes.
    /// </summary>
    [Fact]
    public void ClosingTheCalendarCountsTheDayAndStartsTheWait()
    {
        using var scene = GameSceneFixture.Start();
        int coins = scene.Saver.money, crystals = scene.Saver.moneyHard, lives = scene.Saver.extraLife;
        scene.Daily().OpenPopUpcase();
        scene.Step();
        scene.Tap(scene.Calendar().transform.Find("Panel/Close")!.gameObject.GetComponent<Platform.UI.Button>()!);

        Assert.Equal(1, scene.CaseCount());
        Assert.False(Shown(scene.Calendar().gameObject));
        Assert.False(scene.Daily().CanOpenDaily());
        // A full wait is 86400 seconds, so more than 86399 left means that it began less than a
        // second ago.
        Assert.True(scene.Daily().GetTimer() > 86399);
        Assert.Equal((coins, crystals, lives), (scene.Saver.money, scene.Saver.moneyHard, scene.Saver.extraLife));
    }

    /// <summary>
    /// Both keys close the calendar, count the day and start the wait. They differ only in whether
    /// the chest window follows, which is what chestShown holds.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, true)]   // takes the day
    [InlineData(Key.Escape, false)] // closes, which counts it too
    public void EnterTakesTheDayAndEscapeClosesTheCalendar(Key key, bool chestShown)
    {
        using var scene = GameSceneFixture.Start();
        scene.Daily().OpenPopUpcase();
        scene.Step();
        scene.Host.TapKey(key);
        scene.Step(2);

        Assert.Equal(1, scene.CaseCount());
        Assert.False(Shown(scene.Calendar().gameObject));
        Assert.Equal(chestShown, Shown(scene.Daily()._popUpCase));
        Assert.False(scene.Daily().CanOpenDaily());
    }

    /// <summary>
    /// The scene is restarted while the prize window is still open. The day must already be stored
    /// by then, or it would be offered a second time.
    /// </summary>
    [Fact]
    public void QuittingWithThePrizeOnScreenNeitherLosesItNorMakesItDueAgain()
    {
        using var scene = GameSceneFixture.Start();
        scene.Daily().OpenPopUpcase();
        scene.Step();
        scene.Tap(scene.Calendar()._getButton!);
        scene.LetAwardsLand();

        using var again = scene.Restart();
        Assert.False(again.Daily().CanOpenDaily());
        Assert.Equal(1, again.CaseCount());
        // Only a lower bound is checked, since a restarted host has a clock of its own that need
        // not match the old one to the second.
        Assert.True(again.Daily().GetTimer() > 86000);
    }

    /// <summary>
    /// Six days taken with the last one 25 hours ago is past the 24 hour wait, so day seven is due.
    /// It hands out a ship without a chest window, and the count of seven then ends the calendar
    /// phase.
    /// </summary>
    [Fact]
    public void DaySevenGivesShipElevenInUseAndThenComesTheChest()
    {
        using var scene = GameSceneFixture.Start(TakenDays(6, 25));
        // The hangar is built before the ship is won, so the later checks show that an existing
        // view is refreshed and not just built correctly afterwards.
        var hangar = scene.OpenHangar();
        ShopDriver.Shop.CloseAll();
        scene.Step();
        var daily = scene.Daily();
        daily.OpenPopUpcase();
        scene.Step();
        Assert.Equal(DailyButtonStage.Selected, scene.Calendar()._oneDayViews[6].stage);
        scene.Tap(scene.Calendar()._getButton!);
        scene.Step();

        Assert.Equal(11, scene.Saver.ship);
        Assert.True(scene.Saver.ships[11].bought);
        Assert.Equal("ship_11", scene.Game.player.GetComponent<MoveToPoint>()!.shipImage!.sprite!.Name);
        Assert.Equal(11, scene.StoredSaver().ship); // saved at once
        // The hangar, built before, shows the ship as owned and in use.
        Assert.Equal("2/15", ShopDriver.Text(hangar.textCountShip));
        Assert.Equal(Color.white, hangar.itemShips[11].imgShip!.color);
        Assert.True(hangar.itemShips[11].selectShip!.activeSelf);
        Assert.Equal(7, scene.CaseCount());
        Assert.False(Shown(scene.Calendar().gameObject));
        Assert.False(Shown(daily._popUpCase));

        scene.Host.Clock.NowTicks += Day;
        scene.Step();
        Assert.False(daily.CanOpenDaily()); // no calendar after a win any more
        // In the chest phase CanOpenDaily stays false even when the wait is over. The open button
        // is what tells that a prize is due, and OpenPopUpcase then leads to the chest.
        Assert.True(On(daily._buttonCaseOpen));
        Assert.True(On(daily._buttonCase));
        daily.OpenPopUpcase();
        Assert.True(Shown(daily._popUpCase));
        Assert.False(Shown(scene.Calendar().gameObject));
    }

    [Fact]
    public void DaySevenWithASmallCatalogueGivesTheLastShip()
    {
        using var scene = GameSceneFixture.Start(TakenDays(6, 25));
        // Removing everything from index 8 leaves ships 0 to 7. Ship 11 does not exist then, so
        // the prize falls back to the last index, 7, with a warning, and the day still counts.
        scene.Saver.ships.RemoveRange(8, scene.Saver.ships.Count - 8);
        scene.Daily().OpenPopUpcase();
        scene.Step();
        scene.Tap(scene.Calendar()._getButton!);

        Assert.Equal(7, scene.Saver.ship);
        Assert.True(scene.Saver.ships[7].bought);
        Assert.True(scene.Logged(LogLevel.Warning, "no ship 11 in a catalogue of 8"));
        Assert.Equal(7, scene.CaseCount());
    }

    /// <summary>Opens the chest phase's prize and waits for the chest to land; returns the real seconds it flew.</summary>
    private static float FlyChest(GameSceneFixture scene)
    {
        var daily = scene.Daily();
        daily.OpenPopUpcase();
        // Measured in unscaled time from just after the opening call, so timeScale cannot distort
        // the flight.
        float start = scene.Scene.time.unscaledTime;
        scene.Host.RunUntil(() => daily.IsReadyPlay, 2000, "the chest to land");
        return scene.Scene.time.unscaledTime - start;
    }

    /// <summary>
    /// The flight must depend on elapsed time and not on the number of frames, so it is measured at
    /// 60, 144 and 37 frames per second and compared.
    /// </summary>
    [Fact]
    public void TheChestFliesForTheSameTimeAtAnyFrameRate()
    {
        float Flight(float frameDelta)
        {
            // Each rate gets a scene of its own. Seven days taken selects the chest phase, and 30
            // hours is past the wait.
            using var scene = GameSceneFixture.Start(TakenDays(7, 30));
            scene.Host.FrameDelta = frameDelta;
            float seconds = FlyChest(scene);
            var chest = scene.Daily()._openCaseAnimation!;
            Assert.Equal(scene.Daily()._flyTarget!.position, chest.position);
            Assert.Equal(new Vec3(3, 3, 3), chest.localScale);
            Assert.True(Shown(scene.Daily()._objectTapToPlay));
            return seconds;
        }

        float at60 = Flight(1f / 60f);
        Assert.InRange(at60, 0.1f, 1.5f);
        // A landing is only seen on a frame boundary, so each measurement can be late by about one
        // frame. At 60 and 144 frames per second that is 17 + 7 = 24 ms, within 0.04 s; at 60 and
        // 37 it is 17 + 27 = 44 ms, within 0.06 s.
        Assert.InRange(Flight(1f / 144f), at60 - 0.04f, at60 + 0.04f);
        Assert.InRange(Flight(1f / 37f), at60 - 0.06f, at60 + 0.06f);
    }

    [Fact]
    public void TheChestOpensOnATapAndAWatchedVideoOpensItOnceMore()
    {
        using var scene = GameSceneFixture.Start(TakenDays(9, 30));
        var daily = scene.Daily();
        FlyChest(scene);
        var ads = Control(daily._buttonCaseAds);
        Assert.False(ads.interactable); // not before the first prize is out
        // The test does not fix which resource the chest gives, so the three balances are added up
        // and only growth is checked.
        long total = scene.Saver.money + scene.Saver.moneyHard + scene.Saver.extraLife;

        scene.TapScreen();
        Assert.False(daily.IsReadyPlay);
        Assert.False(Shown(daily._objectTapToPlay));
        Assert.StartsWith("+", daily._textPrize!.text);
        // Opening the chest replaces the 30 hour old stamp with the present time, which starts the
        // next wait before any video is watched.
        Assert.Equal(scene.Host.Clock.NowTicks, scene.Stamp(), TimeSpan.FromSeconds(0.1).Ticks);
        scene.LetAwardsLand();
        long afterFirst = scene.Saver.money + scene.Saver.moneyHard + scene.Saver.extraLife;
        Assert.True(afterFirst > total);
        Assert.True(ads.interactable);
        Assert.Equal(1, scene.CountLogged("LogGame Open_daily_prize"));

        scene.WaitForVideo();
        scene.Tap(ads);
        Assert.False(Shown(daily._buttonCaseAds));
        scene.WatchVideo();
        scene.LetAwardsLand();
        Assert.True(scene.Saver.money + scene.Saver.moneyHard + scene.Saver.extraLife > afterFirst);
        Assert.Equal(1, scene.CountLogged("LogGame Ads_dailyprizeStart"));
        // This event's name is the beginning of the one above, so the two counts depend on
        // CountLogged telling them apart.
        Assert.Equal(1, scene.CountLogged("LogGame Ads_dailyprize"));
        // Chest prizes leave the count at nine; only calendar days raise it.
        Assert.Equal(9, scene.CaseCount());
    }

    /// <summary>
    /// An abandoned video uses up the offer: the button is gone, nothing is credited and the
    /// completion event is missing.
    /// </summary>
    [Fact]
    public void ASecondPrizeVideoClosedEarlyGivesNothing()
    {
        using var scene = GameSceneFixture.Start(TakenDays(7, 30));
        var daily = scene.Daily();
        FlyChest(scene);
        scene.TapScreen();
        scene.LetAwardsLand();
        // Taken after the first prize has landed, so that a later change could only come from the
        // video.
        var balances = (scene.Saver.money, scene.Saver.moneyHard, scene.Saver.extraLife);

        scene.WaitForVideo();
        scene.Tap(Control(daily._buttonCaseAds));
        scene.CloseVideoEarly();
        scene.Step(10);

        Assert.Equal(balances, (scene.Saver.money, scene.Saver.moneyHard, scene.Saver.extraLife));
        Assert.False(Shown(daily._buttonCaseAds));
        Assert.Equal(0, scene.CountLogged("LogGame Ads_dailyprize"));
    }

    /// <summary>
    /// A stamp 1.5 hours old leaves 24 - 1.5 = 22.5 hours. Five more hours on the clock leave 17.5,
    /// although game time stands still.
    /// </summary>
    [Fact]
    public void TheWaitRunsOnTheClockNotOnGameTimeAndSurvivesARestart()
    {
        using var scene = GameSceneFixture.Start(TakenDays(2, 1.5));
        Assert.Equal("22:30:00", scene.Daily()._textTimer!.text); // counted up to whole seconds

        scene.Scene.time.timeScale = 0f;
        scene.Host.Clock.NowTicks += TimeSpan.FromHours(5).Ticks;
        scene.Step();
        Assert.Equal("17:30:00", scene.Daily()._textTimer!.text);

        using var again = scene.Restart();
        again.Host.Clock.NowTicks = scene.Host.Clock.NowTicks; // a new host starts its clock afresh
        // The upper bound is the exact 17.5 hours; the lower one allows six minutes for whatever
        // the clock ran in between.
        Assert.InRange(again.Daily().GetTimer(), 17.4 * 3600, 17.5 * 3600);
        again.Host.Clock.NowTicks += TimeSpan.FromHours(17.5).Ticks;
        again.Step();
        Assert.True(again.Daily().CanOpenDaily());
    }

    /// <summary>
    /// Negative hours put the stamp 72 hours after the clock. Counted plainly the wait would be 72
    /// + 24 = 96 hours, but it is held to 24.
    /// </summary>
    [Fact]
    public void AClockSetBackLocksThePrizeForNoMoreThanADay()
    {
        using var scene = GameSceneFixture.Start(TakenDays(3, -72));
        Assert.InRange(scene.Daily().GetTimer(), 86000, 86400);
        Assert.True(scene.Logged(LogLevel.Warning, "stamped later than the clock"));
        // After one day the first stamp would still lie 48 hours ahead, so a prize that is due
        // here shows that the wait no longer depends on it.
        scene.Host.Clock.NowTicks += Day;
        scene.Step();
        Assert.True(scene.Daily().CanOpenDaily());
    }

    /// <summary>
    /// Any type other than hard and life is read as plain money.
    /// </summary>
    private static int Balance(GameSceneFixture scene, ResourcesType resource) => resource switch
    {
        ResourcesType.hard => scene.Saver.moneyHard,
        ResourcesType.life => scene.Saver.extraLife,
        _ => scene.Saver.money,
    };
}

public class DailyGiftTests
{
    /// <summary>
    /// Pressing the button only brings the chest in. The gift counts as taken when the tap opens
    /// it, and from then on the button rests for 24 hours.
    /// </summary>
    [Fact]
    public void TheGiftFliesInOpensOnATapAndRestsForADay()
    {
        using var scene = GameSceneFixture.Start();
        scene.Loop().Tutorial.SetWave(1); // the side column is hidden until the first swipe
        scene.Step();
        var button = scene.GiftButton();
        Assert.True(button.button!.interactable);
        int crystals = scene.Saver.moneyHard, lives = scene.Saver.extraLife;

        button.Press();
        var gift = scene.Gift();
        Assert.True(Shown(gift.gameObject));
        scene.Host.RunUntil(() => gift.IsReadyPlay, 2000, "the gift chest to land");
        Assert.Equal(gift._flyTarget!.position, gift._openCaseAnimation!.position);
        Assert.True(button.button.interactable); // not taken until it is opened

        scene.TapScreen();
        Assert.Equal("+100<sprite=1>\n+5<sprite=2>", gift._textPrize!.text);
        scene.LetAwardsLand();
        // These are the same two amounts that the prize text announces, 100 crystals and 5 lives.
        Assert.Equal((crystals + 100, lives + 5), (scene.Saver.moneyHard, scene.Saver.extraLife));
        Assert.False(button.button.interactable);
        Assert.StartsWith("23:59:", button.timerLabel!.text);

        gift.Close();
        scene.Host.Clock.NowTicks += TimeSpan.FromHours(24).Ticks;
        scene.Step();
        Assert.True(button.button.interactable);
    }

    /// <summary>
    /// Closing before the tap must store nothing. The restarted scene proves it, as its button has
    /// no seconds left to wait.
    /// </summary>
    [Fact]
    public void AGiftClosedBeforeItIsOpenedStaysWaiting()
    {
        using var scene = GameSceneFixture.Start();
        scene.Loop().Tutorial.SetWave(1);
        int crystals = scene.Saver.moneyHard;
        scene.GiftButton().Press();
        scene.Step(3);
        scene.Gift().Close();
        scene.Step();

        Assert.Equal(crystals, scene.Saver.moneyHard);
        Assert.True(scene.GiftButton().button!.interactable);
        using var again = scene.Restart();
        Assert.True(again.GiftButton().SecondsLeft() <= 0);
    }
}
