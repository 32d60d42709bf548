/*
 * Tells level records apart by kind; `CommonLevelDataAsset` returns `Common` from its `LevelType`
 * override.
 */
namespace Brimfall.Levels;

public enum ELevelType
{
    Common = 0,
    Boss = 1,
}
