using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>The progress bar of the level being played.</summary>
public sealed class ProgressGameUI : Component
{
    /// <summary>Moves the bar to its place for the current status.</summary>
    public void UpdatePosition()
    {
        // Filled in with the in-level HUD.
    }
}
