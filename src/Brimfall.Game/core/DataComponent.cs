using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace BrimfallGame;

/// <summary>
/// The scene side of <see cref="Data"/>. It wakes before every other game component (the scene file creates
/// its object first), so the record and the tuning sets are in place when they start. The record is saved
/// on application pause, on quit and by <c>GameController.ToMainMenu</c> — nowhere else.
/// </summary>
public partial class Data : Component
{
    /// <summary>The designer data folder (assets/data), set by the scene file.</summary>
    public string designerDataDirectory = DesignerData.DefaultDirectory;

    protected override void Awake()
    {
        instance = this;
        // Damaged files are reported by the loader itself, once each; the built-in data fills the gaps.
        DesignerData.LoadInto(this, designerDataDirectory, scene.log);
        LoadSaver(scene.prefs, scene.log);

        if (scene.GetService<IRemoteConfig>() is { } remote) remote.Fetch(OnRemoteConfig);
        else scene.log.Warning("No remote-configuration service; the designer values stand.");
    }

    private void OnRemoteConfig(RemoteConfigResult result)
    {
        var origin = result.Origin switch
        {
            RemoteConfigOrigin.Remote => ConfigOrigin.Remote,
            RemoteConfigOrigin.Cache => ConfigOrigin.Cache,
            _ => ConfigOrigin.Default,
        };
        HandleRemoteSettings(new RemoteConfigAnswer(origin, result.Values));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveDataToStore(scene.prefs);
    }

    protected override void OnApplicationQuit() => SaveDataToStore(scene.prefs);
}
