/*
 * Drives the achievement pop-up, the achievements window and its information panel through a
 * running game scene and checks what the player sees and is paid. Stars are earned with Ac.Report.
 * Reported in a level, they wait until ShowAccumulated is called or the main screen is idle;
 * reported in the menu, they pop up at once. TakeReward then closes a pop-up, and the crystal
 * balance is compared with the one read before payment.
 */
using Brimfall.Achievements;
using Brimfall.Game.Tests.Loop;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using static Brimfall.Game.Tests.Achievements.AchievementsDriver;

namespace Brimfall.Game.Tests.Achievements;

public class AchievementScreensTests
{
    /// <summary>
    /// Inactive children of the grid's parent are left out, so the count is of cells the player can
    /// see.
    /// </summary>
    private static List<RectTransform> Cells() =>
        Enumerable.Range(0, Popup._parent.childCount).Select(i => Popup._parent.GetChild(i))
            .Where(t => t.gameObject.activeSelf).Select(t => RectTransform.Of(t.gameObject)).ToList();

    [Fact]
    public void FiveNewStarsShowAsAGridOfFiveCells()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        // Each report lands on a first threshold, such as 3 for Strong, so five achievements gain
        // one star apiece.
        foreach (var t in new[] { EAchivementType.Strong, EAchivementType.Boosted, EAchivementType.Merciful, EAchivementType.Ruthless, EAchivementType.Dexterous })
            Ac.Report(t, t == EAchivementType.Strong ? 3 : AchivementTable.Of(t).Thresholds[0]);
        scene.Game.ToMainMenu(true);
        Assert.True(Ac.ShowAccumulated(null));
        scene.Step();

