/*
 * Checks how reports become counters, stars, ranks and rewards, and how these survive a restart.
 * Ac.Report applies the rule of the achievement's kind, stores the counter in the scene's prefs
 * and returns true when a star is gained. Stars gained in a level add to AccumulatedReward and
 * RankReward until the menu shows them. The day-streak tests move the host's clock instead of
 * passing values, and the restart tests carry the prefs from one fixture to the next.
 */
using Assets.Scripts.Achivements;
using Brimfall.Achievements;
using Brimfall.Flow;
using Brimfall.Game.Tests.Loop;
using Brimfall.Levels;
using Brimfall.Platform.Diagnostics;
using static Brimfall.Game.Tests.Achievements.AchievementsDriver;

namespace Brimfall.Game.Tests.Achievements;

public class AchievementTrackingTests
{
    /// <summary>
    /// The numbers in each row are those the player sees. For the Upgrade kind they are values of
    /// the upgrade, not the counted levels: Dangerous shows 500 when its counter stands at 40.
    /// </summary>
    [Theory]
    [InlineData(EAchivementType.Faithful, AchivementKind.DayStreak, "DayByDayAchiv", new[] { 7, 14, 30, 60, 90 })]
    [InlineData(EAchivementType.Strong, AchivementKind.Maximum, "LevelInRowAchiv", new[] { 3, 7, 14, 21, 30 })]
    [InlineData(EAchivementType.Boosted, AchivementKind.Sum, "CoinsAchiv", new[] { 1000, 10000, 100000, 500000, 1000000 })]
    [InlineData(EAchivementType.Generous, AchivementKind.Sum, "CrystalAchiv", new[] { 500, 1000, 2500, 5000, 10000 })]
    [InlineData(EAchivementType.Merciful, AchivementKind.Sum, "LifesAchiv", new[] { 10, 50, 100, 200, 300 })]
    [InlineData(EAchivementType.Curious, AchivementKind.Sum, "OpenBacks", new[] { 3, 5, 7 })]
    [InlineData(EAchivementType.Powerful, AchivementKind.Sum, "OpenShips", new[] { 3, 6, 12 })]
    [InlineData(EAchivementType.Serious, AchivementKind.LeaderboardPosition, "NewLB", new[] { 3, 2, 1 })]
    [InlineData(EAchivementType.Tireless, AchivementKind.Maximum, "LevelAchiv", new[] { 10, 50, 100, 500, 1000 })]
    [InlineData(EAchivementType.Lucky, AchivementKind.Maximum, "ScoreAchiv", new[] { 10000, 50000, 100000, 500000, 1000000 })]
    [InlineData(EAchivementType.Dangerous, AchivementKind.Upgrade, "PowerUpAchiv", new[] { 500, 1000, 2000 })]
    [InlineData(EAchivementType.Rapid, AchivementKind.Upgrade, "SpeedUpAchiv", new[] { 50, 100, 200 })]
    [InlineData(EAchivementType.Economic, AchivementKind.Upgrade, "OnlineUpAchiv", new[] { 500, 1000, 2000 })]
    [InlineData(EAchivementType.Lazy, AchivementKind.Upgrade, "OfflineUpAchiv", new[] { 500, 1000, 2000 })]
    [InlineData(EAchivementType.Ruthless, AchivementKind.Sum, "MeteorsAchiv", new[] { 100, 1000, 10000, 100000, 1000000 })]
    [InlineData(EAchivementType.Dexterous, AchivementKind.Sum, "BonusAchiv", new[] { 50, 100, 1000 })]
    public void EveryAchievementCountsUnderItsKeyAndShowsItsThresholdsPicturesAndDescription(
        EAchivementType type, AchivementKind kind, string key, int[] shownThresholds)
    {
        using var scene = GameSceneFixture.Start();
        var definition = AchivementTable.Of(type);
        Assert.Equal((type, kind, key), (definition.Type, definition.Kind, definition.Key));
        Assert.Equal(shownThresholds.Select(t => (long)t), Enumerable.Range(0, Ac.GetMaxLevel(type)).Select(l => Ac.LimitOnLevel(type, l)));
        // There is one medal picture for each star that can be earned.
        Assert.Equal(shownThresholds.Length, View._achivementSprites[(int)type].Sprites.Length);
        Assert.Contains(shownThresholds[0].ToString(), AchivementsView.AchivementProvider!.GetDescription(type, 0));
        // Level 9 is past the last star of any achievement, and the text must still have its
        // number filled in.
        Assert.DoesNotContain("{0}", AchivementsView.AchivementProvider.GetDescription(type, 9));

        // The count lands under the achievement's own key (Faithful's report is a visit, counted already at start).
        if (kind == AchivementKind.DayStreak) Assert.Equal(1, scene.Prefs.GetInt(key, 0));
        else
        {
            // 2 lies below the first threshold of the achievements that count upward, and place 5
            // is outside the top three, so the counter changes without a star.
            Ac.Report(type, kind == AchivementKind.LeaderboardPosition ? 5 : 2);
            // The default of -1 makes a key that was never written fail the check.
            Assert.Equal(kind == AchivementKind.LeaderboardPosition ? 5 : 2, scene.Prefs.GetInt(key, -1));
        }
    }

