using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>The window that opens after a won level.</summary>
public sealed class WinWindowGameController : Component
{
    public void RunWin(bool isBossGame)
    {
        // Filled in with the win window.
    }

    public void CloseWinPopUp()
    {
        // Filled in with the win window.
    }
}
