using System.Globalization;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>The data folder's replays/: one file per run, named by its start, the oldest removed so only
/// the last few stay.</summary>
public static class ReplayFiles
{
    public const string FolderName = "replays";
    public const string Extension = ".brimreplay";
    public const int Kept = 5;

    /// <summary>A path for a new run's replay, after removing all but the newest <c>Kept − 1</c> older ones.</summary>
    public static string NewRun(string dataDirectory, DateTime start, Log log)
    {
        string dir = Path.Combine(dataDirectory, FolderName);
        Directory.CreateDirectory(dir);
        var old = Directory.GetFiles(dir, "run-*" + Extension).OrderBy(f => f, StringComparer.Ordinal).ToList();
        for (int i = 0; i < old.Count - (Kept - 1); i++)
        {
            try { File.Delete(old[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"could not remove the old replay {old[i]}: {e.Message}"); }
        }
        string stamp = start.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"run-{stamp}{Extension}");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"run-{stamp}-{n}{Extension}");
        return path;
    }
}
