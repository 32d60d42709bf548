using System.Reflection;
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
        IntPtr lib = IntPtr.Zero;
        try
        {
            var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
            var field = sdl?.GetField("NativeLibrary", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            if (field?.GetValue(null) is IntPtr handle) lib = handle;
        }
        catch (Exception)
        {
            lib = IntPtr.Zero;
        }
        if (lib == IntPtr.Zero && !NativeLibrary.TryLoad("libSDL2-2.0.so.0", out lib) && !NativeLibrary.TryLoad("SDL2", out lib))
            return false;
        if (!NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var fn)) return false;
        s_getMouseState = (delegate* unmanaged[Cdecl]<int*, int*, uint>)fn;
        return true;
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