    [Fact]
    public void WhatThePlayerDoesInALevelReachesTheCounters()
    {
        using var scene = GameSceneFixture.Start();
        // The lost level is continued with UseExtraLife below, which spends this life and is what
        // Merciful counts.
        scene.Saver.extraLife = 1;
        scene.StartStandardLevel(border: 400f);
        // The count is compared with its earlier value, so the test does not depend on where it
        // stood after the level started.
        int meteors = Ac.GetCounterValue(EAchivementType.Ruthless);
        LevelPlayer.instance!.ReportDestroyMeteor(Platform.Math.Vec3.zero, 2);
        Assert.Equal(meteors + 1, Ac.GetCounterValue(EAchivementType.Ruthless));
        scene.LoseLevel(scored: 100f);
        scene.Game.UseExtraLife();
        scene.Host.AdvanceRealSeconds(1.5f);
        scene.WinLevel();

        Assert.Equal(1, Ac.GetCounterValue(EAchivementType.Merciful));
        Assert.Equal(2, Ac.GetCounterValue(EAchivementType.Tireless)); // level 1 won: level 2 reached
        Assert.Equal(1, Ac.GetCounterValue(EAchivementType.Strong));
        // The best score is the 400 of the level's border, not the 100 at which the level was
        // first lost.
        Assert.Equal(400, Ac.GetCounterValue(EAchivementType.Lucky));
    }

    [Fact]
    public void SixtyFourStarsInAll()
    {
        using var scene = GameSceneFixture.Start();
        // Eight achievements with five stars and eight with three: 40 + 24 = 64.
        Assert.Equal(64, Ac.GetTotalStarCount());
        Assert.Equal(8, AchivementTable.All.Count(d => d.Thresholds.Length == 5));
    }

    [Fact]
    public void CountersKeepTheirOwnRule()
    {
        using var scene = GameSceneFixture.Start();
        // Maximum: a lower value never takes a star back.
        Assert.True(Ac.Report(EAchivementType.Strong, 3));
        Assert.False(Ac.Report(EAchivementType.Strong, 2));
        Assert.Equal(3, Ac.GetValue(EAchivementType.Strong));
        // Sum: values add up; a negative one is refused with a message.
        Ac.Report(EAchivementType.Merciful, 6);
        Assert.False(Ac.Report(EAchivementType.Merciful, -4));
        // 6 + 4 = 10 reaches the first threshold. Had the -4 been counted, the sum would be 6 and
        // no star would come.
        Assert.True(Ac.Report(EAchivementType.Merciful, 4));
        Assert.Equal(10, Ac.GetValue(EAchivementType.Merciful));
        Assert.True(scene.Logged(LogLevel.Warning, "a report of -4 is ignored"));
        // Upgrade: levels count, the player sees the upgrade's value.
        for (int i = 0; i < 39; i++) Assert.False(Ac.ReportUpPower(0));
        // The fortieth level is the first threshold. The counter then reads 40 while the shown
        // value is 500, and the range to the next star runs from 500 to 1000.
        Assert.True(Ac.ReportUpPower(0));
        Assert.Equal((40, 500L, 500L, 1000L), (Ac.GetCounterValue(EAchivementType.Dangerous), Ac.GetValue(EAchivementType.Dangerous),
            Ac.MinValue(EAchivementType.Dangerous), Ac.MaxValue(EAchivementType.Dangerous)));
        // Several levels can be reported in one call: 45 levels of Rapid are shown as 50.
        Assert.True(Ac.Report(EAchivementType.Rapid, 45));
        Assert.Equal(50, Ac.GetValue(EAchivementType.Rapid));
        Assert.False(Ac.ReportUpPower(7));
    }

