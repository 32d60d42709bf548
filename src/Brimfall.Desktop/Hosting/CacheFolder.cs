namespace Brimfall.Desktop.Hosting;

/// <summary>Where the generated pictures and sounds are kept between runs: the user's cache folder, not the
/// data folder, so a backup of the player's progress does not carry tens of megabytes that can be made again.</summary>
public static class CacheFolder
{
    public const string AppFolder = "Brimfall";
    /// <summary>Where earlier builds kept the cache, inside the data folder.</summary>
    public const string OldFolderName = "cache";

    /// <summary>The folder asked for, else <c>$XDG_CACHE_HOME/Brimfall</c>, else <c>~/.cache/Brimfall</c> (on
    /// Linux; elsewhere the local application data folder's). Null when there is no home to put it in.</summary>
    public static string? Resolve(string? requested, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(requested)) return Path.GetFullPath(requested);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length > 0 ? Path.Combine(local, AppFolder, "Cache") : null;
        }
        // A relative XDG path is to be ignored, as the base-directory rules say.
        string? xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", AppFolder);
    }

    /// <summary>Removes the cache files earlier builds left in the data folder (and the folder, once empty).
    /// Returns what was freed, in bytes; anything it cannot remove is left as it is.</summary>
    public static long RemoveOld(string dataFolder, IEnumerable<string> fileNames)
    {
        string old = Path.Combine(dataFolder, OldFolderName);
        long freed = 0;
        try
        {
            if (!Directory.Exists(old)) return 0;
            foreach (string name in fileNames)
                foreach (string path in new[] { Path.Combine(old, name), Path.Combine(old, name + ".tmp") })
                {
                    var info = new FileInfo(path);
                    if (!info.Exists) continue;
                    long size = info.Length;
                    info.Delete();
                    freed += size;
                }
            if (!Directory.EnumerateFileSystemEntries(old).Any()) Directory.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidying: a file in use or a read-only folder stays as it was.
        }
        return freed;
    }
}
