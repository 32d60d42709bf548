/*
 * Passes the store's file operations straight to the System.IO calls, except WriteDurably, which
 * replaces a file with fresh bytes and returns only after asking the system to put them on the
 * disk.
 */
namespace Brimfall.Platform.Storage;

internal sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteDurably(string path, byte[] bytes)
    {
        // The preferences hold the player's online credentials: on Unix the file is the owner's alone.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        // UnixCreateMode applies only when the file is created, and setting it on Windows throws,
        // hence the platform check.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.Exists(path)) File.Delete(path); // a leftover keeps its old mode otherwise
        using var stream = new FileStream(path, options);
        stream.Write(bytes, 0, bytes.Length);
        // FilePrefs renames this file into place next, so its contents must reach the disk first.
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public void MoveDirectory(string from, string to) => Directory.Move(from, to);
}
