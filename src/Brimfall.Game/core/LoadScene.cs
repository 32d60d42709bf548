using Brimfall.Platform.Core;

namespace Brimfall.Core;

/// <summary>The loading scene's only job: on its first frame, load the game scene in its place.</summary>
public sealed class LoadScene : Component
{
    public const string GameSceneName = "SampleScene";

    protected override void Start()
    {
        if (scene.GetService<ISceneLoader>() is { } loader) loader.Load(GameSceneName);
        else scene.log.Error($"No scene loader: \"{GameSceneName}\" cannot be loaded.");
    }
}
