namespace Brimfall.Levels;

/// <summary>Answers which level record belongs to a level index.</summary>
public interface ILevelProvider
{
    /// <summary>The record for a standard level.</summary>
    BaseLevelDataAsset Get(int levelIndex);

    /// <summary>The record for special mode <paramref name="numSpecialLevel"/> at difficulty index <paramref name="levelIndex"/>.</summary>
    BaseLevelDataAsset GetSpecial(int levelIndex, int numSpecialLevel);
}
