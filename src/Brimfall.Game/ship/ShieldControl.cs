using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The ship's shield and its contact handler.</summary>
public sealed class ShieldControl : Component
{
    /// <summary>Game time until which meteor contacts are ignored.</summary>
    private float _delayEnd;

    public bool InGracePeriod => time.time < _delayEnd;

    /// <summary>Two seconds in which a meteor touching the ship does no harm (after a continue).</summary>
    public void SetDelay() => _delayEnd = time.time + 2f;

    // Filled in with the boost behaviours: the shield bubble and the contact handler.
}
