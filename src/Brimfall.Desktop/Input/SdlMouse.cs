using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Input;

/// <summary>The pointer as SDL's window mouse state sees it: position relative to the window and the
/// buttons, both kept up to date from window events. The framework's mouse reads SDL's global state,
/// which can stop moving while a button is held, so drags are read here instead.</summary>
internal static unsafe class SdlMouse
{
    private static delegate* unmanaged[Cdecl]<int*, int*, uint> s_getMouseState;
    private static bool s_tried;

    public const uint LeftButton = 1;

    /// <summary>Finds SDL_GetMouseState in the SDL library the framework already loaded; false if it cannot.</summary>
    public static bool TryInit()
    {
        if (s_tried) return s_getMouseState != null;
        s_tried = true;
        if (!SdlLibrary.TryGet("SDL_GetMouseState", out var fn)) return false;
        s_getMouseState = (delegate* unmanaged[Cdecl]<int*, int*, uint>)fn;
        // Presses are also watched as events: a click shorter than a frame never shows in the polled state.
        if (SdlLibrary.TryGet("SDL_AddEventWatch", out var add))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&Watch, IntPtr.Zero);
        return true;
    }

    private const uint MouseButtonDown = 0x401;
    private static bool s_pressed;
    private static int s_pressX, s_pressY;

    // SDL calls this on the thread that pumps events (the game's own), for every event it queues.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr userdata, IntPtr ev)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, pad, x, y.
        if (*(uint*)ev == MouseButtonDown && *((byte*)ev + 16) == LeftButton)
        {
            s_pressed = true;
            s_pressX = *(int*)((byte*)ev + 20);
            s_pressY = *(int*)((byte*)ev + 24);
        }
        return 1;
    }

    /// <summary>The last left press since the previous call, in window pixels.</summary>
    public static bool TakePress(out int x, out int y)
    {
        x = s_pressX;
        y = s_pressY;
        bool pressed = s_pressed;
        s_pressed = false;
        return pressed;
    }

    public static uint GetState(out int x, out int y)
    {
        int px, py;
        uint buttons = s_getMouseState(&px, &py);
        x = px;
        y = py;
        return buttons;
    }
}
