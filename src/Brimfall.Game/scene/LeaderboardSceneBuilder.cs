using Brimfall.Leaderboard;

namespace Brimfall.Scenes;

/// <summary>The online board: the backend's start-up and sign-in, and the game's view of the board.</summary>
public static class LeaderboardSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        var board = ctx.Scene.CreateObject("Leaderboard");
        board.AddComponent<InitBackend>();
        board.AddComponent<LeaderboardGetData>();
    }
}
