/*
 * Follows the rocket stock from the wins that earn it to the missiles it launches. Tests on
 * GameSceneFixture win, lose, restart and move the clock, then compare the controller's count with
 * the stored preferences, panels and icons. Tests on PlayfieldFixture fill the stock, start a
 * quiet level through ArmedLevel and watch the drone, launch times, targets and damage. Both reach
 * the controller through the static Rockets property, except where a second scene is started:
 * there the assertions go through that scene's own Game.
 */
using System.Globalization;
using Brimfall.Flow;
using Brimfall.Game.Tests.Achievements;
using Brimfall.Game.Tests.Loop;
using Brimfall.Game.Tests.Playfield;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Ship;

/// <summary>The rocket stock earned by the win streak, its panels, the drone and its homing missiles.</summary>
public sealed class RocketLauncherTests
{
    /// <summary>
    /// Looked up on each use, so it gives the controller of whichever game is current and should
    /// not be relied on to reach an older scene.
    /// </summary>
    private static RocketLauncherController Rockets => GameController.Required.rocketLauncherController;

    /// <summary>
    /// Missiles are parented to the controller's transform, so its child count is the number in
    /// flight. A test that creates one by hand must use the same parent.
    /// </summary>
    private static int MissilesInFlight => Rockets.transform.childCount;

    /// <summary>Wins the next standard level and lets every pop-up on the way close.</summary>
    private static void WinNext(GameSceneFixture scene)
    {
        scene.StartStandardLevel(border: 10f);
        scene.WinLevel();
        // The limit of 10 keeps a pop-up that never closes from hanging the test.
        for (int i = 0; i < 10 && AchievementsDriver.Popup.IsShowing; i++) scene.TakeReward();
        scene.Game.CloseWinWindows();
        scene.Step();
    }

    [Fact]
    public void WinsFromTheFifthLevelOnEarnARocketEachUpToThree()
    {
        using var scene = GameSceneFixture.Start();
        var counts = new List<int>();
        for (int win = 0; win < 8; win++)
        {
            WinNext(scene);
            counts.Add(Rockets.countRocket);
        }

        // The first four wins earn nothing, the fifth to seventh add one each, and the eighth
        // finds the stock full at 3.
        Assert.Equal([0, 0, 0, 0, 1, 2, 3, 3], counts);
        Assert.Equal("3", scene.Prefs.GetString(RocketLauncherController.SaveRocketKey, ""));
        // The stock's clock started with its first rocket, the fifth win.
        Assert.NotEqual("0", scene.Prefs.GetString(RocketLauncherController.SaveRocketTimeKey, "0"));
        Assert.True(Rockets._panelUpdateRocket!.activeSelf);
        Assert.True(Rockets._panelUpdateRocketinPopup!.activeSelf);
        Assert.False(Rockets.showRocket); // the last win found the stock full: all three icons show at once
    }

    /// <summary>
    /// Icons below the stock count are on and those beyond it off. With showRocket the last one
    /// counted fades in instead: for a count of 2, icon 0 is on, icon 1 is activating and icon 2 is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0, true, StatusAnimation.disable, StatusAnimation.disable, StatusAnimation.disable)]
    [InlineData(1, true, StatusAnimation.activate, StatusAnimation.disable, StatusAnimation.disable)]
    [InlineData(2, true, StatusAnimation.eneble, StatusAnimation.activate, StatusAnimation.disable)]
    [InlineData(3, true, StatusAnimation.eneble, StatusAnimation.eneble, StatusAnimation.activate)]
    [InlineData(3, false, StatusAnimation.eneble, StatusAnimation.eneble, StatusAnimation.eneble)]
    public void IconsShowTheStockAndFadeInTheNewestRocket(int count, bool showRocket, StatusAnimation first, StatusAnimation second, StatusAnimation third)
    {
        Assert.Equal([first, second, third], Enumerable.Range(0, 3).Select(i => RocketLauncherController.IconState(i, count, showRocket)));
    }

    [Fact]
    public void ANewRocketsIconFadesInOnTheMainScreen()
    {
        using var scene = GameSceneFixture.Start();
        // Sets the level directly instead of playing the wins that lead up to a rocket.
        scene.Saver.lvl = 6;
        Rockets.UpdateCountRocket(true);
        scene.Step();
        var icon = Rockets._ActivateAnimationRocketIco[0];
        Assert.Equal(0f, icon.group.alpha);

        // A rocket lasts 24 hours from its stamp, so 2.5 s later 23:59:57.5 is left, shown without
        // the fraction.
        scene.Host.AdvanceRealSeconds(2.5f);

        Assert.Equal(1f, icon.group.alpha);
        Assert.Equal(0f, Rockets._ActivateAnimationRocketIco[1].group.alpha);
        Assert.Equal("23:59:57", Rockets._timerUseRocket!.text); // the local clock moved on with the 2.5 s
        Assert.Equal("23:59:57", Rockets._timerUseRocketPopup!.text); // the win window's panel says the same
    }

    [Fact]
    public void ALossOrARunCutShortDuringALevelEmptiesTheStock()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 6;
        Rockets.UpdateCountRocket(true);
        Rockets.UpdateCountRocket(true);

