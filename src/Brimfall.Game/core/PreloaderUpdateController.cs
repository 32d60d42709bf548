using Brimfall.Platform.Core;

namespace Brimfall.Core;

/// <summary>The start-up screen's update check: asks the player to update when the remote settings say so.</summary>
public sealed class PreloaderUpdateController : SceneSingleton<PreloaderUpdateController>
{

    public UpdateView _updateView = null!;
    /// <summary>This build's version, dotted.</summary>
    public string appVersion = "1.0.0";

    /// <summary>Shows the update screen when this version is at or below the remote "versionToUpdate".</summary>
    public void Check(RemoteConfigAnswer answer)
    {
        // Most answers say nothing about updates; that is no error.
        string remote = answer.GetString(AppVersionCheck.RemoteKey, "");
        if (string.IsNullOrWhiteSpace(remote)) return;
        if (AppVersionCheck.ShouldShowUpdate(appVersion, remote, out string? error)) _updateView.Show();
        else if (error != null) scene.log.Error(error);
    }
}
