using System.Runtime.InteropServices;
using Brimfall.Desktop.Input;

namespace Brimfall.Desktop.Hosting;

/// <summary>The refresh rate of the display a window is on, from SDL (the framework does not report it);
/// <see cref="Fallback"/> when SDL does not know (virtual screens often say 0).</summary>
internal static unsafe class DisplayRefreshRate
{
    public const int Fallback = 60;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    public static int Of(IntPtr sdlWindow)
    {
        try
        {
            if (sdlWindow == IntPtr.Zero
                || !SdlLibrary.TryGet("SDL_GetWindowDisplayIndex", out var indexFn)
                || !SdlLibrary.TryGet("SDL_GetCurrentDisplayMode", out var modeFn)) return Fallback;
            int index = ((delegate* unmanaged[Cdecl]<IntPtr, int>)indexFn)(sdlWindow);
            if (index < 0) return Fallback;
            SdlDisplayMode mode;
            if (((delegate* unmanaged[Cdecl]<int, SdlDisplayMode*, int>)modeFn)(index, &mode) != 0) return Fallback;
            return mode.RefreshRate is > 0 and <= DesktopOptions.MaxFpsCap ? mode.RefreshRate : Fallback;
        }
        catch (Exception)
        {
            return Fallback;
        }
    }
}
