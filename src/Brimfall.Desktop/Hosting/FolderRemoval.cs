namespace Brimfall.Desktop.Hosting;

/// <summary>Removes a throw-away folder when disposed (nothing for null); a folder that will not go is left.</summary>
public sealed class FolderRemoval(string? path) : IDisposable
{
    public void Dispose()
    {
        if (path == null) return;
        try { Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
