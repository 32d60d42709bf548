namespace Brimfall.Platform.Services;

/// <summary>How a rewarded video ended.</summary>
public enum RewardedVideoResult
{
    /// <summary>It could not be shown (not ready, or the service broke down).</summary>
    Failed,
    /// <summary>The viewer closed it before the end; no reward is due.</summary>
    Skipped,
    /// <summary>It ran to the end; the reward is due.</summary>
    Finished,
}
