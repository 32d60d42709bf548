using System.Reflection;
using System.Runtime.InteropServices;
using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>Asks the driver to keep a texture's texels in BGRA order, the order of the window's own pixels. Mesa's
/// software renderer fills from textures stored so through its span path, at a fraction of the cost per pixel,
/// filtered or not, blended or not; other drivers take it as a hint. MonoGame has no such format on OpenGL, so
/// the texture's storage is specified again through GL right after it is made; what is sent to it afterwards
/// stays RGBA (the driver reorders it). Where this cannot be done the texture stays as MonoGame made it.</summary>
public static unsafe class BgraTextures
{
    private const int Texture2DTarget = 0x0DE1, TextureBinding2D = 0x8069, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private static readonly string[] SdlNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];

    private static bool _tried, _usable;
    private static FieldInfo? _handle, _height, _texelHeight;
    private static delegate* unmanaged<int, int, void> _bindTexture;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int> _getError;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;

    /// <summary>An empty texture stored BGRA where the driver allows, else as MonoGame makes it. MonoGame is asked
    /// for one row only and the storage is then specified at its full size, so a large page is allocated (and
    /// cleared, which the software renderer does) once rather than twice.</summary>
    public static Texture2D Create(GraphicsDevice device, int width, int height, Log? log, out bool bgra)
    {
        if (!_tried) _usable = Resolve(log);
        bgra = false;
        if (_usable && height > 1 && _height != null && _texelHeight != null)
        {
            var texture = new Texture2D(device, width, 1, false, SurfaceFormat.Color);
            if (Specify(texture, width, height, log))
            {
                _height.SetValue(texture, height);
                _texelHeight.SetValue(texture, 1f / height);
                bgra = true;
                return texture;
            }
            texture.Dispose();
        }
        var plain = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        bgra = TryApply(plain, log);
        return plain;
    }

    /// <summary>Re-specifies the (still empty) texture as BGRA; false, and a note in the log the first time, when
    /// it could not be.</summary>
    public static bool TryApply(Texture2D texture, Log? log)
    {
        if (!_tried) _usable = Resolve(log);
        return _usable && Specify(texture, texture.Width, texture.Height, log);
    }

    private static bool Specify(Texture2D texture, int width, int height, Log? log)
    {
        if (texture.Format != SurfaceFormat.Color || texture.LevelCount != 1) return false;
        int handle = (int)_handle!.GetValue(texture)!;
        if (handle == 0) return false;
        int previous;
        for (int i = 0; i < 16 && _getError() != 0; i++) { } // earlier errors are not ours to report
        _getIntegerv(TextureBinding2D, &previous);
        _bindTexture(Texture2DTarget, handle);
        _texImage2D(Texture2DTarget, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        int error = _getError();
        _bindTexture(Texture2DTarget, previous);
        if (error == 0) return true;
        _usable = false;
        log?.Info($"textures stay RGBA: the driver refused BGRA storage (GL error 0x{error:x})");
        return false;
    }

    private static bool Resolve(Log? log)
    {
        _tried = true;
        _handle = typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic);
        // MonoGame's own record of a texture's height, for Create; without them it makes pages at full size itself.
        _height = typeof(Texture2D).GetField("height", BindingFlags.Instance | BindingFlags.NonPublic);
        _texelHeight = typeof(Texture2D).GetField("<TexelHeight>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
        if (_height?.FieldType != typeof(int) || _texelHeight?.FieldType != typeof(float)) _height = _texelHeight = null;
        if (_handle == null || _handle.FieldType != typeof(int))
        {
            log?.Info("textures stay RGBA: this MonoGame build keeps its texture names elsewhere");
            return false;
        }
        nint sdl = 0;
        foreach (var name in SdlNames)
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out sdl)) break;
        if (sdl == 0 || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out nint getProc))
        {
            log?.Info("textures stay RGBA: SDL's GL loader was not found");
            return false;
        }
        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return lookup(p);
        }
        nint bind = Find("glBindTexture"), get = Find("glGetIntegerv"), error = Find("glGetError"), image = Find("glTexImage2D");
        if (bind == 0 || get == 0 || error == 0 || image == 0)
        {
            log?.Info("textures stay RGBA: the GL functions were not found");
            return false;
        }
        _bindTexture = (delegate* unmanaged<int, int, void>)bind;
        _getIntegerv = (delegate* unmanaged<int, int*, void>)get;
        _getError = (delegate* unmanaged<int>)error;
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
        return true;
    }
}
