using System.Collections;

namespace Brimfall.Levels;

/// <summary>Plays a boss level.</summary>
public sealed class BossLevelBehaviour : ILevelBehaviour
{
    public IEnumerator LevelRoutine(BaseLevelDataAsset baseLevelDataAsset)
    {
        // Filled in with the boss levels.
        yield break;
    }
}
