/*
 * Lets a test make one kind of file operation fail and then look at what the caller leaves on
 * disk. WriteDurably, Copy and Move check FailOn on each call and otherwise pass to the real disk,
 * as the remaining operations do, so failures can be switched on and off on one instance.
 */
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Tests.Storage;

/// <summary>The real disk, except that the operation named in <see cref="FailOn"/> breaks halfway.</summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem _disk = DiskFileSystem.Instance;

    /// <summary>"write", "copy", "move", or "place" (only the move of the temporary file into place);
    /// null lets everything through.</summary>
    public string? FailOn { get; set; }

    public bool FileExists(string path) => _disk.FileExists(path);
    public bool DirectoryExists(string path) => _disk.DirectoryExists(path);
    public void MoveDirectory(string from, string to) => _disk.MoveDirectory(from, to);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    public void Delete(string path) => _disk.Delete(path);

    public void WriteDurably(string path, byte[] bytes)
    {
        if (FailOn == "write")
        {
            // Leaves half the bytes behind before throwing, as a full disk might, so the caller
            // has a partial file to deal with.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        }
        _disk.WriteDurably(path, bytes);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        if (FailOn == "copy")
        {
            byte[] bytes = File.ReadAllBytes(from);
            File.WriteAllBytes(to, bytes[..(bytes.Length / 2)]);
            throw new IOException("Input/output error");
        }
        _disk.Copy(from, to, overwrite);
    }

    public void Move(string from, string to, bool overwrite)
    {
        // Throws before anything is touched, so source and target stay as they were. With "place",
        // a move whose source does not end in .tmp still succeeds, which puts the failure after
        // any such earlier move.
        if (FailOn == "move" || (FailOn == "place" && from.EndsWith(".tmp", StringComparison.Ordinal))) throw new UnauthorizedAccessException("Access denied");
        _disk.Move(from, to, overwrite);
    }
}
