using System.Runtime.InteropServices;
using Brimfall.Desktop.Input;

namespace Brimfall.Desktop.Hosting;

/// <summary>The window's size as the X server has it. SDL reports the size it asked for, which a plain X server
/// with no window manager never grants for full screen; null away from X11 or when it cannot be asked.</summary>
internal static unsafe class X11WindowSize
{
    private const int SysWmX11 = 2;
    private static IntPtr s_x11;
    private static bool s_tried;

    [StructLayout(LayoutKind.Sequential)]
    private struct SysWmInfo
    {
        public byte Major, Minor, Patch;
        public int Subsystem;
        public IntPtr Display;
        public nuint Window;
        public fixed byte Rest[64];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public fixed byte Rest[256];
    }

    public static (int w, int h)? Of(IntPtr sdlWindow)
    {
        try
        {
            if (sdlWindow == IntPtr.Zero || !SdlLibrary.TryGet("SDL_GetWindowWMInfo", out var infoFn)) return null;
            var info = new SysWmInfo { Major = 2, Minor = 0, Patch = 0 };
            if (((delegate* unmanaged[Cdecl]<IntPtr, SysWmInfo*, int>)infoFn)(sdlWindow, &info) == 0) return null;
            if (info.Subsystem != SysWmX11 || info.Display == IntPtr.Zero || !X11("XGetWindowAttributes", out var attrFn)) return null;
            XWindowAttributes a;
            if (((delegate* unmanaged[Cdecl]<IntPtr, nuint, XWindowAttributes*, int>)attrFn)(info.Display, info.Window, &a) == 0) return null;
            return (a.Width, a.Height);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static bool X11(string name, out IntPtr fn)
    {
        fn = IntPtr.Zero;
        if (!s_tried)
        {
            s_tried = true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out s_x11)) s_x11 = IntPtr.Zero;
        }
        return s_x11 != IntPtr.Zero && NativeLibrary.TryGetExport(s_x11, name, out fn);
    }
}
