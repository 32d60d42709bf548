using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace BrimfallGame;

/// <summary>
/// The scene side of <see cref="Data"/>. It wakes before every other game component (the scene file creates
/// its object first), so the record and the tuning sets are in place when they start. The record is saved
/// through <see cref="SaveNow"/> only; its comment lists every moment that does.
/// </summary>
public partial class Data : SceneSingleton<Data>
{
    /// <summary>The designer data folder (assets/data), set by the scene file.</summary>
    public string designerDataDirectory = DesignerData.DefaultDirectory;

    protected override void Awake()
    {
        base.Awake();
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

    /// <summary>
    /// Writes the record to the store and flushes it; false when the store could not write (it says why). The
    /// game saves at these moments, and only here:
    /// <list type="bullet">
    /// <item>the application goes to the background, and quits (below);</item>
    /// <item>every return to the main screen, a won level's included (<c>GameController.ToMainMenu</c>);</item>
    /// <item>a level lost, as its fail window opens (<c>GameController.Pause</c>), so a game killed there keeps
    /// the level's coins;</item>
    /// <item>offline income paid out (<c>BusinessView</c>), the daily prize given (<c>DailyBonusView</c>) and
    /// the award shower landed (<c>AwardsLanding</c>), so a crash right after cannot take back what was paid.</item>
    /// </list>
    /// </summary>
    public bool SaveNow() => SaveDataToStore(scene.prefs);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveNow();
    }

    protected override void OnApplicationQuit() => SaveNow();
}
