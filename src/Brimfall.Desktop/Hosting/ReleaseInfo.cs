using System.Reflection;
using Brimfall.Desktop.Art;

namespace Brimfall.Desktop.Hosting;

/// <summary>What a released copy says about itself: its version line, and the icon files its archive ships.</summary>
public static class ReleaseInfo
{
    /// <summary>"Brimfall 1.0.0+digest (source abc1234)": the version replays carry, and the commit it was built from.</summary>
    public static string VersionLine()
    {
        string line = "Brimfall " + BuildIdentity.GameVersion(new Brimfall.Scenes.GameSetup().AppVersion);
        string? source = SourceRevision(typeof(ReleaseInfo).Assembly);
        return source == null ? line : $"{line} (source {source})";
    }

    /// <summary>The commit in the assembly's informational version ("1.0.0+commit"), shortened; null when the
    /// build was made outside a git checkout.</summary>
    public static string? SourceRevision(Assembly assembly)
    {
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        int plus = info?.IndexOf('+') ?? -1;
        if (info == null || plus < 0 || plus == info.Length - 1) return null;
        string rev = info[(plus + 1)..];
        return rev.Length > 12 ? rev[..12] : rev;
    }

    /// <summary>Writes the icon at every hicolor size under <paramref name="folder"/>; 0 when all were written.</summary>
    public static int WriteIcons(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            foreach (int size in AppIconArt.Sizes)
            {
                string dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(dir);
                string path = Path.Combine(dir, "brimfall.png");
                PngWriter.Save(AppIconArt.Make(size), path);
                output.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Brimfall: cannot write the icons in {folder}: {e.Message}");
            return 1;
        }
    }
}
