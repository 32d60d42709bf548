/*
 * Checks the window that follows a win: the drum that multiplies the level's coins, the video that
 * pays them again, the chest of boss and special levels, and the captions. Tests set the save, the
 * drum slots or the seed first, since the win depends on them, then start a level, win it and tap
 * through the window. Payments fly as icons under AwardsParent, so a balance is read after
 * LetAwardsLand, or the parent is checked to be empty where nothing should be paid.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class WinWindowTests
{
    /// <summary>Wins a standard level with <paramref name="coins"/> coins and a drum that can only stop on <paramref name="slot"/>.</summary>
    private static void WinWithDrumOn(GameSceneFixture scene, int slot, int coins)
    {
        // Four slots; every draw but exactly 0 lands on the first slot whose entry is 100.
        var slots = new float[4];
        // For slot 2 this gives 0, 0, 100, 100. The slots are replaced before the win because the
        // drum runs once the win window is open.
        for (int i = slot; i < 4; i++) slots[i] = 100f;
        scene.Win().drumBonuses.slots = slots;
        scene.StartStandardLevel(border: 100f);
        scene.Game.AddLevelCoins(coins);
        scene.WinLevel();
        Assert.True(Shown(scene.Win()._windowsWin));
        scene.Host.RunUntil(() => !scene.Win().drumBonuses.isPlay, 1200, "the drum to stop");
    }

    [Fact]
    public void DrumOnSlotTwoTriplesTheLevelCoinsAndTheVideoDoublesThemAgain()
    {
        using var scene = GameSceneFixture.Start();
        var win = scene.Win();
        int money = scene.Saver.money;
        WinWithDrumOn(scene, slot: 2, coins: 12);

        // -900 is two full turns, -720, and a further -180, the half turn that two of four slots
        // make.
        Assert.Equal(-900f, win.drumBonuses.endSlot);
        Assert.Equal(2, win.drumBonuses.numBonus);
        Assert.False(win._buttonOK.interactable); // the bonus is still flying
        scene.LetAwardsLand();
        // The drum pays the level coins times numBonus, 12 * 2 = 24, and the level's own count
        // becomes 12 + 24 = 36. AddLevelCoins leaves the balance alone, so it rises by 24 and not
        // by 36.
        Assert.Equal(money + 24, scene.Saver.money);
        Assert.Equal(36, scene.Game.countCoinsInLevel);
        Assert.Equal("<sprite=0>36", scene.Game.coinBonusTextButton!.text);
        Assert.Equal("+36 <sprite=0>", scene.Game.x2Money!.text);
        Assert.Equal(24, scene.Prefs.GetInt(WinWindowGameController.SaveSoftMoneyAwardsKey, 0));
        Assert.True(win._buttonOK.interactable);
        // The OK button stands aside while the video button is offered, and moves back to zero
        // once that one is gone.
        Assert.Equal(new Vec2(-200f, 0f), win._buttonOK.rectTransform.anchoredPosition);

        scene.WaitForVideo();
        scene.Tap(win._buttonAds.GetComponent<Button>()!);
        scene.WatchVideo();
        scene.LetAwardsLand();

        // The video pays the raised level count once more: 24 from the drum and 36 from the video,
        // 60 in all.
        Assert.Equal(money + 24 + 36, scene.Saver.money);
        Assert.False(win._buttonAds.activeSelf);
        Assert.Equal(Vec2.zero, win._buttonOK.rectTransform.anchoredPosition);
        Assert.True(scene.Logged(Platform.Diagnostics.LogLevel.Info, "LogGame Ads_LevelMoneyX2"));

        scene.Tap(win._buttonOK);
        Assert.False(Shown(win._windowsWin));
    }

    [Fact]
    public void DrumOnSlotZeroPaysNothingAndKeepsTheStoredBest()
    {
        using var scene = GameSceneFixture.Start();
        scene.Prefs.SetInt(WinWindowGameController.SaveSoftMoneyAwardsKey, 50);
        int money = scene.Saver.money;
        WinWithDrumOn(scene, slot: 0, coins: 12);

        // Bonus 0 pays 12 * 0 = 0, so no icon flies and the OK button is free as soon as the drum
        // stops. The zero payment leaves the stored 50 as it was.
        Assert.Equal(0, scene.Loop().AwardsParent.childCount);
        Assert.True(scene.Win()._buttonOK.interactable);
        Assert.Equal(money, scene.Saver.money);
        Assert.Equal("<sprite=0>12", scene.Game.coinBonusTextButton!.text);
        Assert.Equal(50, scene.Prefs.GetInt(WinWindowGameController.SaveSoftMoneyAwardsKey, 0));
    }

    [Fact]
    public void ADrawPastEveryDrumSlotKeepsThePreviousBonus()
    {
        using var scene = GameSceneFixture.Start();
        var drum = scene.Win().drumBonuses;
        // An entry of -1 lies below any draw, so the first call has to take slot 1. With both
        // entries at -1 nothing matches: numBonus keeps its 1 and endSlot is whole turns, -720.
        drum.slots = [-1f, 100f];
        drum.PlayDrum();
        Assert.Equal(1, drum.numBonus);
        drum.slots = [-1f, -1f];
        drum.PlayDrum();
        Assert.Equal(1, drum.numBonus);
        Assert.Equal(-720f, drum.endSlot);
    }

    [Fact]
    public void CheeringWordsCycleInOrder()
    {
        using var scene = GameSceneFixture.Start();
        var win = scene.Win();
        var seen = new List<string>();
        // There are five words and six rounds, so the last round shows the wrap back to the first.
        for (int i = 0; i < 6; i++)
        {
            win.RunWin(false);
            seen.Add(win._textWord!.text);
            win.CloseWinPopUp();
        }
        Assert.Equal(new[] { "Well done!", "Groovy!", "You rock!", "Good job!", "Keep it up!", "Well done!" }, seen);
    }

    [Theory]
    [InlineData(false, true)]  // high score 0 before the win: a new record
    [InlineData(true, false)]  // an older, higher high score stands
    public void RecordLineTellsANewRecordFromTheHighScore(bool higherBefore, bool newRecord)
    {
        using var scene = GameSceneFixture.Start();
        if (higherBefore) scene.Saver.highScore = 5000;
        scene.StartStandardLevel(border: 100f);
        scene.WinLevel();
        var win = scene.Win();
        Assert.Equal(newRecord, Shown(win._NewRecord));
        Assert.Equal(!newRecord, Shown(win._HIGHSCORE));
        Assert.True(Shown(win._YOUR_REWARD));
        Assert.False(Shown(win._UpPositionLiaderboard));
    }

    /// <summary>
    /// Press and release get a Step each, so the game sees both halves of the tap.
    /// </summary>
    private static void TapTheScreen(GameSceneFixture scene)
    {
        scene.Host.TouchAt(0.5f, 0.5f);
        scene.Step();
        scene.Host.Release();
        scene.Step();
    }

    [Fact]
    public void BossChestPaysTheLevelRewardInCrystalsOnceAndThenStaysOpen()
    {
        using var scene = GameSceneFixture.Start();
        // Set before the level starts: with this value the next standard level is a boss, as the
        // assert below confirms.
        scene.Saver.lvl = 4;
        int crystals = scene.Saver.moneyHard;
        scene.StartStandardLevel(border: 100f);
        int reward = LevelPlayer.Required.LevelReward;
        Assert.Equal(ELevelType.Boss, LevelPlayer.Required.LevelType);
        scene.WinLevel();
        var win = scene.Win();
        Assert.True(Shown(win.icoPrize));
        Assert.False(Shown(win.drumBonuses.gameObject));
        // The OK button is locked while the chest is unopened, so the player cannot leave the
        // prize behind.
        Assert.False(win._buttonOK.interactable);

        // The coin counter stays in sight beside the chest.
        var coins = win._transformCoin!;
        // Pixels per layout unit, from the same rectangle in both measures. renderedWidth is in
        // layout units, so half of it times this is how far the text itself reaches right of its
        // centre: 200 units at 1.5 pixels reach 150 pixels.
        float pxPerUnit = coins.rectTransform.screenBounds.width / coins.rectTransform.rect.width;
        float coinsRight = coins.rectTransform.screenCenter.x + coins.renderedWidth * 0.5f * pxPerUnit;
        Assert.True(RectTransform.Of(win.icoPrize).screenBounds.xMin >= coinsRight, "the chest covers the coin counter");

        var chest = win.icoPrize.GetComponent<Button>()!;
        scene.Tap(chest);
        Assert.True(Shown(win._windowsPrize));
        Assert.True(Shown(win._tapToOpen));
        Assert.Equal("", win._textPrize!.text);
        Assert.Equal(1f, win._windowsPrize.GetComponent<Image>()!.color.a); // nothing of the win window shows through
        TapTheScreen(scene);
        Assert.Equal("+" + reward + "<sprite=1>", win._textPrize!.text);
        Assert.False(Shown(win._tapToOpen));
        scene.LetAwardsLand();
        Assert.Equal(crystals + reward, scene.Saver.moneyHard);

        // Closed and tapped again: the chest is open and empty, and pays nothing more.
        scene.Tap(win._windowsPrize.transform.Find("Close")!.gameObject.GetComponent<Button>()!);
        Assert.False(Shown(win._windowsPrize));
        scene.Tap(chest);
        Assert.True(Shown(win._windowsPrize));
        Assert.False(Shown(win._tapToOpen));
        TapTheScreen(scene);
        // A few frames in which a second payment would show up as icons.
        scene.Step(5);
        Assert.Equal(0, scene.Loop().AwardsParent.childCount);
        Assert.Equal(crystals + reward, scene.Saver.moneyHard);
        scene.Tap(win._windowsPrize.transform.Find("Close")!.gameObject.GetComponent<Button>()!);
        Assert.True(win._buttonOK.interactable);
        scene.Tap(win._buttonOK);
        Assert.False(Shown(win._windowsWin));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ASpecialWinShowsOnlyWhatHasAValue(int coins)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.accumulativeScore = 320f; // a run's score, which a special level leaves alone
        scene.StartSpecialLevel(3, border: 100f);
        scene.Game.AddLevelCoins(coins);
        // Adding the whole border brings the score to the winning mark, so the level ends by its
        // own rule.
        scene.Score.Score += scene.Score.LevelBorder;
        scene.Host.RunUntil(() => Shown(scene.Win()._windowsWin), 600, "the win window");
        var win = scene.Win();
        Assert.False(Shown(win.scoreCaption));
        Assert.False(Shown(scene.Game.accumulativeScoreWin!.gameObject));
        Assert.Equal(coins > 0, Shown(win._transformCoin!.gameObject));
        Assert.Equal(coins > 0, Shown(win._buttonAds)); // no "+0" to double
        Assert.True(Shown(win.icoPrize));
    }

    [Fact]
    public void SpecialChestOnAFreshInstallPaysNoCoins()
    {
        // One prize per win, so look for a seed whose draw gives coins.
        for (int seed = 1; seed <= 12; seed++)
        {
            // The seed decides the draw, so each try needs a scene of its own; it is disposed
            // before the next one starts.
            using var scene = GameSceneFixture.Start(seed: seed);
            Assert.False(scene.Prefs.HasKey(WinWindowGameController.SaveSoftMoneyAwardsKey));
            scene.StartSpecialLevel(3, border: 100f);
            scene.WinLevel();
            var win = scene.Win();
            int money = scene.Saver.money;
            scene.Tap(win.icoPrize.GetComponent<Button>()!);
            TapTheScreen(scene);
            if (!win._textPrize!.text.EndsWith("<sprite=0>", StringComparison.Ordinal)) continue;

            // A coin prize is a multiple of the stored drum payment, and on a fresh install there
            // is no such payment, which makes it 0.
            Assert.Equal("+0<sprite=0>", win._textPrize.text);
            Assert.Equal(0, scene.Loop().AwardsParent.childCount); // nothing flies for nothing
            Assert.Equal(money, scene.Saver.money);
            Assert.True(win._buttonOK.interactable); // and the window can still be closed
            return;
        }
        // Reached when all twelve seeds gave another prize, so the test cannot pass without having
        // checked a coin one.
        Assert.Fail("no seed gave a coin prize");
    }

    /// <summary>
    /// The draw r picks the prize: the rows put 0 to 33 on crystals, 34 to 66 on lives and 67 to 99
    /// on coins. Crystals are 5 * k, so k = 10 gives 50; lives are 3; coins grow from best, 5 * 24
    /// = 120, so a best of 0 pays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 24, ResourcesType.hard, 25)]
    [InlineData(33, 10, 24, ResourcesType.hard, 50)]
    [InlineData(34, 5, 24, ResourcesType.life, 3)]
    [InlineData(66, 5, 24, ResourcesType.life, 3)]
    [InlineData(67, 5, 24, ResourcesType.soft, 120)]
    [InlineData(99, 5, 0, ResourcesType.soft, 0)]
    public void SpecialLevelPrizeByDraw(int r, int k, int best, ResourcesType resource, int amount) =>
        Assert.Equal((resource, amount), WinWindowGameController.SpecialLevelPrize(r, k, best));
}
