using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>Starts and stops the boosts; their timed routines run on this component.</summary>
public sealed class BoostController : Component
{
    public static BoostController instance = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void BoostActivate(EBoostType eBoostType)
    {
        // Filled in with the boost system.
    }

    public void StopAllBoosts()
    {
        // Filled in with the boost system.
    }
}
