using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Leaderboard;
using Brimfall.Levels;
using BrimfallGame;

namespace Brimfall.Scenes;

/// <summary>For hosts that start the game many times in one process (tests, the benches): puts back the static
/// state a new process starts with. The scene singletons' slots also empty themselves when the next game scene is
/// built; the rest is named here one by one, so a new static has to be added on purpose.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        SceneSingletons.ForgetAll();
        Data.saver = new Saver();
        Data.consts = new Consts();
        InitBackend.Initialized = false;
        AchivementController.Forget();
        CheatLevelStorage.Forget();
        CheatLevelProvider.instance = null;
    }
}
