using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The rocket stock and the launcher drone.</summary>
public sealed class RocketLauncherController : Component
{
    /// <summary>True after a win (one more rocket), false to empty the stock.</summary>
    public void UpdateCountRocket(bool isWinGame)
    {
        // Filled in with the rocket launcher.
    }

    public void InitRocketLauncher()
    {
        // Filled in with the rocket launcher.
    }

    public void DestroyRockets()
    {
        // Filled in with the rocket launcher.
    }

    public void UpdateUIRocket()
    {
        // Filled in with the rocket launcher.
    }
}
