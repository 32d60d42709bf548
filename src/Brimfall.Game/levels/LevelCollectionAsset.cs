using Brimfall.Platform.Diagnostics;

namespace Brimfall.Levels;

/// <summary>The hand-made level texts, in order: a later text for the same level replaces an earlier one.</summary>
public sealed class LevelCollectionAsset
{
    public const string FolderName = "levels";
    public const string FilePattern = "*.json";

    public TextAsset[] levels = Array.Empty<TextAsset>();

    /// <summary>
    /// Reads every level file of <paramref name="directory"/> (assets/levels), ordered by file name.
    /// An empty or missing folder gives an empty collection; a file that cannot be read is logged and left out.
    /// The texts themselves are checked by <see cref="LevelProvider"/>.
    /// </summary>
    public static LevelCollectionAsset Load(string directory, Log log)
    {
        var collection = new LevelCollectionAsset();
        if (!Directory.Exists(directory))
        {
            log.Warning($"No hand-made levels folder at \"{directory}\"; every level is generated.");
            return collection;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(directory, FilePattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Hand-made levels folder \"{directory}\" cannot be listed: {e.Message}");
            return collection;
        }
        // The file system's listing order differs between machines; the name order is the designer's.
        Array.Sort(files, StringComparer.Ordinal);

        var texts = new List<TextAsset>(files.Length);
        foreach (string path in files)
        {
            try
            {
                texts.Add(new TextAsset(Path.GetFileName(path), File.ReadAllText(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Hand-made level \"{Path.GetFileName(path)}\" cannot be read and is skipped: {e.Message}");
            }
        }
        collection.levels = texts.ToArray();
        return collection;
    }
}
