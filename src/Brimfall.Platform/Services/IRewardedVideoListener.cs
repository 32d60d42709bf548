namespace Brimfall.Platform.Services;

/// <summary>Receives the advertising service's news. Every call comes on the main thread.</summary>
public interface IRewardedVideoListener
{
    void OnVideoReady(string placementId);
    void OnVideoError(string message);
    void OnVideoStart(string placementId);
    void OnVideoFinish(string placementId, RewardedVideoResult result);
}
