using System.Runtime.InteropServices;
using Brimfall.Desktop.Input;

namespace Brimfall.Desktop.Hosting;

/// <summary>The screens there are now, from SDL (the framework only knows the primary display's mode): each
/// one's whole area and its work area (without panels and docks).</summary>
internal static unsafe class Screens
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    /// <summary>Whole areas and work areas, index by index; empty when SDL cannot say.</summary>
    public static (List<ScreenArea> whole, List<ScreenArea> work) Now()
    {
        var whole = new List<ScreenArea>();
        var work = new List<ScreenArea>();
        try
        {
            if (!SdlLibrary.TryGet("SDL_GetNumVideoDisplays", out var countFn)
                || !SdlLibrary.TryGet("SDL_GetDisplayBounds", out var boundsFn)) return (whole, work);
            SdlLibrary.TryGet("SDL_GetDisplayUsableBounds", out var usableFn);
            int count = ((delegate* unmanaged[Cdecl]<int>)countFn)();
            for (int i = 0; i < count; i++)
            {
                SdlRect r = default, u = default;
                if (((delegate* unmanaged[Cdecl]<int, SdlRect*, int>)boundsFn)(i, &r) != 0 || r.W <= 0 || r.H <= 0) continue;
                bool usable = usableFn != IntPtr.Zero && ((delegate* unmanaged[Cdecl]<int, SdlRect*, int>)usableFn)(i, &u) == 0
                    && u.W > 0 && u.H > 0;
                whole.Add(new ScreenArea(r.X, r.Y, r.W, r.H));
                work.Add(usable ? new ScreenArea(u.X, u.Y, u.W, u.H) : new ScreenArea(r.X, r.Y, r.W, r.H));
            }
        }
        catch (Exception)
        {
            whole.Clear();
            work.Clear();
        }
        return (whole, work);
    }

    /// <summary>The display index SDL has the window on, or -1.</summary>
    public static int IndexOf(IntPtr sdlWindow)
    {
        try
        {
            if (sdlWindow == IntPtr.Zero || !SdlLibrary.TryGet("SDL_GetWindowDisplayIndex", out var fn)) return -1;
            return ((delegate* unmanaged[Cdecl]<IntPtr, int>)fn)(sdlWindow);
        }
        catch (Exception)
        {
            return -1;
        }
    }
}
