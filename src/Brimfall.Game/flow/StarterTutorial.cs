using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>The first-run tutorial.</summary>
public sealed class StarterTutorial : Component
{
    public static StarterTutorial instance = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    /// <summary>Moves the tutorial forward; only forward moves count.</summary>
    public void SetWave(int value)
    {
        // Filled in with the starter tutorial.
    }
}
