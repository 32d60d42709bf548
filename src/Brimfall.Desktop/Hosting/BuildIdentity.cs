using System.Security.Cryptography;
using System.Text;
using Brimfall.Platform.Core;

namespace Brimfall.Desktop.Hosting;

/// <summary>Names exactly this build of the game: the app version plus a digest of the compiled game and
/// runtime and of the designer data they play with. The builds are deterministic with the source folder
/// mapped away, so a module id is a hash of what was compiled, not of where: the same commit and configuration
/// built in any folder gets the same digest and plays the other's replays.</summary>
public static class BuildIdentity
{
    // Made once: the start-up worker and the log's first line both ask for it at the same moment.
    private static readonly Lazy<string> s_digest = new(Digest);

    public static string GameVersion(string appVersion) => $"{appVersion}+{s_digest.Value}";

    private static string Digest()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(typeof(Scene).Module.ModuleVersionId.ToByteArray());
        sha.AppendData(typeof(Brimfall.Scenes.GameScenes).Module.ModuleVersionId.ToByteArray());
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (string folder in new[] { "data", "levels" })
        {
            string dir = Path.Combine(assets, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(assets, file)));
                try { sha.AppendData(File.ReadAllBytes(file)); }
                catch (IOException) { sha.AppendData([0]); }
            }
        }
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 6).ToLowerInvariant();
    }
}
