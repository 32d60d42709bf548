using Brimfall.Platform.Core;

namespace Brimfall.Scenes;

/// <summary>
/// The application's scenes by name, for a host's <see cref="SceneLoader"/>. A host registers them, builds
/// <see cref="First"/>, and after each frame replaces the scene when a load was asked for.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the application starts in.</summary>
    public const string First = LoadingSceneBuilder.SceneName;

    public static void Register(SceneLoader loader, GameSetup setup)
    {
        loader.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        loader.Register(GameSceneBuilder.SceneName, scene => GameSceneBuilder.Build(scene, setup));
    }
}
