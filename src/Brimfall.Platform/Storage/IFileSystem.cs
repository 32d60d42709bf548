namespace Brimfall.Platform.Storage;

/// <summary>The file operations the file store needs; tests swap in one that fails on cue.</summary>
internal interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    byte[] ReadAllBytes(string path);
    void CreateDirectory(string path);
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurably(string path, byte[] bytes);
    void Copy(string from, string to, bool overwrite);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    void MoveDirectory(string from, string to);
}
