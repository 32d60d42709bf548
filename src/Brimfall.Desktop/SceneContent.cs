using Brimfall.Platform.Core;
using Brimfall.Scenes;

namespace Brimfall.Desktop;

/// <summary>Fills the window's scene: the game's own scene file, or with <c>--demo</c> the host's
/// stand-in, which checks the window, input and frame rate without the game.</summary>
public static class SceneContent
{
    /// <summary>Builds the content and answers which it was ("game" or "demo").</summary>
    public static string Build(Scene scene, DesktopOptions options, string? dataDirectory)
    {
        if (options.Demo)
        {
            using (scene.BeginBuild()) DemoScene.Build(scene);
            return "demo";
        }
        GameSceneBuilder.Build(scene, new GameSetup
        {
            DataDirectory = dataDirectory,
            RemoteConfigSource = options.RemoteConfig,
        });
        return "game";
    }
}
