using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace Brimfall.Rewards;

/// <summary>The one rewarded-video placement every video reward goes through: the caller's action runs only
/// after a video that was watched to the end.</summary>
public sealed class RewardVideo : SceneSingleton<RewardVideo>, IRewardedVideoListener
{
    public string placementId = "rewardedVideo";
    /// <summary>The completion of the video being shown.</summary>
    public Action? OnShow;

    private IRewardedVideo? service => scene.GetService<IRewardedVideo>();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        service?.RemoveListener(this);
    }

    public bool IsLoaded => service?.IsReady(placementId) ?? false;

    /// <summary>Shows a video; <paramref name="action"/> runs after a finished view. Nothing happens when no
    /// video is ready.</summary>
    public void Play(Action? action) => Show(action);

    /// <summary>As <see cref="Play"/>, for the daily prize's second chest. Its event, "Ads_dailyprize", is
    /// logged by the chest when the video has been watched, so one video logs it once.</summary>
    public void PlayX2Bonus(Action? action) => Play(action);

    private void Show(Action? action)
    {
        OnShow = null;
        if (!IsLoaded) return;
        if (GameController.instance != null) GameController.instance.isPlayAds = true;
        scene.log.Info("Show Ads");
        // Set before showing: a service may finish within the call.
        OnShow = action;
        service!.Show(placementId);
    }

    public void HandleUserEarnedReward()
    {
        scene.log.Info("Close Ads");
        // Cleared first, so an action that plays the next video keeps that one's completion.
        var action = OnShow;
        OnShow = null;
        action?.Invoke();
    }

    public void Load() { }

    public void OnVideoReady(string placementId) { }
    public void OnVideoError(string message) { }
    public void OnVideoStart(string placementId) { }

    public void OnVideoFinish(string placementId, RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished && placementId == this.placementId) HandleUserEarnedReward();
    }
}