        scene.StartStandardLevel();
        scene.LoseLevel();
        // The loss is settled by leaving the fail window, so the stock is read only after this and
        // a step.
        scene.Fail().RetryWithoutAds();
        scene.Step();
        Assert.Equal(0, Rockets.countRocket);
        Assert.Equal("0", scene.Prefs.GetString(RocketLauncherController.SaveRocketTimeKey, ""));

        // A new rocket is needed because the loss above emptied the stock; without it the restart
        // would have nothing to clear.
        Rockets.UpdateCountRocket(true);
        scene.StartStandardLevel(); // the application is closed inside this level
        // The level was neither won nor lost, so the stock has to be emptied as the game starts
        // again.
        using var again = scene.Restart();
        Assert.Equal(0, again.Game.rocketLauncherController.countRocket);
        Assert.Equal("0", again.Prefs.GetString(RocketLauncherController.SaveRocketKey, ""));
    }

    [Fact]
    public void TheStockSurvivesARestartWithinADayAndExpiresADayAfterItsFirstRocket()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 6;
        // Taken before the first rocket, this is the stamp the stock must keep; the second rocket
        // an hour later must not move it.
        long first = scene.Host.Clock.NowTicks;
        Rockets.UpdateCountRocket(true);
        scene.Host.Clock.Advance(3600);
        Rockets.UpdateCountRocket(true);

        // Starts 1 + 20 = 21 hours after the first rocket, which leaves 3 of its 24 hours. It runs
        // on a copy of the preferences, so the first scene's stock stays as it was for the last
        // check.
        using var later = GameSceneFixture.Start(GameSceneFixture.CopyOf(scene.Prefs), dataDirectory: scene.DataDirectory,
            startTicks: scene.Host.Clock.NowTicks + 20L * 3600 * TimeSpan.TicksPerSecond);
        later.Step(3);
        var rockets = later.Game.rocketLauncherController;
        Assert.Equal(2, rockets.countRocket);
        Assert.Equal(first, rockets.timeStartUseRocket); // counted from the first rocket, not from the restart
        Assert.StartsWith("02:59:5", rockets._timerUseRocket!.text); // about three hours left

        // Reaches the 24 hour mark while the game is running, so the expiry must also be noticed
        // without a restart.
        later.Host.Clock.Advance(3 * 3600);
        later.Step();
        Assert.Equal(0, rockets.countRocket);

        // Here the day ran out while the game was closed: 25 hours have passed since the first
        // rocket, so the stock is gone at start-up.
        using var dayAfter = GameSceneFixture.Start(GameSceneFixture.CopyOf(scene.Prefs), dataDirectory: scene.DataDirectory,
            startTicks: first + 25L * 3600 * TimeSpan.TicksPerSecond);
        Assert.Equal(0, dayAfter.Game.rocketLauncherController.countRocket);
    }

    [Theory]
    [InlineData("", "2")]       // never earned
    [InlineData("soon", "2")]   // not a time
    [InlineData(null, "lots")]  // a count that does not read
    public void ADamagedStockReadsAsEmpty(string? stamp, string count)
    {
        using var scene = GameSceneFixture.Start();
        // Attribute arguments must be constants, so null stands for the present time. That gives
        // the last case a valid stamp and leaves the count as its only damage.
        scene.Prefs.SetString(RocketLauncherController.SaveRocketTimeKey, stamp ?? scene.Host.Clock.NowTicks.ToString(CultureInfo.InvariantCulture));
        scene.Prefs.SetString(RocketLauncherController.SaveRocketKey, count);
        Assert.Equal(0, Rockets.GetSaveRocket());
    }

    /// <summary>A level that launches nothing, a held target high up, and <paramref name="rockets"/> rockets in stock.</summary>
    private static PlayfieldFixture ArmedLevel(int rockets, bool target = true)
    {
        // The caller owns the returned fixture and must dispose it. The stock is filled before the
        // level starts, and the target is frozen in place with far more points than the missiles
        // can take, so it lasts the whole test.
        var f = new PlayfieldFixture();
        Data.saver.lvl = 6;
        for (int i = 0; i < rockets; i++) Rockets.UpdateCountRocket(true);
        f.PlayQuiet(6);
        if (target) f.Meteor(1_000_000, 4, new Vec2(0, 3.5f)).rb2D.constraints = RigidbodyConstraints2D.FreezeAll;
        f.Host.Step();
        return f;
    }

    [Fact]
    public void TwoRocketsLaunchAtThreeAndSevenSecondsThenEveryEightNeverMoreThanTwoAtOnce()
    {
        using var f = ArmedLevel(2);
        Assert.True(Rockets.droneControll!.gameObject.activeSelf);
        var seen = new HashSet<HomingMissile>();
        var launches = new List<float>();
        int most = 0;
        float start = f.Scene.time.time;
        while (f.Scene.time.time - start < 24f)
        {
            f.Host.Step();
            most = Math.Max(most, MissilesInFlight);
            // A missile stays a child for many frames; Add returns true only the first time it is
            // seen, so each launch is timed once.
            for (int i = 0; i < Rockets.transform.childCount; i++)
                if (Rockets.transform.GetChild(i).gameObject.GetComponent<HomingMissile>() is { } m && seen.Add(m))
                    launches.Add(f.Scene.time.time - start);
        }

        Assert.Equal(6, launches.Count);
        // Two launchers take turns, each on its own 8 s cycle: one fires at 3, 11 and 19 s, the
        // other at 7, 15 and 23 s.
        float[] expected = [3f, 7f, 11f, 15f, 19f, 23f];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(launches[i], expected[i] - 0.05f, expected[i] + 0.1f);
        Assert.InRange(most, 1, 2);
        // Every missile reached the target and dealt 20 hits.
        var target = f.Spawner.spawn.GetChild(0).gameObject.GetComponent<DiceControl>()!;
        // Missiles still flying have done no damage yet. With six launched and one in the air,
        // five have landed and 1,000,000 - 100 = 999,900 points remain.
        Assert.Equal(1_000_000 - 20 * (launches.Count - MissilesInFlight), target.Points, 0);
    }

    [Fact]
    public void WithNoMeteorInPlayALauncherOnlyShowsItsRocketReady()
    {
        using var f = ArmedLevel(1, target: false);
        // A second past the 3 s at which a launcher with a target would have fired.
        f.Host.AdvanceGameSeconds(4f);

        Assert.Equal(0, MissilesInFlight);
        Assert.True(Rockets.droneControll!._rocketReady[0].activeSelf);
    }

    [Fact]
    public void AMissileWithoutATargetBurstsOnTheSideWallWithoutHarm()
    {
        using var f = ArmedLevel(1, target: false);
        // Created by hand, because a launcher holds its rocket while there is no meteor. Its
        // velocity is sideways, so it meets the side wall.
        var missile = f.Scene.Instantiate(Rockets.rocketLauncher_1.hm, new Vec3(0, 0, 0), -90f, Rockets.transform);
        missile.GetComponent<Rigidbody2D>()!.velocity = new Vec2(6f, 0);
        float score = f.Score.Score;

        // RunUntil returns whether the condition came true within the limit, so a missile that
        // never bursts fails here.
        Assert.True(f.Host.RunUntil(() => !missile.exists, 120));
        Assert.Equal(score, f.Score.Score);
        Assert.Equal(1, f.Host.Audio.AudibleCount("rocket_hit"));
    }

    [Fact]
    public void AMissileLaunchedAsItsTargetBurstsFliesOffAndFreesTheLauncher()
    {
        using var f = ArmedLevel(1, target: false);
        // Starts from the drone's launch position with no meteor in play, the state of a missile
        // whose target has just gone.
        var missile = f.Scene.Instantiate(Rockets.rocketLauncher_1.hm, Rockets.droneControll!.GetPositionLaunchRocket(1), 0f, Rockets.transform);

        Assert.True(f.Host.RunUntil(() => !missile.exists, 240));
        Assert.Equal(0, MissilesInFlight);
    }

    [Fact]
    public void MissilesPassOverRocketMeteorsForRealOnes()
    {
        using var f = ArmedLevel(0, target: false);
        // Put under the same spawn parent as the meteors, so the parent alone cannot tell the
        // search which of them to skip.
        var rocket = f.Scene.Instantiate(f.Scene.FindComponent<SpawnDiceRocket>(true)!.diceRocket, new Vec3(1f, 2f, 0), 0f, f.Spawner.spawn);
        var meteor = f.Meteor(50, 2, new Vec2(-1f, 2f));
        f.Host.Step();

        Assert.Same(meteor.transform, HomingMissile.FindTarget());
        // The rocket meteor was still there to be chosen, so it was passed over and not merely
        // gone.
        Assert.True(rocket.exists);
    }


    [Fact]
    public void SpecialLevelsLeaveTheLauncherOffAndTheStockAlone()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 6;
        Rockets.UpdateCountRocket(true);
        Rockets.UpdateCountRocket(true);

        // The border is set too high to be reached, so the level is still running after 10 s, when
        // both launchers of a standard level would have fired.
        scene.StartSpecialLevel(3, border: 1_000_000f);
        scene.Host.AdvanceGameSeconds(10f);

        Assert.False(Rockets.droneControll!.gameObject.activeSelf);
        Assert.Equal(0, MissilesInFlight);
        // Neither this call nor the loss that follows may touch the stock, though a loss in a
        // standard level empties it.
        Rockets.UpdateCountRocket(false);
        scene.LoseLevel();
        scene.Fail().RetryWithoutAds();
        scene.Step();
        Assert.Equal(2, Rockets.countRocket);

        // The low border lets the level be won, and that win must not add a third rocket either.
        scene.StartSpecialLevel(3, border: 10f);
        scene.WinLevel();
        for (int i = 0; i < 10 && AchievementsDriver.Popup.IsShowing; i++) scene.TakeReward();
        Assert.Equal(2, Rockets.countRocket);
        Assert.False(Rockets._panelUpdateRocketinPopup!.activeSelf); // the special win window has no rocket panel
        Assert.True(Rockets._panelUpdateRocket!.activeSelf); // the main screen still shows the stock
    }
}
