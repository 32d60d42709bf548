using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;

namespace Brimfall.Desktop.Services;

/// <summary>Screenshots into the data folder's screenshots/: a capture asked for during a frame is written by
/// the renderer once that frame is drawn. A name already taken, on disk or waiting, gets a number.</summary>
public sealed class DesktopScreenCapture(string dataDirectory, Log log) : IScreenCapture
{
    public const string FolderName = "screenshots";

    private readonly Queue<string> _pending = new();

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    public string? Capture(string fileName)
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"no screenshot: the folder {Folder} cannot be made ({e.Message})");
            return null;
        }
        string name = ScreenshotNames.Unique(Path.GetFileName(fileName),
            n => File.Exists(Path.Combine(Folder, n)) || _pending.Contains(Path.Combine(Folder, n)));
        string path = Path.Combine(Folder, name);
        _pending.Enqueue(path);
        return path;
    }

    /// <summary>The next capture to write after this frame is drawn, if any.</summary>
    public bool TryTake(out string path) => _pending.TryDequeue(out path!);
}
