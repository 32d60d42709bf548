/*
 * Checks how rewards reach the player: icon showers that credit a balance when they land, rewarded
 * videos that run a callback on finishing, and buttons that rest after use. A test starts a scene,
 * puts the components it needs on new objects and sets their fields, then moves the frames, the
 * clock or the video before it reads balances, blockers and logs. A video has to be waited for
 * before it can play, since none is loaded when a scene starts. The day-long rests are tested by
 * setting the clock or the stored moment, not by waiting.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Scenes;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class RewardTests
{
    /// <summary>
    /// The count is split evenly over SpawnAwards.IconCount icons by whole division, and a
    /// remainder goes into one more icon at the end. With twenty icons, 47 gives 2 each and one of
    /// 7, 40 gives 2 each and no extra, and 5 gives twenty icons worth 0 and one of 5.
    /// </summary>
    [Theory]
    [InlineData(ResourcesType.soft, 47, 2, 7)]
    [InlineData(ResourcesType.life, 5, 0, 5)]
    [InlineData(ResourcesType.hard, 40, 2, 0)]
    public void AShowerCreditsExactlyItsAmount(ResourcesType resource, int count, int perIcon, int extra)
    {
        using var scene = GameSceneFixture.Start();
        var host = scene.Scene.CreateObject("Shower");
        var button = host.AddComponent<Button>();
        var shower = RewardsSceneBuilder.AddSpawner(host, scene.Loop(), button);
        int before = Balance(scene, resource);

        shower.Spawn(resource, count);
        var icons = Enumerable.Range(0, scene.Loop().AwardsParent.childCount)
            .Select(i => scene.Loop().AwardsParent.GetChild(i).gameObject.GetComponent<AwardsObject>()!.value).ToList();
        var expected = Enumerable.Repeat(perIcon, SpawnAwards.IconCount).ToList();
        if (extra > 0) expected.Add(extra);
        Assert.Equal(expected, icons);
        // The shower holds its button until the icons have landed, so a second press cannot start
        // another one meanwhile.
        Assert.False(button.interactable);

        scene.Host.AdvanceGameSeconds(4.8f);
        Assert.Equal(before, Balance(scene, resource)); // icons scatter for five seconds before they fly
        scene.LetAwardsLand();
        Assert.Equal(before + count, Balance(scene, resource));
        Assert.True(button.interactable);
    }

    [Fact]
    public void AShowerOfNothingFliesNothingAndFreesItsButton()
    {
        using var scene = GameSceneFixture.Start();
        var host = scene.Scene.CreateObject("Shower");
        var button = host.AddComponent<Button>();
        // Starts locked so that the last assert proves Spawn released the button itself; with no
        // icons there is no landing to do it.
        button.interactable = false;
        RewardsSceneBuilder.AddSpawner(host, scene.Loop(), button).Spawn(ResourcesType.soft, 0);
        Assert.Equal(0, scene.Loop().AwardsParent.childCount);
        Assert.True(button.interactable);
    }

    private static int Balance(GameSceneFixture scene, ResourcesType resource) => resource switch
    {
        ResourcesType.hard => scene.Saver.moneyHard,
        ResourcesType.life => scene.Saver.extraLife,
        _ => scene.Saver.money,
    };

    [Fact]
    public void NoVideoReadyMeansNothingShowsAndNothingIsGranted()
    {
        using var scene = GameSceneFixture.Start();
        Assert.False(RewardVideo.Required.IsLoaded); // it loads for a second first
        bool granted = false;
        // A play asked for before the video has loaded is dropped, not queued: the callback stays
        // unrun even after a video becomes ready and half a second passes.
        RewardVideo.Required.Play(() => granted = true);
        scene.Step();
        Assert.False(scene.Loop().LocalVideo!.IsShowing);
        Assert.False(scene.Game.isPlayAds);

        scene.WaitForVideo();
        scene.Host.AdvanceRealSeconds(0.5f);
        Assert.False(granted);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothingAndALaterOneOnlyItsOwnReward()
    {
        using var scene = GameSceneFixture.Start();
        var granted = new List<string>();
        scene.WaitForVideo();
        RewardVideo.Required.Play(() => granted.Add("first"));
        Assert.True(scene.Game.isPlayAds);
        Assert.True(scene.Logged(Platform.Diagnostics.LogLevel.Info, "Show Ads"));
        scene.CloseVideoEarly();
        Assert.False(RewardVideo.Required.IsLoaded); // the next one is loading
        Assert.Empty(granted);

        scene.WaitForVideo();
        RewardVideo.Required.Play(() => granted.Add("second"));
        scene.WatchVideo();
        // One entry means the callback of the video closed early was discarded, not carried over
        // to the next finish. OnShow is null after the payment, so nothing is left for a later
        // finish to run.
        Assert.Equal(new[] { "second" }, granted);
        Assert.Null(RewardVideo.Required.OnShow);
    }

    [Fact]
    public void AFinishedVideoOfAnotherPlacementGrantsNothing()
    {
        using var scene = GameSceneFixture.Start();
        bool granted = false;
        scene.WaitForVideo();
        RewardVideo.Required.Play(() => granted = true);
        // Placement and result must both match for a grant. The two rejected reports leave the
        // pending callback in place, which is why the third one still pays.
        RewardVideo.Required.OnVideoFinish("otherPlacement", RewardedVideoResult.Finished);
        RewardVideo.Required.OnVideoFinish(RewardVideo.Required.placementId, RewardedVideoResult.Failed);
        Assert.False(granted);
        RewardVideo.Required.OnVideoFinish(RewardVideo.Required.placementId, RewardedVideoResult.Finished);
        Assert.True(granted);
    }

    /// <summary>A one-day reward button, started on a fresh scene.</summary>
    private static (PlayReward button, List<int> plays) OneDayButton(GameSceneFixture scene)
    {
        // The fields are filled in before the Step, so the button's first frame already has its
        // key, its one-day mode and its blocker. The list gains one entry per PlayedEvent, which
        // lets a caller count plays.
        var go = scene.Scene.CreateObject("DailyVideo");
        var blocker = scene.Scene.CreateObject("Blocker", go.transform);
        blocker.SetActive(false);
        var reward = go.AddComponent<PlayReward>();
        reward.OneDay = true;
        reward.nameRewardVideo = "DailyVideoKey";
        reward.Blocker = blocker;
        var plays = new List<int>();
        reward.PlayedEvent.AddListener(() => plays.Add(1));
        scene.Step();
        return (reward, plays);
    }

    // A day after use to the second, at any hour: the stored moment is not rounded to a part of a day.
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(6, 17, 45)]
    [InlineData(12, 0, 0)]
    [InlineData(17, 44, 59)]
    [InlineData(23, 59, 59)]
    public void AOneDayButtonRestsExactlyTwentyFourHours(int hour, int minute, int second)
    {
        using var scene = GameSceneFixture.Start();
        var used = new DateTime(2026, 12, 24, hour, minute, second).Ticks;
        scene.Host.Clock.NowTicks = used;
        var (button, plays) = OneDayButton(scene);
        scene.WaitForVideo();
        Assert.False(button.Blocker!.activeSelf);
        button.Play();
        scene.WatchVideo();
        Assert.Single(plays);

        // One second short of 24 hours is still locked, the full 24 hours is free. Used at
        // 23:59:59, the button is locked at 23:59:58 the next day and free at 23:59:59.
        scene.Host.Clock.NowTicks = used + TimeSpan.FromHours(24).Ticks - TimeSpan.TicksPerSecond;
        scene.Step(2);
        Assert.True(button.IsLocked);
        Assert.True(button.Blocker.activeSelf);

        scene.Host.Clock.NowTicks = used + TimeSpan.FromHours(24).Ticks;
        scene.WaitForVideo();
        scene.Step(2);
        Assert.False(button.IsLocked);
        Assert.False(button.Blocker.activeSelf);

        // A new start a second before the day is up reads the same moment back (the latest time seen is left
        // out of the store here, or the clock could not go back that second).
        var prefs = GameSceneFixture.CopyOf(scene.Prefs);
        prefs.DeleteKey(Brimfall.Core.GameClock.SeenKey);
        using var next = GameSceneFixture.Start(prefs, startTicks: used + TimeSpan.FromHours(24).Ticks - TimeSpan.TicksPerSecond);
        var (again, _) = OneDayButton(next);
        Assert.True(again.IsLocked);
    }

    [Fact]
    public void AnOlderSaveWithOnlyTheDayCountStillLocks()
    {
        using var scene = GameSceneFixture.Start();
        var now = new DateTime(2026, 12, 24, 9, 0, 0).Ticks;
        scene.Host.Clock.NowTicks = now;
        // The older form keeps the moment of use as a day count in a float. At this size a float
        // moves in steps of 1/16 day, or 90 minutes; 09:00 less three hours is 06:00, a quarter
        // day, which it holds exactly.
        scene.Scene.prefs.SetFloat("DailyVideoKey", (float)((double)(now - TimeSpan.TicksPerHour * 3) / TimeSpan.TicksPerDay));
        var (button, _) = OneDayButton(scene);
        Assert.True(button.IsLocked);
        // 22 hours after now is 25 hours after the stored use, past the rest. IsLocked is read
        // without a Step, so it has to follow the clock on demand.
        scene.Host.Clock.NowTicks = now + TimeSpan.FromHours(22).Ticks;
        Assert.False(button.IsLocked);
    }

    [Fact]
    public void AOnceButtonStaysBlockedUntilRefreshed()
    {
        using var scene = GameSceneFixture.Start();
        var go = scene.Scene.CreateObject("OnceVideo");
        var blocker = scene.Scene.CreateObject("Blocker", go.transform);
        var reward = go.AddComponent<PlayReward>();
        reward.Once = true;
        reward.Blocker = blocker;
        scene.WaitForVideo();
        scene.Step();
        Assert.False(blocker.activeSelf);
        reward.Play();
        scene.WatchVideo();
        scene.WaitForVideo();
        // Turning the object off and on, with a new video loaded, does not make a used button
        // available again; Refresh does.
        go.SetActive(false);
        go.SetActive(true);
        scene.Step(2);
        Assert.True(blocker.activeSelf);
        reward.Refresh();
        scene.Step();
        Assert.False(blocker.activeSelf);
    }

    [Theory]
    [InlineData(false, 0, true)]           // never used: pressable at once
    [InlineData(true, 86399, false)]
    [InlineData(true, 86400, true)]
    public void AOneTimeRewardRestsItsCooldown(bool usedBefore, int secondsSince, bool pressable)
    {
        var prefs = new MemoryPrefs();
        using var scene = GameSceneFixture.Start(prefs);
        // Written under the name the component is given below, and before the component exists, so
        // its first frame finds the moment of use.
        if (usedBefore) scene.Prefs.SetTicks("FreeLife", scene.Host.Clock.NowTicks - TimeSpan.FromSeconds(secondsSince).Ticks);
        var go = scene.Scene.CreateObject("FreeLifeButton");
        var button = go.AddComponent<Button>();
        var reward = go.AddComponent<PlayRewardOneTime>();
        reward._nameSlotBonus = "FreeLife";
        reward.rewardResources = ResourcesType.life;
        scene.Step();
        Assert.Equal(pressable, button.interactable);
    }

    [Fact]
    public void AOneTimeRewardGrantsItsAmountAfterTheVideoAndStartsResting()
    {
        using var scene = GameSceneFixture.Start();
        var go = scene.Scene.CreateObject("CrystalButton");
        var button = go.AddComponent<Button>();
        var reward = go.AddComponent<PlayRewardOneTime>();
        reward._nameSlotBonus = "FreeCrystals";
        reward.rewardResources = ResourcesType.hard;
        reward.VolumeItems = 25;
        int crystals = scene.Saver.moneyHard;
        scene.WaitForVideo();
        // The amount goes to the balance without flying icons, so one Step after the video is
        // enough.
        reward.PushPlayReward();
        scene.WatchVideo();
        scene.Step();
        Assert.Equal(crystals + 25, scene.Saver.moneyHard);
        Assert.False(button.interactable);
        // The event names carry the resource, one of them with Start added. Both counts being 1
        // also shows that CountLogged does not match by prefix, as Ads_hardStart begins with
        // Ads_hard.
        Assert.Equal(1, scene.CountLogged("LogGame Ads_hardStart"));
        Assert.Equal(1, scene.CountLogged("LogGame Ads_hard"));
    }
}
