using Brimfall.Platform.Core;

namespace Brimfall.Rewards;

/// <summary>The daily prize chest.</summary>
public sealed class CaseControll : Component
{
    /// <summary>True when the daily prize is due.</summary>
    public bool CanOpenDaily()
    {
        // Filled in with the daily prize chest.
        return false;
    }

    public void OpenPopUpcase()
    {
        // Filled in with the daily prize chest.
    }
}
