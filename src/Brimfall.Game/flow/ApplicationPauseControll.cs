using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>Game time against the game status, and what happens when the player leaves the application.</summary>
public sealed class ApplicationPauseControll : Component
{
    /// <summary>Resume timer: 1 = nothing pending; below 1 in a level, the go sign shows until it is back at 1.</summary>
    public float timeScale = 1f;

    public void SetScaleTime(float scale) => timeScale = scale;

    // Filled in with pause and away time: driving game time from timeScale, the away-time rules.
}
