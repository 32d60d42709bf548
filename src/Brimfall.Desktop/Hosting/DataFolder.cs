using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

namespace Brimfall.Desktop.Hosting;

/// <summary>Where the game keeps its preferences and log. A folder that cannot be made or written is
/// reported once; the game still runs, keeping what it can in memory.</summary>
public sealed class DataFolder : IDisposable
{
    public const string LogFileName = "brimfall.log";

    private DataFolder(string? path, IPrefs prefs, FileLogSink? logFile)
    {
        Path = path;
        Prefs = prefs;
        LogFile = logFile;
    }

    /// <summary>The folder, or null when none could be used.</summary>
    public string? Path { get; }
    public IPrefs Prefs { get; }
    public FileLogSink? LogFile { get; }

    public static DataFolder Open(string? requested, Log log)
    {
        string? dir = requested;
        try
        {
            dir = requested != null ? System.IO.Path.GetFullPath(requested) : FilePrefs.DefaultDataDirectory();
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"data folder {dir ?? "(default)"} cannot be created ({e.Message}); progress will not be saved this session");
            return new DataFolder(null, new MemoryPrefs(), null);
        }

        var logFile = FileLogSink.TryOpen(System.IO.Path.Combine(dir, LogFileName), out string problem);
        if (logFile != null) log.AddSink(logFile);
        else log.Warning($"data folder {dir} is not writable ({problem}); the log stays on the console and preferences may not be saved");
        log.Info(ReleaseInfo.VersionLine()); // the file's first line, so a log sent with a bug names its build
        log.Info($"data folder: {dir}");
        return new DataFolder(dir, new FilePrefs(System.IO.Path.Combine(dir, FilePrefs.DefaultFileName), log), logFile);
    }

    public void Dispose() => LogFile?.Dispose();
}
