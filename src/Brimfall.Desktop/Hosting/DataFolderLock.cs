using Brimfall.Platform.Storage;

namespace Brimfall.Desktop.Hosting;

/// <summary>
/// One game per data folder: a lock on <c>brimfall.lock</c> held from before anything in the folder is read or
/// written until the process ends (the system lets it go even when the process is killed). A second copy on the
/// same folder finds it held and stops before touching the log, the store or the caches, so neither copy saves
/// over the other's progress. A folder that cannot be locked for another reason (it cannot be made or written)
/// is left to the data folder's own warnings.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brimfall.lock";
    public const int InUseExitCode = 4;

    private readonly FileStream? _file;

    private DataFolderLock(string? folder, FileStream? file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>The folder, as the store will use it; null when it could not be worked out.</summary>
    public string? Folder { get; }

    /// <summary>Takes the lock; <paramref name="heldElsewhere"/> is true (and the result null) when another
    /// process holds it. Any other trouble gives a lock that holds nothing.</summary>
    public static DataFolderLock? Take(string? requested, out bool heldElsewhere, out string? folder)
    {
        heldElsewhere = false;
        string? dir = folder = null;
        try
        {
            dir = folder = requested != null ? Path.GetFullPath(requested) : FilePrefs.DefaultDataDirectory();
            Directory.CreateDirectory(dir);
            var file = new FileStream(Path.Combine(dir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(dir, file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(dir, null);
        }
    }

    // The system's "in use" answers: EWOULDBLOCK on Linux, EAGAIN on macOS, sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public static string Message(string? folder) =>
        $"Another copy of Brimfall is already running on the data folder {folder}. Close it first, or start this one with --data-dir and another folder";

    public void Dispose() => _file?.Dispose();
}
