namespace Brimfall.Core;

/// <summary>Decides whether the start-up screen asks the player to update.</summary>
public static class AppVersionCheck
{
    /// <summary>Remote string holding the highest app version that should be asked to update.</summary>
    public const string RemoteKey = "versionToUpdate";

    /// <summary>
    /// True when the app's version is lower than or equal to the remote "versionToUpdate"
    /// (dotted major.minor[.build[.revision]]). When either does not parse: false, with the reason in <paramref name="error"/>.
    /// </summary>
    public static bool ShouldShowUpdate(string appVersion, string remoteVersion, out string? error)
    {
        if (!Version.TryParse(appVersion, out Version? app))
        {
            error = $"Update check: app version \"{appVersion}\" is not a dotted version number";
            return false;
        }
        if (!Version.TryParse(remoteVersion, out Version? remote))
        {
            error = $"Update check: versionToUpdate \"{remoteVersion}\" is not a dotted version number";
            return false;
        }
        error = null;
        return app <= remote;
    }
}
