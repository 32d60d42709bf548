namespace Brimfall.Levels;

/// <summary>The designer panel's level overrides, by level index. Memory only: a restart clears them.</summary>
public sealed class CheatLevelStorage
{
    private static CheatLevelStorage? s_instance;

    public Dictionary<int, BaseLevelDataAsset> Levels { get; } = new();

    private CheatLevelStorage()
    {
    }

    public static CheatLevelStorage GetInstance() => s_instance ??= new CheatLevelStorage();

    /// <summary>Drops the overrides, as a restart does (hosts that run the game again in one process).</summary>
    internal static void Forget() => s_instance = null;
}
