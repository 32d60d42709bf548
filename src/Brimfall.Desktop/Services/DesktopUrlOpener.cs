/*
 * Checks an address's scheme, builds the launch command for the running system and starts it; a
 * refusal or a listed launch failure is logged and answered with false.
 */
using System.ComponentModel;
using System.Diagnostics;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;

namespace Brimfall.Desktop.Services;

/// <summary>Opens addresses in the system's browser. Only web addresses and local files are passed on, as one
/// argument to the desktop's opener, never through a shell.</summary>
public sealed class DesktopUrlOpener(Log log) : IUrlOpener
{
    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !(uri.Scheme is "http" or "https" or "file"))
        {
            log.Warning($"not opening \"{address}\": only web addresses and the game's own pages are opened");
            return false;
        }
        try
        {
            // True means only that the launch did not throw, not that a page appeared. Disposing
            // the process releases the handle and does not stop the opener.
            var start = Opener(uri.AbsoluteUri);
            using var process = Process.Start(start);
            log.Info($"opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static ProcessStartInfo Opener(string address)
    {
        // Windows starts the address itself through its registered program, which needs
        // UseShellExecute; elsewhere a named program receives the address as its argument.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        return start;
    }
}
