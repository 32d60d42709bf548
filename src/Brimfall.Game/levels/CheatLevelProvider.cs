namespace Brimfall.Levels;

/// <summary>Puts the designer panel's overrides in front of another provider.</summary>
public sealed class CheatLevelProvider : ILevelProvider
{
    /// <summary>The chain's front, made with the level player; null before it wakes.</summary>
    public static CheatLevelProvider? instance;

    private readonly ILevelProvider _levelProvider;

    public CheatLevelProvider(ILevelProvider levelProvider)
    {
        _levelProvider = levelProvider;
        instance = this;
    }

    public BaseLevelDataAsset Get(int levelIndex) =>
        CheatLevelStorage.GetInstance().Levels.TryGetValue(levelIndex, out BaseLevelDataAsset? level)
            ? level
            : _levelProvider.Get(levelIndex);

    // Special levels are always generated; the panel does not override them.
    public BaseLevelDataAsset GetSpecial(int levelIndex, int numSpecialLevel) => _levelProvider.GetSpecial(levelIndex, numSpecialLevel);
}
