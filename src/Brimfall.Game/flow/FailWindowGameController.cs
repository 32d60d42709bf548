using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>The window that opens after a lost level.</summary>
public sealed class FailWindowGameController : Component
{
    public void UpdateWindowFail(int score, int coins)
    {
        // Filled in with the fail window.
    }
}
