using Brimfall.Platform.Core;

namespace Brimfall.Progression;

/// <summary>The free-upgrade offer.</summary>
public sealed class UpPowerRewardedVideo : Component
{
    public static UpPowerRewardedVideo instance = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    /// <summary>Decides whether to open an offer after a level or a long absence.</summary>
    public void StartUpPowerRewarde(bool isLongAgo)
    {
        // Filled in with upgrades.
    }
}
