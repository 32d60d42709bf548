namespace Brimfall.Scenes;

/// <summary>
/// Where the parts of the scene whose subsystems were still to come were stood in; each subsystem's own builder
/// has taken its part over. What is left is the call that places the leaderboard at this point of the build.
/// </summary>
public static class PlaceholderSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        LeaderboardSceneBuilder.Build(ctx);
    }
}