        var cells = Cells();
        Assert.Equal(5, cells.Count);
        Assert.All(cells, c => Assert.Equal(new Vec2(200, 200), c.rect.size));
        Assert.Equal(AchivementGetView.ManyTitle, Popup._text.text);
        Assert.False(Popup._oneAchiv.activeSelf);
        Assert.False(Popup._description.gameObject.activeSelf);
    }

    [Fact]
    public void ASingleStarShowsItsPictureStarsAndTheThresholdJustReached()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        // 10500 passes 1000 and 10000 but not 100000. That is two stars of one achievement, so the
        // single view is used, with the second threshold in its text and the second medal, index
        // 1.
        Ac.Report(EAchivementType.Boosted, 10500);
        scene.Game.ToMainMenu(true);
        Ac.ShowAccumulated(null);
        scene.Step();

        Assert.Empty(Cells());
        Assert.Equal("BOOSTED", Popup._text.text);
        Assert.Equal("Spend 10000 coins", Popup._description.text);
        Assert.Equal((2, 5), (Popup._achivementStarsView.Earned, Popup._achivementStarsView.Shown));
        Assert.Equal(ArtNames.Medals[1], Popup._oneIcon.picture.sprite!.Name);
        // Two stars at the second star's price of 50 make 100.
        Assert.Equal("Reward: <sprite=1>      100", Popup._reward.text);
    }

    [Fact]
    public void OnComingBackARankRaisingStarShowsOnlyTheRankPopupWithBothRewards()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        // Three first stars pay 25 each, 75 together, and the third star also raises the rank to
        // Sergeant, worth 100.
        Ac.Report(EAchivementType.Strong, 3);
        Ac.Report(EAchivementType.Merciful, 10);
        Ac.Report(EAchivementType.Dexterous, 50);
        scene.Game.ToMainMenu(true);
        int crystals = scene.Saver.moneyHard;

        scene.Host.GoAway(TimeSpan.FromMinutes(1));
        Assert.False(Popup.IsShowing, "the pop-up waits for the main screen to stand idle");
        // Coming back does not open the pop-up by itself; the main screen has to reach an idle
        // moment first.
        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
        Assert.Equal(AchivementGetView.RankTitle, Popup._text.text);
        Assert.Equal("<color=white><size=60>Sergeant</size></color>", Popup._description.text);
        Assert.False(Popup._achivementStarsView.gameObject.activeSelf);
        Assert.Equal(ArtNames.Ranks[1], Popup._oneIcon.picture.sprite!.Name);

        scene.TakeReward();
        Assert.False(Popup.IsShowing);
        // One pop-up pays both sums, so a single TakeReward adds 175.
        Assert.Equal(crystals + 75 + 100, scene.Saver.moneyHard);
        Assert.False(View.IsWindowShowing, "the achievements window opens only from its button");
    }

    [Fact]
    public void AfterALevelTheStarPopupComesFirstThenTheRankPopupWithTheRankRewardAlone()
    {
        using var scene = GameSceneFixture.Start();
        scene.InLevel();
        Ac.Report(EAchivementType.Merciful, 10);
        Ac.Report(EAchivementType.Dexterous, 50);
        Ac.Report(EAchivementType.Ruthless, 100);
        scene.Game.ToMainMenu(true);
        int crystals = scene.Saver.moneyHard;
        bool after = false;
        // The callback is the caller's continuation. It must run after the last pop-up of the
        // chain, not after the first, which is why it is checked between the two rewards.
        Ac.ShowAccumulated(() => after = true);

        Assert.Equal("Reward: <sprite=1>      75", Popup._reward.text);
        scene.TakeReward();
        Assert.True(Popup.IsShowing);
        Assert.Equal(AchivementGetView.RankTitle, Popup._text.text);
        // The 75 for the stars was paid by the first pop-up, so the rank pop-up offers its own 100
        // and the total stays 175.
        Assert.Equal("Reward: <sprite=1>      100", Popup._reward.text);
        Assert.False(after, "the continuation waits for the rank pop-up");
        scene.TakeReward();
        Assert.True(after);
        Assert.Equal(crystals + 175, scene.Saver.moneyHard);
        Assert.False(View.IsWindowShowing);
    }

    [Fact]
    public void TwoStarsInTheMenuGiveTwoPopupsOneAfterTheOtherAndBothPay()
    {
        using var scene = GameSceneFixture.Start();
        int crystals = scene.Saver.moneyHard;
        // No level is running, so the stars are not gathered into one pop-up: 11000 passes 1000
        // and 10000, and each star gets its own at 50.
        Ac.Report(EAchivementType.Boosted, 11000);
        Assert.True(Popup.IsShowing);
        Assert.Equal("Reward: <sprite=1>      50", Popup._reward.text);
        scene.TakeReward();
        Assert.True(Popup.IsShowing, "the second star's pop-up follows");
        scene.TakeReward();
        Assert.False(Popup.IsShowing);
        Assert.Equal(crystals + 100, scene.Saver.moneyHard);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    [InlineData("escape")]
    public void ATapAnywhereOrAKeyTakesTheRewardOnceAndFreesTheScreenAtOnce(string how)
    {
        using var scene = GameSceneFixture.Start();
        int crystals = scene.Saver.moneyHard;
        Ac.Report(EAchivementType.Merciful, 10);
        Assert.True(Popup.IsShowing);

        if (how == "tap")
        {
            // On the dim below the panel, far from the take button.
            scene.Host.Touch(540f, 60f);
            // The step between touch and release lets the game see the finger down before it goes
            // up.
            scene.Step();
            scene.Host.Release();
        }
        else scene.Host.TapKey(how == "enter" ? Platform.Input.Key.Enter : Platform.Input.Key.Escape);
        scene.Step();
        Assert.False(Popup.IsShowing);
        // Escape or Enter must be used up by the pop-up, so neither the settings nor the quit
        // prompt may have opened.
        Assert.False(scene.Loop().Settings.gameObject.activeSelf);
        Assert.False(scene.Find("QuitPrompt").activeSelf, "the key went to the pop-up, not to the screen under it");
        Popup.Get(); // a late second press pays nothing more
        // Awards have to land before the balance is read; a second payment still on its way would
        // otherwise go unnoticed.
        scene.LetAwardsLand();
        Assert.Equal(crystals + 25, scene.Saver.moneyHard);
    }

    [Fact]
    public void TheAwardsButtonOpensTheWindowAndATileItsInformation()
    {
        using var scene = GameSceneFixture.Start();
        // Past the tutorial (step 1 would hold the screen for the upgrade panel).
        scene.Prefs.SetInt("StarterTutorial", 2);
        scene.Loop().Tutorial.SetWave(2);
        // 1500 passes 100 and 1000, which gives two pop-ups in the menu. Both are taken so that
        // neither covers the awards button.
        Ac.Report(EAchivementType.Ruthless, 1500);
        scene.TakeReward();
        scene.TakeReward();

        var button = scene.Loop().MainCanvas.transform.Find(AchievementsSceneBuilder.AwardsButtonPath)!.gameObject.GetComponent<Button>()!;
        scene.Tap(button);
        Assert.True(View.IsWindowShowing);
        Assert.Equal("2/64", View._countAchives!.text);
        // Two stars are still one short of Sergeant.
        Assert.Equal("Airman", View._rangCaption!.text);
        // Tiles are indexed by the numeric value of the achievement type.
        var tile = View._achivementOneView[(int)EAchivementType.Ruthless];
        Assert.Equal("Ruthless", tile._name.text);
        Assert.Equal((2, 5), (tile._parent.Earned, tile._parent.Shown));
        Assert.Equal(ArtNames.Medals[1], tile._icon.picture.sprite!.Name);

        scene.Tap(tile);
        var info = View._achivementInfoView;
        Assert.True(info.IsShowing);
        Assert.Equal(("Ruthless", "Destroy 10000 meteorits", "1500/10000"), (info._text.text, info._description.text, info._progressText.text));
        // Progress runs from zero to the next threshold: 1500 / 10000 = 0.15, not from the 1000
        // already reached.
        Assert.Equal(0.15f, info._progress.fillAmount, 3);
        Assert.True(info._progressBar.activeSelf);
        Assert.Equal(ArtNames.Medals[1], info._icon.picture.sprite!.Name);
    }

    [Fact]
    public void SeriousHasNoProgressBarAndAFullCounterShowsItsLastThreshold()
    {
        using var scene = GameSceneFixture.Start();
        // 5000 is beyond the last threshold of 1000, so the text is capped at 1000/1000 and the
        // bar is full.
        Ac.Report(EAchivementType.Dexterous, 5000);
        View.OpenInfo(EAchivementType.Dexterous);
        var info = View._achivementInfoView;
        Assert.Equal(("Collect the 1000 bonuses", "1000/1000", 1f), (info._description.text, info._progressText.text, info._progress.fillAmount));
        View.OpenInfo(EAchivementType.Serious);
        Assert.False(info._progressBar.activeSelf);
        Assert.Equal("Get in the top 3 in the leaderboard", info._description.text);
    }

    [Fact]
    public void TheDecorationsPulseOneStarAtATimeAndLetOneFall()
    {
        using var scene = GameSceneFixture.Start();
        View.Show();
        var glow = View._window.GetComponentInChildren<GlowStarsView>()!;
        var fall = View._window.GetComponentInChildren<StarFallView>()!;
        scene.Step(20);
        var first = glow.Current!;
        float scale = first.transform.localScale.x;
        Assert.InRange(scale, 0.5f, 1.5f);
        // A star that is not the current one must rest at scale 1, so two stars never pulse
        // together at this moment.
        Assert.All(glow._stars.Where(s => s != first), s => Assert.Equal(1f, s.transform.localScale.x));

        // Waits for the fall to begin, with a limit of 600 on the wait, because its moment is not
        // known in advance.
        scene.Host.RunUntil(() => fall._animator.IsPlaying, 60 * 10, "a star to fall");
        // The y position is measured downward from 0, and the star may be at most half the view's
        // height below it.
        Assert.InRange(fall._star.anchoredPosition.y, -RectTransform.Of(fall.gameObject).rect.height * 0.5f, 0f);
        scene.Host.AdvanceRealSeconds(2.5f);
        // Current is read again here, since the pulse may have moved on. The star that pulsed
        // before must then be back at scale 1.
        Assert.All(glow._stars.Where(s => s != glow.Current), s => Assert.Equal(1f, s.transform.localScale.x));
    }
}
