using System.Globalization;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Replay;

namespace Brimfall.Desktop.Hosting;

/// <summary>The data folder's replays/: one file per run, named by its start, the oldest removed so only
/// the last few stay. The folder and its files are the player's alone, and a board sign-in that an older build
/// left in a kept replay is taken out before the next run is recorded.</summary>
public static class ReplayFiles
{
    public const string FolderName = "replays";
    public const string Extension = ".brimreplay";
    public const int Kept = 5;

    /// <summary>A path for a new run's replay, after removing all but the newest <c>Kept − 1</c> older ones.</summary>
    public static string NewRun(string dataDirectory, DateTime start, Log log)
    {
        string dir = Path.Combine(dataDirectory, FolderName);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else
        {
            Directory.CreateDirectory(dir, OwnerOnlyFolder);
            File.SetUnixFileMode(dir, OwnerOnlyFolder);
        }
        var old = Directory.GetFiles(dir, "run-*" + Extension).OrderBy(f => f, StringComparer.Ordinal).ToList();
        for (int i = 0; i < old.Count - (Kept - 1); i++)
        {
            try { File.Delete(old[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"could not remove the old replay {old[i]}: {e.Message}"); }
        }
        foreach (string kept in old.Skip(System.Math.Max(0, old.Count - (Kept - 1)))) Secure(kept, log);
        string stamp = start.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"run-{stamp}{Extension}");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"run-{stamp}-{n}{Extension}");
        return path;
    }

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static void Secure(string path, Log log)
    {
        try
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, ReplayFileWriter.OwnerOnly);
            if (ReplaySecrets.Scrub(path)) log.Info($"took the leaderboard sign-in out of the replay {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            log.Warning($"could not check the replay {path} for a leaderboard sign-in: {e.Message}");
        }
    }
}
