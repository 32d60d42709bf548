using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Time;

namespace Brimfall.Levels;

/// <summary>Hand-made levels first, then a generated boss at every fifth index, else a generated common level.</summary>
public sealed class LevelProvider : ILevelProvider
{
    private readonly Dictionary<int, BaseLevelDataAsset> _levels = new();
    private readonly BossLevelProvider _bossLevelProvider;
    private readonly CommonLevelProvider _commonLevelProvider;

    /// <param name="levelCollection">The hand-made texts; a text that is not a playable level is logged with its name and left out.</param>
    /// <param name="random">The scene's random source, for the generators.</param>
    /// <param name="log">Where bad hand-made texts are reported.</param>
    /// <param name="specialLevelMode">The mode of the special level being played, null while none is.</param>
    /// <param name="levelScore">The current level score.</param>
    public LevelProvider(LevelCollectionAsset levelCollection, RandomSource random, Log log,
        Func<int?>? specialLevelMode = null, Func<float>? levelScore = null)
    {
        foreach (TextAsset level in levelCollection.levels)
        {
            if (LevelJson.TryRead(level.text, out BaseLevelDataAsset? record, out string? error))
                _levels[record.levelNumber] = record;
            else
                log.Error($"Hand-made level \"{level.name}\" is skipped: {error}");
        }
        _bossLevelProvider = new BossLevelProvider(random, levelScore);
        _commonLevelProvider = new CommonLevelProvider(random, specialLevelMode);
    }

    /// <summary>The hand-made records by level index.</summary>
    public IReadOnlyDictionary<int, BaseLevelDataAsset> HandMadeLevels => _levels;

    public static bool IsBossLevel(int levelIndex) => levelIndex > 0 && (levelIndex + 1) % 5 == 0;

    /// <summary>Generated records are made anew on every call.</summary>
    public BaseLevelDataAsset Get(int levelIndex)
    {
        if (_levels.TryGetValue(levelIndex, out BaseLevelDataAsset? handMade)) return handMade;
        if (!IsBossLevel(levelIndex)) return _commonLevelProvider.Get(levelIndex);
        return _bossLevelProvider.Get(levelIndex);
    }

    public BaseLevelDataAsset GetSpecial(int levelIndex, int numSpecialLevel) => _commonLevelProvider.GetSpecial(levelIndex, numSpecialLevel);
}
