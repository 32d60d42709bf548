/*
 * Drives the special levels through a real game scene: the icon opens the menu, a slot button
 * selects a mode, and the play button or Enter starts it. Tests set the saved level index first,
 * because it decides which slots are open, then act and step the scene before they read the
 * result. Modes are named by number, while the menu's lock and marker arrays go by slot, so SlotOf
 * translates between them. Menu and level state is reached through statics, which is why each test
 * disposes its own scene.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Game.Tests.Achievements;
using Brimfall.Game.Tests.Loop;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Levels;

/// <summary>The special-level icon and menu on the real scene, and each mode played from the menu to its win.</summary>
public sealed class SpecialLevelsTests
{
    private static SpecialGameIco Icon(GameSceneFixture scene) =>
        scene.Ctx.Loop.MainCanvas.transform.Find(SpecialLevelsSceneBuilder.IconPath)!.gameObject.GetComponent<SpecialGameIco>()!;

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is current and no reference
    /// outlives a disposed one.
    /// </summary>
    private static SpecialGameMenu Menu => SpecialGameMenu.Required;

    /// <summary>
    /// Takes a mode number, not a slot position, and fires the button's click event directly. A
    /// closed mode can be pressed too; it gets selected but cannot be started.
    /// </summary>
    private static void PressSlotOf(int mode) =>
        Menu.window!.transform.Find("Panel/Slots/Slot" + SpecialGameMenu.SlotOf(mode))!.gameObject.GetComponent<Button>()!.onClick.Invoke();

    private static bool Logged(GameSceneFixture scene, string analyticsEvent) => scene.Logged(LogLevel.Info, "LogGame " + analyticsEvent);

    [Fact]
    public void IconStaysClosedBelowLevelTen()
    {
        using var scene = GameSceneFixture.Start();
        // The saved level counts from zero, so index 9 is the last closed value: index 10 opens
        // the first mode, and the toast calls that one level 11.
        scene.Saver.lvl = 9;
        var icon = Icon(scene);
        icon.UpdateIcoSpecialGame(StatusType.start);

        icon.OpenPopUpSpecialLevel();
        scene.Step();

        Assert.Equal(ArtNames.IconLock, icon.icoGame!.sprite!.Name);
        Assert.False(Menu.window!.activeSelf);
        Assert.False(icon.tutorblackScreen!.activeSelf);
        Assert.True(Logged(scene, "speciallevel_Close"));
        Assert.False(Logged(scene, "speciallevel_Open"));
        Assert.True(Brimfall.Services.Toast.instance!.isShown, "the tap says when the modes open");
        Assert.Contains("level 11", Brimfall.Services.Toast.instance.text);
    }

    /// <summary>
    /// The rows cover one, three and all five slots open. The middle one picks mode 0 while it is
    /// still closed, to show that selecting and being able to start are separate.
    /// </summary>
    [Theory]
    // level index, open count, the slots open (by slot), the mode selected, whether it can start
    [InlineData(10, 1, new[] { false, false, false, true, false }, 5, true)]
    [InlineData(24, 3, new[] { false, true, false, true, true }, 0, false)]
    [InlineData(30, 5, new[] { true, true, true, true, true }, 3, true)]
    public void MenuOpensTheModesOfTheSavedLevel(int lvl, int open, bool[] slotsOpen, int select, bool startable)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = lvl;
        var icon = Icon(scene);
        icon.UpdateIcoSpecialGame(StatusType.start);
        Assert.True(icon.tutorblackScreen!.activeSelf); // never opened yet: the overlay points at the icon

        // The icon's own button opens the menu.
        icon.gameObject.GetComponent<Button>()!.onClick.Invoke();
        scene.Step();
        PressSlotOf(select);

        Assert.True(Menu.window!.activeSelf);
        Assert.Equal(open + "/5", Menu.txtCountOpenSpecialLevel!.text);
        Assert.Equal(slotsOpen, Menu.lockSpecialLevel.Select(l => !l.activeSelf).ToArray());
        int slot = SpecialGameMenu.SlotOf(select);
        // The first marker follows the selection even on a closed mode; the second appears only if
        // the mode can start, in step with the play button.
        Assert.True(Menu.CubePointSelect[slot].activeSelf);
        Assert.Equal(startable, Menu.PointSelect[slot].activeSelf);
        Assert.Equal(1, Menu.CubePointSelect.Count(f => f.activeSelf));
        Assert.Equal(startable, Menu.buttonPlayGame!.interactable);
        // Pictures are indexed by mode, unlike the markers above, which are indexed by slot.
        Assert.Same(Menu.infoImages[select], Menu.infoImageField!.sprite);
        // Mode 0 is a valid choice, so the fallback is -1 to tell a stored 0 from a missing key.
        // The choice is stored even when the mode is closed.
        Assert.Equal(select, scene.Prefs.GetInt(SpecialGameMenu.SelectedModeKey, -1));
        Assert.True(Logged(scene, "speciallevel_Open"));
        Assert.False(icon.tutorblackScreen.activeSelf);
        Assert.Equal(1, scene.Prefs.GetInt(SpecialGameMenu.TutorialKey, 0));
    }

    [Fact]
    public void FirstOpeningSelectsSurvivalAndAStartLogsTheModesNumber()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 30;
        Icon(scene).OpenPopUpSpecialLevel();
        scene.Step();
        // Nothing is stored in the preferences yet, so the menu falls back to mode 5.
        Assert.Equal(5, Menu.selectSpecialLevel);
        Assert.True(Logged(scene, "speciallevel_Open_1"));

        PressSlotOf(3);
        Menu.buttonPlayGame!.onClick.Invoke();
        scene.Step();

        Assert.True(scene.Game._SpecialLevels);
        Assert.Equal(3, scene.Game._SpecialLevelsNum);
        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.False(Menu.window!.activeSelf);
        // The number in the event is not the mode's own: mode 3 is started here and 5 is logged.
        Assert.True(Logged(scene, "speciallevel_Start_5"));
        // The menu remembers the choice for the next opening.
        Assert.Equal(3, scene.Restart().Prefs.GetInt(SpecialGameMenu.SelectedModeKey, -1));
    }

    [Fact]
    public void ModeOneAtABossIndexIsGeneratedForTheIndexBeforeOnTheSpecialSet()
    {
        using var scene = GameSceneFixture.Start();
        // Index 14 is a boss level in the standard sequence. Mode 1 needs a common level, so it
        // has to be built from index 13.
        scene.Saver.lvl = 14;
        scene.Game.SpecialLevelStart(1);
        scene.Step();

        var played = Assert.IsType<CommonLevelDataAsset>(LevelPlayer.Required._curLevelData);
        // The provider is asked separately for the expected level, so only the level numbers are
        // compared, not the instances.
        var expected = (CommonLevelDataAsset)LevelPlayer.Required._levelProvider.GetSpecial(13, 1);
        Assert.Same(Data.Required.constsSpecial, Data.consts);
        Assert.Equal(3, played.meteorLimit);
        Assert.Equal(expected.levelNumber, played.levelNumber);
        // Shows that index 14 would give another number, without which the equality above could
        // not tell the two indexes apart.
        Assert.NotEqual(LevelPlayer.Required._levelProvider.GetSpecial(14, 1).levelNumber, played.levelNumber);
        Assert.Equal(14, scene.Saver.lvl);
    }

    /// <summary>
    /// Only modes that own a menu slot are listed, because the test below starts each one by
    /// pressing its slot.
    /// </summary>
    public static TheoryData<int> MenuModes => [.. SpecialGameMenu.ModeBySlot];

    /// <summary>Starts the mode from the menu at level index 30 with some progress saved, plays it to its win
    /// (every solid meteor is shot down the frame it is seen; the ship is kept out of reach), and checks the mode's
    /// twist on the way and that nothing saved changed.</summary>
    [Theory]
    [MemberData(nameof(MenuModes))]
    public void EveryModePlaysFromTheMenuToItsWinAndLeavesProgressAlone(int mode)
    {
        using var scene = GameSceneFixture.Start();
        var saver = scene.Saver;
        // Index 30 opens all five slots. The values that follow are arbitrary but recognisable, so
        // that any write to them by the special level shows up in the checks at the end.
        saver.lvl = 30;
        saver.highScore = 1234;
        saver.accumulativeScore = 77f;
        scene.Prefs.SetInt(GameController.WinStreakKey, 4);
        scene.Prefs.SetString(RocketLauncherController.SaveRocketKey, "2");
        Icon(scene).OpenPopUpSpecialLevel();
        scene.Step();
        PressSlotOf(mode);
        Menu.buttonPlayGame!.onClick.Invoke();
        scene.Step();
        Assert.Equal(mode, scene.Game._SpecialLevelsNum);

        var record = (CommonLevelDataAsset)LevelPlayer.Required._curLevelData!;
        if (mode is 0 or 1 or 6) Assert.Equal(3, record.meteorLimit);
        if (mode == 1) Assert.Same(Data.Required.constsSpecial, Data.consts);

        int rockets = 0, splitsChecked = 0, commonSeen = 0;
        var coinShares = new List<double>();
        var seenRockets = new HashSet<DiceRocketControl>();
        int frames = 0;
        // The frame limit stops a mode that never ends from hanging the run; at 60 frames a second
        // it allows about 333 seconds.
        for (; frames < 20_000 && scene.Game.Status == StatusType.game; frames++)
        {
            var spawn = DiceSpawner.Required.spawn;
            // Hits add split pieces to this parent during the pass. Counting down from the last
            // index present at the start leaves those pieces for the next frame.
            for (int i = spawn.childCount - 1; i >= 0; i--)
            {
                var go = spawn.GetChild(i).gameObject;
                // A rocket stays on the field for many frames; Add returns true only the first
                // time, so each is counted once.
                if (go.GetComponent<DiceRocketControl>() is { } rocket && seenRockets.Add(rocket)) rockets++;
                // Skips whatever is not a common meteor, is already destroyed, or still has a
                // trigger collider and so is not solid.
                if (go.GetComponent<DiceControl>() is not { _destroy: false } meteor || meteor.circle!.isTrigger) continue;
                commonSeen++;
                // Stage, child count, running state and coins owed are all read before the hit,
                // because the hit can change each of them.
                int stage = meteor.GetStage();
                int before = spawn.childCount;
                bool running = LevelPlayer.Required.IsLevelRunning;
                double owedBefore = LevelPlayer.Required._totalCoinsNeeded;
                meteor.Hit(1);
                if (mode == 6) Assert.True(meteor._destroy); // one hit destroys it
                // Far more damage than the meteor has health, so it bursts in this frame whatever
                // its hp.
                if (!meteor._destroy) meteor.Hit(1_000_000);
                // Only a stage-1 meteor adds to the coins owed, and only while the level runs.
                // Dividing the increase by the upgrade value, the level multiplier and the growth
                // for the saved level leaves the mode's own factor, such as 0.2 in mode 3.
                if (stage == 1 && running)
                    coinShares.Add((LevelPlayer.Required._totalCoinsNeeded - owedBefore)
                                   / (Data.GetCurrentUpgradeValue(UpgradeType.PerLevelMult) * LevelPlayer.Required._coinMultiplier * LevelPlayer.CoinGrowth(Data.saver.lvl)));
                else if (mode == 3 && LevelPlayer.Required.IsLevelRunning) // the winning hit clears the field
                {
                    Assert.Equal(before + 3, spawn.childCount); // three-way split (the burst one leaves at the frame's end)
                    splitsChecked++;
                }
            }
            scene.Step();
        }

        // If the frame limit had ended the loop, the status would still be game and the test would
        // fail here.
        Assert.Equal(StatusType.start, scene.Game.Status);
        Assert.True(scene.Game.GetWinGame());
        // Stars earned on the way are paid first; then the window opens with the prize chest, not the drum.
        for (int i = 0; i < 10 && AchievementsDriver.Popup.IsShowing; i++) scene.TakeReward();
        Assert.True(scene.Win().isBossLevel);
        Assert.True(scene.Win().icoPrize.activeInHierarchy);
        if (mode == 3)
        {
            // The split check sits inside a condition and Assert.All passes on an empty list, so
            // both need proof that something was really checked.
            Assert.True(splitsChecked > 0);
            // Each smallest meteor owes a fifth of the usual coins.
            Assert.NotEmpty(coinShares);
            Assert.All(coinShares, share => Assert.Equal(0.2, share, 4));
        }
        if (mode == 5)
        {
            Assert.Equal(0, commonSeen); // the level's meteor list is not played
            Assert.True(rockets >= 10, $"only {rockets} rocket meteors in a minute");
            // Survival is won by time alone, so the win may not come before the full duration,
            // converted here at 60 frames a second.
            Assert.True(frames >= ScoreCounter.SurvivalSeconds * 60, $"won after {frames} frames");
        }

        Assert.Equal(30, saver.lvl);
        Assert.Equal(1234, saver.highScore);
        Assert.Equal(77f, saver.accumulativeScore);
        Assert.Equal(4, scene.Prefs.GetInt(GameController.WinStreakKey, 0));
        Assert.Equal("2", scene.Prefs.GetString(RocketLauncherController.SaveRocketKey, ""));
        // Reads the save back from storage as well, since the checks above see only the object in
        // memory.
        Assert.Equal(30, scene.StoredSaver().lvl);
        Assert.True(Logged(scene, "speciallevel_" + SpecialGameMenu.NumLevelSpec(mode)));
    }

    [Fact]
    public void LostSpecialLevelShowsItsOwnTextsAndReopensTheMenu()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 12;
        Icon(scene).OpenPopUpSpecialLevel();
        scene.Step();
        // No slot is pressed: the default mode 5 is already open at index 12, so play can start at
        // once.
        Menu.buttonPlayGame!.onClick.Invoke();
        scene.Step(30);

        scene.LoseLevel();

        // After a standard loss this same label holds the run score; a special level puts an
        // encouragement there instead.
        Assert.Equal("Don't give up!", FailWindowGameController.Required.maxScore!.text);
        FailWindowGameController.Required.RetryWithoutAds();
        scene.Step();
        Assert.True(Menu.window!.activeSelf);
        Assert.Equal(12, scene.Saver.lvl);
    }

    [Fact]
    public void TheLevelBarShowsEachModesIconAndTheSurvivalCountdown()
    {
        using var scene = GameSceneFixture.Start();
        var bar = scene.Game.progressGameUI;
        // OfType drops empty entries and Distinct merges repeats, so a count of 7 means seven
        // different pictures, two more than the menu has slots.
        Assert.Equal(7, bar.iconsSpecialLevels.OfType<Brimfall.Platform.Rendering.Sprite>().Select(s => s.Name).Distinct().Count());
        foreach (int mode in SpecialGameMenu.ModeBySlot)
        {
            scene.StartSpecialLevel(mode, border: 200f);
            scene.Step(2);
            // Checked first because Assert.Same would also pass if both sprites were null.
            Assert.NotNull(bar.icoLevelSpecial!.sprite);
            Assert.Same(bar.iconsSpecialLevels[mode], bar.icoLevelSpecial.sprite);
            // Each mode has to be left before the next one starts in the same scene.
            scene.Game.ToMainMenu(false);
            scene.Step();
        }

        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel, border: 200f);
        scene.Score.Score = 150f; // a score does not move the countdown's bar
        // With 15.5 of 60 seconds gone, 44.5 remain: the label drops the half and shows 0:44,
        // while the bar keeps it at about 0.74.
        scene.Host.AdvanceGameSeconds(15.5f);

        Assert.Same(scene.Score.textTimeLevel, scene.Ctx.Loop.HudCanvas.transform.Find("ProgressBar/Special/Time")!.gameObject.GetComponent<Label>());
        Assert.Equal("0:44", scene.Score.textTimeLevel!.text);
        Assert.Equal(44.5f / 60f, bar.lineProgressLevelSpecial!.fillAmount, 2);
    }

    [Fact]
    public void EscapeClosesTheMenuAndEnterPlaysAnOpenMode()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 12;
        Icon(scene).OpenPopUpSpecialLevel();
        scene.Step();
        scene.Host.TapKey(Brimfall.Platform.Input.Key.Escape);
        scene.Step();
        Assert.False(Menu.window!.activeSelf);
        Assert.Equal(StatusType.start, scene.Game.Status);

        Icon(scene).OpenPopUpSpecialLevel();
        scene.Step();
        PressSlotOf(1); // closed at level index 12: Enter does nothing
        scene.Host.TapKey(Brimfall.Platform.Input.Key.Enter);
        scene.Step();
        Assert.Equal(StatusType.start, scene.Game.Status);

        // The menu is still open after the refused Enter, so choosing an open mode is enough for
        // the same key to start it.
        PressSlotOf(5);
        scene.Host.TapKey(Brimfall.Platform.Input.Key.Enter);
        scene.Step();
        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.Equal(5, scene.Game._SpecialLevelsNum);
        Assert.True(scene.Game._SpecialLevels);
    }
}
