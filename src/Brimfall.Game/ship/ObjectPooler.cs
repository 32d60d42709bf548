using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The pool of bullets.</summary>
public sealed class ObjectPooler : Component
{
    public static ObjectPooler SharedInstance = null!;

    protected override void Awake() => SharedInstance = this;

    protected override void OnDestroy()
    {
        if (SharedInstance == this) SharedInstance = null!;
    }

    /// <summary>Every bullet in flight disappears.</summary>
    public void DisableAll()
    {
        // Filled in with the cannon.
    }
}
