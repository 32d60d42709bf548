using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Game.Tests.Rewards;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using static Brimfall.Game.Tests.Achievements.AchievementsDriver;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

/// <summary>The pop-ups that come with a level's end (stars, a rank, the daily calendar, the rating prompt) never
/// stand between the player and the next level, and what they pay still arrives and is saved.</summary>
public sealed class PopUpPacingTests
{
    private const int StarRewards = 3 * 25; // the first star of Strong, Ruthless and Merciful
    private const int SergeantReward = 100;

    /// <summary>A win at level 7 that leaves three stars and a new rank owed, the calendar due and the rating asked
    /// for; ends with the win window closed by its OK button as soon as the drum lets it.</summary>
    private static GameSceneFixture WinWithEverythingPending()
    {
        var scene = GameSceneFixture.Start();
        scene.Loop().Tutorial.SetWave(2);
        scene.Saver.lvl = 6;
        scene.Game.countWinGame = 1; // the second win window of the run asks for a rating
        scene.Prefs.SetInt(GameController.WinStreakKey, 2);
        scene.StartStandardLevel(border: 10f);
        Ac.Report(EAchivementType.Ruthless, 100);
        Ac.Report(EAchivementType.Merciful, 10);
        scene.WinLevel(); // the streak reaches 3: Strong's first star, the third star in all: Sergeant

        Assert.True(Shown(scene.Win()._windowsWin), "the win window opens at once, the stars wait");
        Assert.False(Popup.IsShowing);
        scene.Host.RunUntil(() => scene.Win()._buttonOK.interactable, 1200, "the drum to stop");
        scene.Tap(scene.Win()._buttonOK);
        Assert.Equal(3, scene.Loop().PopUps.Count);
        return scene;
    }

    private static int Balance(GameSceneFixture scene, ResourcesType type) => type switch
    {
        ResourcesType.hard => scene.Saver.moneyHard,
        ResourcesType.life => scene.Saver.extraLife,
        _ => scene.Saver.money,
    };

    private static bool AnyPopUp(GameSceneFixture scene) =>
        Popup.IsShowing || Shown(scene.Calendar().gameObject) || Shown(scene.Game.popUpRateGame);

    private static void TapEmptyDim(GameSceneFixture scene)
    {
        scene.Host.Touch(540f, 60f);
        scene.Step();
        scene.Host.Release();
        scene.Step();
    }

