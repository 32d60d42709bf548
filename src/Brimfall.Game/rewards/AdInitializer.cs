/*
 * Looks up the rewarded-video service once at start and, without one, logs a warning and stops.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace Brimfall.Rewards;

/// <summary>Connects the rewarded-video placement to the advertising service at start.</summary>
public sealed class AdInitializer : Component
{
    public RewardVideo? rewardVideo;

    protected override void Start()
    {
        var service = scene.GetService<IRewardedVideo>();
        if (service == null)
        {
            scene.log.Warning("No rewarded-video service: video rewards stay unavailable.");
            return;
        }
        // The listener is added before Initialize, so the placement is already registered when
        // initialization begins.
        if (rewardVideo != null) service.AddListener(rewardVideo);
        if (!service.IsInitialized) service.Initialize(AdsParam.gameId, AdsParam.testMode);
    }
}
