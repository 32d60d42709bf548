using Brimfall.Core;
using Brimfall.Platform.Core;

namespace Brimfall.Scenes;

/// <summary>The small scene the application starts in; it loads the game scene on its first frame.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";

    public static void Build(Scene scene)
    {
        using (scene.BeginBuild())
        {
            scene.CreateObject("Loader").AddComponent<LoadScene>();
        }
    }
}