    [Fact]
    public void ElevenThousandCoinsAtOnceEarnTwoStarsPricedAsTheSecond()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        Ac.Report(EAchivementType.Boosted, 11000);
        Assert.Equal(2, Ac.GetLevel(EAchivementType.Boosted));
        // Both stars are priced at the second star's 50, so the sum is 100.
        Assert.Equal(100, Ac.AccumulatedReward);
        // A line is logged per star, but both carry the level reached in the end, 2.
        Assert.Equal(2, scene.CountLogged("LogGame Boosted_2"));
        // The achievement is listed once even though it gained two stars.
        Assert.Equal([EAchivementType.Boosted], Ac.Accumulated);
    }

    [Fact]
    public void LeaderboardPlacesEarnStarsOnceEach()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        // A lower place is better here, so place 2 satisfies the thresholds 3 and 2 together and
        // gives two stars.
        Assert.True(Ac.Report(EAchivementType.Serious, 2));
        Assert.Equal((2, 200), (Ac.GetLevel(EAchivementType.Serious), Ac.AccumulatedReward));
        Assert.False(Ac.Report(EAchivementType.Serious, 2));
        // A worse place neither takes stars back nor pays anything.
        Assert.False(Ac.Report(EAchivementType.Serious, 40));
        Assert.Equal(200, Ac.AccumulatedReward);
        // First place adds the third star alone: 450 - 200 = 250.
        Assert.True(Ac.Report(EAchivementType.Serious, 1));
        Assert.Equal((3, 450), (Ac.GetLevel(EAchivementType.Serious), Ac.AccumulatedReward));
        // With no star left to earn, both ends of the range stay at the last threshold.
        Assert.Equal((1L, 1L), (Ac.MinValue(EAchivementType.Serious), Ac.MaxValue(EAchivementType.Serious)));
        Assert.False(Ac.Report(EAchivementType.Serious, 0));
    }

    [Fact]
    public void NoPlaceYetShowsTheThirdPlaceAsTheGoal()
    {
        using var scene = GameSceneFixture.Start();
        // 99999 is the value read while no place is recorded. The range has no earlier star to
        // start from, so both ends are 3.
        Assert.Equal((99999L, 3L, 3L), (Ac.GetValue(EAchivementType.Serious), Ac.MinValue(EAchivementType.Serious), Ac.MaxValue(EAchivementType.Serious)));
        Ac.Report(EAchivementType.Serious, 3);
        Assert.Equal((3L, 2L), (Ac.MinValue(EAchivementType.Serious), Ac.MaxValue(EAchivementType.Serious)));
    }

    /// <summary>
    /// The reported value is 0 because a visit is judged by the host's clock, which has to be set
    /// first.
    /// </summary>
    private static void VisitAt(GameSceneFixture scene, DateTime at)
    {
        scene.Host.Clock.NowTicks = at.Ticks;
        Ac.Report(EAchivementType.Faithful, 0);
    }

    /// <summary>
    /// Reads the current run, stored under its own key. Ac.GetValue gives the longest run, which a
    /// skipped day does not lower.
    /// </summary>
    private static int Run(GameSceneFixture scene) => scene.Prefs.GetInt("DayByDayAchivCounter", 0);

    [Fact]
    public void SevenCalendarDaysInARowEarnFaithfulsFirstStar()
    {
        using var scene = GameSceneFixture.Start();
        // Ten minutes before midnight, so one hour is enough to reach the next date.
        var day1 = new DateTime(2026, 3, 1, 23, 50, 0);
        VisitAt(scene, day1);
        VisitAt(scene, day1.AddHours(1)); // a few minutes later, but the next calendar day
        Assert.Equal(2, Run(scene));
        VisitAt(scene, day1.AddHours(5)); // the same day again counts nothing
        Assert.Equal(2, Run(scene));
        // Visits at 13:50 on 3 to 6 March extend the run from 2 to 6. Less than 24 hours may lie
        // between two visits; the calendar date decides.
        for (int d = 2; d < 6; d++) VisitAt(scene, day1.AddDays(d).AddHours(-10));
        Assert.Equal((6, 0), (Run(scene), Ac.GetLevel(EAchivementType.Faithful)));
        // 11:50 on 7 March is the seventh date. The report is made directly because VisitAt does
        // not return its result.
        scene.Host.Clock.NowTicks = day1.AddDays(6).AddHours(-12).Ticks;
        Assert.True(Ac.Report(EAchivementType.Faithful, 0));
        Assert.Equal((7, 7L, 1), (Run(scene), Ac.GetValue(EAchivementType.Faithful), Ac.GetLevel(EAchivementType.Faithful)));
    }

    [Fact]
    public void ASkippedDayRestartsTheRunButKeepsTheBestAndAClockSetBackChangesNothing()
    {
        using var scene = GameSceneFixture.Start();
        var day1 = new DateTime(2026, 3, 1, 10, 0, 0);
        for (int d = 0; d < 4; d++) VisitAt(scene, day1.AddDays(d));
        // Ten days before the first visit. The run is neither extended nor restarted.
        VisitAt(scene, day1.AddDays(-10));
        Assert.Equal((4, 4L), (Run(scene), Ac.GetValue(EAchivementType.Faithful)));
        // The last counted visit was on 4 March and this one is on 6 March, so the run starts
        // again at 1 while the best stays 4.
        VisitAt(scene, day1.AddDays(5));
        Assert.Equal((1, 4L), (Run(scene), Ac.GetValue(EAchivementType.Faithful)));
    }

    /// <summary>
    /// The rows stand on both sides of several limits: 2 and 3, 49 and 50, 63 and 64 stars.
    /// </summary>
    [Theory]
    [InlineData(0, "Airman")]
    [InlineData(2, "Airman")]
    [InlineData(3, "Sergeant")]
    [InlineData(5, "Ensign")]
    [InlineData(14, "Lieutenant")]
    [InlineData(49, "Colonel")]
    [InlineData(50, "General")]
    [InlineData(63, "General")]
    [InlineData(64, "God of War")]
    public void RanksFollowTheStarsEarned(int stars, string rank)
    {
        Assert.Equal(rank, new RankProvider().GetRank(stars).Name);
    }

    [Fact]
    public void TheThirdStarMakesASergeantAndAirmanIsNeverAnnounced()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        Ac.Report(EAchivementType.Strong, 3);
        Ac.Report(EAchivementType.Merciful, 10);
        // Two stars are still within the starting rank, so no rank reward is owed yet.
        Assert.Equal(0, Ac.RankReward);
        Ac.Report(EAchivementType.Dexterous, 50);
        Assert.Equal(("Sergeant", 100), (Ac.CurrentRank.Name, Ac.RankReward));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame Sergeant"));
        Assert.False(scene.Logged(LogLevel.Info, "LogGame Airman"));
    }

    [Fact]
    public void OneReportThatCrossesTwoRanksPaysBoth()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        Ac.Report(EAchivementType.Strong, 3);
        Ac.Report(EAchivementType.Merciful, 10);
        Ac.Report(EAchivementType.Boosted, 100000); // three stars at once: 2 → 5
        // Sergeant's 100 and Ensign's 150 are added up; the rank passed on the way is paid and
        // logged as well.
        Assert.Equal(("Ensign", 250), (Ac.CurrentRank.Name, Ac.RankReward));
        Assert.Equal(1, scene.CountLogged("LogGame Sergeant"));
        Assert.Equal(1, scene.CountLogged("LogGame Ensign"));
    }

    [Fact]
    public void AllSixtyFourStarsMakeAGodOfWar()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        foreach (var d in AchivementTable.All)
        {
            // A day streak cannot be reached by one report, so its longest run is written straight
            // to the prefs. The others get their last threshold, which for the leaderboard is
            // place 1.
            if (d.Kind == AchivementKind.DayStreak) scene.Prefs.SetInt(d.Key, 90);
            else Ac.Report(d.Type, d.Kind == AchivementKind.LeaderboardPosition ? 1 : d.Thresholds[^1]);
        }
        Assert.Equal(64, Ac.GetCompletedAchivementCount());
        Assert.Equal("God of War", Ac.RankProvider!.GetRank(Ac.GetCompletedAchivementCount()).Name);
    }

    [Fact]
    public void StarsEarnedInALevelWaitForTheMenuAndStarsEarnedInTheMenuShowAtOnce()
    {
        using var scene = GameSceneFixture.Start();
        scene.Loop().Tutorial.SetWave(2); // its first lesson would hold the screen after the win
        // Two wins in a row are stored beforehand, so that a single win reaches Strong's first
        // threshold of 3.
        scene.Prefs.SetInt(GameController.WinStreakKey, 2);
        scene.StartStandardLevel();
        Ac.Report(EAchivementType.Ruthless, 100);
        Assert.False(Popup.IsShowing);

        scene.WinLevel(); // the win makes the streak 3: Strong's first star joins Ruthless's
        Assert.True(LoopDriver.Shown(scene.Win()._windowsWin), "the win window does not wait for the stars");
        Assert.False(Popup.IsShowing);
        // The win windows must be closed before the main screen can become idle and show the
        // stars.
        scene.Game.CloseWinWindows();
        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing, "the stars come at the main screen's first idle moment");
        Assert.Equal(AchivementGetView.ManyTitle, Popup._text.text);
        // Two first stars at 25 each, and no rank reward with them.
        Assert.Equal("Reward: <sprite=1>      50", Popup._reward.text);
        int crystals = scene.Saver.moneyHard;
        scene.TakeReward();
        Assert.Equal(crystals + 50, scene.Saver.moneyHard);

        Ac.Report(EAchivementType.Dexterous, 50);
        Assert.True(Popup.IsShowing);
        Assert.Equal("DEXTEROUS", Popup._text.text);
    }

    [Fact]
    public void StarsAndRewardsOwedWhenTheGameEndsInALevelAreShownAfterARestart()
    {
        using var first = GameSceneFixture.Start();
        first.InLevel();
        Ac.Report(EAchivementType.Ruthless, 100);
        Ac.Report(EAchivementType.Strong, 3);
        Ac.Report(EAchivementType.Merciful, 10); // third star: Sergeant
        // Nothing has been paid yet, so this is the balance that the later fixtures are measured
        // against.
        int crystals = first.Saver.moneyHard;

        using var second = first.Restart();
        second.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing, "the owed stars are shown when the game starts again");
        // Back in the game with a new rank: the rank pop-up pays stars and rank together.
        Assert.Equal(AchivementGetView.RankTitle, Popup._text.text);
        Assert.Equal("Reward: <sprite=1>      " + (75 + 100), Popup._reward.text);

        // Quitting with the pop-up open loses nothing either.
        using var third = second.Restart();
        third.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
        third.TakeReward();
        Assert.Equal(crystals + 175, third.Saver.moneyHard);
        // The paid crystals are saved before the restart; the fourth game reads its balance from
        // these prefs.
        third.Game._data.SaveDataToStore(third.Prefs);

        using var fourth = third.Restart();
        fourth.WaitForIdlePopUp();
        Assert.False(Popup.IsShowing, "what was taken is not owed again");
        Assert.Equal(crystals + 175, fourth.Saver.moneyHard);
    }

    [Fact]
    public void ADamagedListOfOwedStarsIsReportedAndDropped()
    {
        var prefs = new Platform.Storage.MemoryPrefs();
        // The text is stored before the scene starts, because owed stars are read during the
        // start.
        prefs.SetString(OwedAchivements.Key, "1,2;x");
        using var scene = GameSceneFixture.Start(prefs);
        Assert.True(scene.Logged(LogLevel.Warning, "not a list of owed stars"));
        Assert.False(Popup.IsShowing);
        // The key is removed as well, so the next start does not meet the same text again.
        Assert.False(scene.Prefs.HasKey(OwedAchivements.Key));
    }

    [Fact]
    public void ReconciliationCountsWhatTheRecordOwnsAndTheUpgradeLevels()
    {
        var prefs = new Platform.Storage.MemoryPrefs();
        // The first game serves to write a player's record. It sets the fields directly and makes
        // no reports, so the counters have to be caught up by the next start.
        using (var setup = GameSceneFixture.Start(prefs))
        {
            setup.Saver.upgradesLvl[0] = 41;
            setup.Saver.upgradesLvl[3] = 7;
            // Three ships are marked here, and the counter below must be 3, so ship 0 does not add
            // to it.
            for (int i = 1; i <= 3; i++) setup.Saver.ships[i].bought = true;
            setup.Saver.backGround[5].bought = true;
            setup.Game._data.SaveDataToStore(setup.Prefs);
        }
        using var scene = GameSceneFixture.Start(GameSceneFixture.CopyOf(prefs));
        // Upgrade index 0 feeds Dangerous and index 3 feeds Lazy.
        Assert.Equal(41, Ac.GetCounterValue(EAchivementType.Dangerous));
        Assert.Equal(7, Ac.GetCounterValue(EAchivementType.Lazy));
        Assert.Equal(3, Ac.GetCounterValue(EAchivementType.Powerful));
        Assert.Equal(1, Ac.GetCounterValue(EAchivementType.Curious));
        // Two new stars found while starting: Dangerous's first and Powerful's first.
        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
        // Dangerous is past 40 and Powerful is at 3, giving two stars at 25. Curious with 1 and
        // Lazy with 7 are still below their first thresholds.
        Assert.Equal("Reward: <sprite=1>      50", Popup._reward.text);
    }
}
