using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The shrinking timer bars of the running timed boosts.</summary>
public sealed class BonusTimerInfo : Component
{
    public static BonusTimerInfo? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Activate(EBoostType type)
    {
        // Filled in with the boost system.
    }
}
