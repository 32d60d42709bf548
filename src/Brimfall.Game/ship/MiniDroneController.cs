using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The attack mini drone; its object is inactive while no drone is in play.</summary>
public sealed class MiniDroneController : Component
{
    public void Hide()
    {
        // Filled in with the boost behaviours.
    }
}
