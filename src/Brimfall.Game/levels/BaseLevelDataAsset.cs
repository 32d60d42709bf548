namespace Brimfall.Levels;

/// <summary>
/// One level's record. The public fields are its text form, written in declaration order with
/// these base fields first, so keep that order.
/// </summary>
public abstract class BaseLevelDataAsset
{
    public const float DefaultGravity = -9.81f;

    /// <summary>The 0-based level index the record is for.</summary>
    public int levelNumber;
    /// <summary>Used to aim launched meteors, world units per second squared.</summary>
    public float gravity = DefaultGravity;
    /// <summary>Crystals paid by the prize chest after a won boss level.</summary>
    public int levelReward;

    public abstract ELevelType LevelType { get; }
}