    [Fact]
    public void TheNextLevelStartsAtOnceWithStarsARankTheCalendarAndTheRatingPending()
    {
        using var scene = WinWithEverythingPending();
        float closed = scene.Scene.time.time;

        scene.Step(30); // a look at the main screen, then the swipe
        Assert.False(AnyPopUp(scene));
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);

        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.True(scene.Scene.time.time - closed < 3f, $"the level started {scene.Scene.time.time - closed:0.00} s after the win window closed");
        Assert.Equal(3, scene.Loop().PopUps.Count);
        Assert.False(AnyPopUp(scene));
    }

    [Fact]
    public void WaitingPopUpsComeAtIdleMomentsOneTapEachAndEverythingTheyPayIsSaved()
    {
        using var scene = WinWithEverythingPending();
        var day = scene.Calendar()._oneDayData[0];
        int crystals = scene.Saver.moneyHard, coins = scene.Saver.money, lives = scene.Saver.extraLife;

        // Stars and rank: one tap each, anywhere, and the screen is free.
        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
        Assert.Equal("Reward: <sprite=1>      " + StarRewards, Popup._reward.text);
        TapEmptyDim(scene);
        Assert.True(Popup.IsShowing, "the rank follows the stars");
        Assert.Equal(AchivementGetView.RankTitle, Popup._text.text);
        TapEmptyDim(scene);
        Assert.False(AnyPopUp(scene));

        // The calendar at the next idle moment; its cross still pays the day.
        scene.WaitForIdlePopUp();
        Assert.True(Shown(scene.Calendar().gameObject));
        scene.Tap(scene.Calendar().transform.Find("Panel/Close")!.gameObject.GetComponent<Button>()!);
        Assert.False(scene.Daily().CanOpenDaily());

        scene.WaitForIdlePopUp();
        Assert.True(Shown(scene.Game.popUpRateGame));
        scene.Tap(scene.Game.popUpRateGame.transform.Find("Panel/Close")!.gameObject.GetComponent<Button>()!);
        Assert.Equal(0, scene.Loop().PopUps.Count);

        // A level started while the icons are still flying lands them and saves.
        Assert.True(scene.Loop().AwardsParent.childCount > 0);
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);
        Assert.Equal(StatusType.game, scene.Game.Status);
        scene.Step();
        Assert.Equal(0, scene.Loop().AwardsParent.childCount);
        var stored = scene.StoredSaver();
        Assert.Equal(crystals + StarRewards + SergeantReward + (day.ResourcesType == ResourcesType.hard ? day.Count : 0), stored.moneyHard);
        Assert.Equal(coins + (day.ResourcesType == ResourcesType.soft ? day.Count : 0), stored.money);
        Assert.Equal(lives + (day.ResourcesType == ResourcesType.life ? day.Count : 0), stored.extraLife);
        Assert.False(scene.Prefs.HasKey(OwedAchivements.Key), "nothing is owed any more");
    }

    [Fact]
    public void StarsWaitingWhenALevelStartsComeAfterItTogetherWithThatLevelsOwn()
    {
        using var scene = WinWithEverythingPending();
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);
        Ac.Report(EAchivementType.Dexterous, 50);
        scene.WinLevel();
        scene.Host.RunUntil(() => scene.Win()._buttonOK.interactable, 1200, "the drum to stop");
        scene.Tap(scene.Win()._buttonOK);

        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
        Assert.Equal("Reward: <sprite=1>      " + (StarRewards + 25), Popup._reward.text);
        Assert.Equal(2, scene.Loop().PopUps.Count); // the calendar and the rating, asked for once each
    }

    [Fact]
    public void AStarPopUpOverAnotherWindowWaitsAndTheRetryAfterALossQueuesItToo()
    {
        using var scene = GameSceneFixture.Start();
        scene.Loop().Tutorial.SetWave(2);
        scene.StartStandardLevel();
        Ac.Report(EAchivementType.Ruthless, 100);
        scene.LoseLevel();
        scene.Host.AdvanceRealSeconds(5.5f);
        scene.Tap(scene.Fail().buttonRetry);
        Assert.False(Popup.IsShowing, "the stars wait for an idle moment after a retry");

        scene.Daily().OpenPopUpcase(); // the player opens the calendar first
        scene.WaitForIdlePopUp();
        Assert.False(Popup.IsShowing, "not over an open window");
        scene.Calendar().GetReward();
        scene.Host.RunUntil(() => Shown(scene.Daily()._closeButton), 600, "the day's chest to open");
        scene.Daily().ClosePopUp();
        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
    }

    [Theory]
    [InlineData("on the awards button")]
    [InlineData("on the dim")]
    public void StarsOwedByAnEarlierRunAreTakenWithATapAndLeaveNoWindowBetweenThePlayerAndTheNextLevel(string where)
    {
        using var first = GameSceneFixture.Start();
        first.Loop().Tutorial.SetWave(2);
        first.InLevel();
        Ac.Report(EAchivementType.Ruthless, 100);
        Ac.Report(EAchivementType.Strong, 3);
        Ac.Report(EAchivementType.Merciful, 10); // the third star: a new rank too
        int crystals = first.Saver.moneyHard;

        // A fresh install's first return: the stars and the rank come in one pop-up at the first idle moment.
        using var scene = first.Restart();
        scene.WaitForIdlePopUp();
        Assert.True(Popup.IsShowing);
        var awards = scene.Loop().MainCanvas.transform.Find(Scenes.AchievementsSceneBuilder.AwardsButtonPath)!;
        var at = where == "on the dim" ? new Vec2(540f, 60f) : RectTransform.Of(awards.gameObject).screenCenter;
        scene.Host.Touch(at.x, at.y);
        scene.Step();
        scene.Host.Release();
        scene.Step();
        float taken = scene.Scene.time.unscaledTime;

        Assert.False(Popup.IsShowing, "one tap takes it");
        Assert.False(View.IsWindowShowing, "the tap went to the pop-up, and taking it opens no list");
        scene.Step(30);
        Assert.False(View.IsWindowShowing);
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);
        Assert.Equal(StatusType.game, scene.Game.Status);
        Assert.True(scene.Scene.time.unscaledTime - taken < 3f);
        scene.Step();
        Assert.Equal(crystals + 75 + SergeantReward, scene.StoredSaver().moneyHard);
    }

    [Fact]
    public void ClosingTheCalendarWithItsCrossPaysTheDay()
    {
        using var scene = GameSceneFixture.Start();
        var day = scene.Calendar()._oneDayData[0];
        int before = Balance(scene, day.ResourcesType);
        scene.Daily().OpenPopUpcase();
        scene.Step(20);

        scene.Tap(scene.Calendar().transform.Find("Panel/Close")!.gameObject.GetComponent<Button>()!);
        scene.LetAwardsLand();

        Assert.Equal(before + day.Count, Balance(scene, day.ResourcesType));
        Assert.Equal(1, scene.Prefs.GetInt(CaseControll.CaseCountKey, 0));
        Assert.False(scene.Daily().CanOpenDaily());
    }
}
