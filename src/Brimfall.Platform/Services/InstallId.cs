using Brimfall.Platform.Diagnostics;

namespace Brimfall.Platform.Services;

/// <summary>The anonymous id the product statistics count an install by: random, made by the game once and kept
/// in its own small file in the data folder (never the preference store, so replays and backups of saves do not
/// carry it, and never anything of the machine's or the player's).</summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The kept id, or a new one written there; null when neither can be done (nothing is then sent).</summary>
    public static string? Get(string folder, Log log)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (UploadingAnalyticsSink.IsHex32(kept)) return kept;
                log.Warning($"analytics: {path} does not hold an install id; a new one replaces it");
            }
            Directory.CreateDirectory(folder);
            string id = UploadingAnalyticsSink.NewId();
            File.WriteAllText(path, id + "\n");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"analytics: no install id can be kept in {folder} ({e.Message}); product statistics are off this session");
            return null;
        }
    }
}
