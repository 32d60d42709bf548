namespace Brimfall.Platform.Services;

/// <summary>The advertising service's rewarded videos: placements that load, show full screen and
/// report to the listeners how the showing ended.</summary>
public interface IRewardedVideo
{
    bool IsInitialized { get; }

    /// <summary>Connects to the service; placements start loading.</summary>
    void Initialize(string gameId, bool testMode);

    void AddListener(IRewardedVideoListener listener);
    void RemoveListener(IRewardedVideoListener listener);

    /// <summary>A video of this placement is loaded and can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video. The listeners hear <see cref="IRewardedVideoListener.OnVideoFinish"/> once for
    /// every call, with <see cref="RewardedVideoResult.Failed"/> when nothing could be shown.</summary>
    void Show(string placementId);
}
