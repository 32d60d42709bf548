/*
 * Builds the version line from the assembly's informational version, cut at its first plus sign
 * into version and source revision.
 */
using System.Reflection;

namespace Brimfall.Leaderboard.Server;

/// <summary>"Brimfall leaderboard 1.0.0 (source abc1234)": what <c>--version</c> prints and the log's first line.</summary>
public static class ServerVersion
{
    public static string Line()
    {
        string? info = typeof(ServerVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return "Brimfall leaderboard (version unknown)";
        int plus = info.IndexOf('+');
        // With no plus, or nothing after it ("1.0.0+"), there is no revision to show.
        if (plus < 0 || plus == info.Length - 1) return $"Brimfall leaderboard {info}";
        string rev = info[(plus + 1)..];
        return $"Brimfall leaderboard {info[..plus]} (source {(rev.Length > 12 ? rev[..12] : rev)})";
    }
}
