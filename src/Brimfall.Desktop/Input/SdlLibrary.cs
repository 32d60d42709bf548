/*
 * Finds the SDL native library once, caches its handle, and resolves exported functions by name
 * for the mouse and clipboard code. Failure shows as a zero handle or a false return, which
 * callers answer with their own fallback.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Input;

/// <summary>The SDL library the framework already loaded, for the few calls it does not wrap.</summary>
internal static class SdlLibrary
{
    private static IntPtr s_handle;
    private static bool s_tried;

    /// <summary>SDL's handle, or zero when it cannot be found.</summary>
    public static IntPtr Handle
    {
        get
        {
            if (s_tried) return s_handle;
            // Set before the search, so a failed lookup is remembered and not repeated.
            s_tried = true;
            try
            {
                // Reflection reaches a type the framework does not expose; a missing type or field
                // yields null and leads to loading by name below.
                var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
                var field = sdl?.GetField("NativeLibrary", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
                if (field?.GetValue(null) is IntPtr handle) s_handle = handle;
            }
            catch (Exception)
            {
                s_handle = IntPtr.Zero;
            }
            if (s_handle == IntPtr.Zero && !NativeLibrary.TryLoad("libSDL2-2.0.so.0", out s_handle) && !NativeLibrary.TryLoad("SDL2", out s_handle))
                s_handle = IntPtr.Zero;
            return s_handle;
        }
    }

    public static bool TryGet(string name, out IntPtr function)
    {
        function = IntPtr.Zero;
        IntPtr lib = Handle;
        return lib != IntPtr.Zero && NativeLibrary.TryGetExport(lib, name, out function);
    }
}
