using Brimfall.Desktop.Art;
using Brimfall.Desktop.Input;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Gives the window the game's icon through SDL (the framework only looks for an icon file).
/// The picture is painted on a worker while the window opens, and set on the first frame it is ready.</summary>
internal sealed unsafe class WindowIcon
{
    public const int Size = 64;
    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: R, G, B, A bytes on little-endian

    private readonly Task<byte[]> _pixels = Task.Run(() => StraightAlpha(AppIconArt.Make(Size)));
    private bool _done;

    /// <summary>Sets the icon once its picture is ready; later calls do nothing.</summary>
    public void TryApply(IntPtr sdlWindow, Log log)
    {
        if (_done || !_pixels.IsCompleted) return;
        _done = true;
        if (!_pixels.IsCompletedSuccessfully)
        {
            log.Warning($"window icon: {_pixels.Exception?.GetBaseException().Message}");
            return;
        }
        if (sdlWindow == IntPtr.Zero
            || !SdlLibrary.TryGet("SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !SdlLibrary.TryGet("SDL_SetWindowIcon", out var set)
            || !SdlLibrary.TryGet("SDL_FreeSurface", out var free))
        {
            log.Info("window icon: SDL does not offer the calls to set it; the window keeps the desktop's default");
            return;
        }
        fixed (byte* p = _pixels.Result)
        {
            var surface = ((delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)create)(p, Size, Size, 32, Size * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                log.Warning("window icon: SDL could not make a surface for it");
                return;
            }
            // SDL copies the pixels into the window's icon property; the surface can go at once.
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(sdlWindow, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }
    }

    /// <summary>The picture's bytes with alpha undone from the colours, as SDL and PNG files want them.</summary>
    internal static byte[] StraightAlpha(PixelImage image)
    {
        var bytes = (byte[])image.Pixels.Clone();
        for (int i = 0; i < bytes.Length; i += 4)
        {
            int a = bytes[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) bytes[i + c] = (byte)Math.Min(255, (bytes[i + c] * 255 + a / 2) / a);
        }
        return bytes;
    }
}
