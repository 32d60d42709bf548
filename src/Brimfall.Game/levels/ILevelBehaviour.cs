using System.Collections;

namespace Brimfall.Levels;

/// <summary>Plays one kind of level record as a routine; it ends on its own when the level has nothing
/// left to do. It never decides the win: the score does, and a meteor reaching the ship the loss.</summary>
public interface ILevelBehaviour
{
    IEnumerator LevelRoutine(BaseLevelDataAsset baseLevelDataAsset);
}
