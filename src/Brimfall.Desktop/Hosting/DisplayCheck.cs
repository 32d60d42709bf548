using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Hosting;

/// <summary>
/// Whether there is a screen to open the window on. Without one, SDL quietly falls back to an offscreen
/// driver and the game would run unseen at full speed, so the game stops with a readable message instead.
/// </summary>
public static class DisplayCheck
{
    public const int NoDisplayExitCode = 3;

    /// <summary>Null when a window can be shown (or the user chose the video driver); else what is wrong.</summary>
    /// <param name="env">Reads an environment variable.</param>
    /// <param name="xServerAnswers">Tries to connect to the named X display; null when that cannot be tried here.</param>
    public static string? Problem(Func<string, string?> env, Func<string, bool?> xServerAnswers)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        const string hint = "Run it from a desktop session, or under xvfb-run for a virtual screen.";
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display to open the window on (DISPLAY is not set). " + hint;
        return xServerAnswers(display) == false ? $"the display \"{display}\" does not answer (no X server there). " + hint : null;
    }

    /// <summary>The real check with libX11. Its connection stays open until disposed, once the window's own is: a bare
    /// X server (Xvfb, as under xvfb-run) resets when its last client leaves and drops the connections that arrive
    /// meanwhile, so closing it first made SDL's connection fail now and then.</summary>
    public static Connection Connect() => new(XOpenDisplay, c => XCloseDisplay(c));

    public sealed class Connection(Func<string, IntPtr> open, Action<IntPtr> close) : IDisposable
    {
        private IntPtr _held;

        /// <summary>Whether the display answers; null when that cannot be tried here.</summary>
        public bool? Answers(string display)
        {
            try
            {
                IntPtr connection = open(display);
                if (connection == IntPtr.Zero) return false;
                Dispose();
                _held = connection;
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null; // no libX11 here: leave it to SDL
            }
        }

        public void Dispose()
        {
            if (_held == IntPtr.Zero) return;
            close(_held);
            _held = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
