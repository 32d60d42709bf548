/*
 * Reads and writes clipboard text through three SDL functions looked up once in the constructor.
 * The pointers are stored together or not at all, so a null check on one of them decides for the
 * whole object. When they are null, both reading and writing go to the same in-memory clipboard,
 * so copied text can still be pasted.
 */
using System.Runtime.InteropServices;
using System.Text;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;

namespace Brimfall.Desktop.Input;

/// <summary>The desktop's clipboard through SDL (the library the framework already runs on). Without SDL's
/// clipboard calls, text is kept in the process, so copy and paste still work inside the game.</summary>
public sealed unsafe class SdlClipboard : IClipboard
{
    private readonly delegate* unmanaged[Cdecl]<byte*> _get;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _set;
    private readonly delegate* unmanaged[Cdecl]<void*, void> _free;
    private readonly MemoryClipboard _fallback = new();
    private readonly Log _log;

    public SdlClipboard(Log log)
    {
        _log = log;
        if (SdlLibrary.TryGet("SDL_GetClipboardText", out var get) && SdlLibrary.TryGet("SDL_SetClipboardText", out var set)
            && SdlLibrary.TryGet("SDL_free", out var free))
        {
            _get = (delegate* unmanaged[Cdecl]<byte*>)get;
            _set = (delegate* unmanaged[Cdecl]<byte*, int>)set;
            _free = (delegate* unmanaged[Cdecl]<void*, void>)free;
        }
        else log.Warning("SDL's clipboard is not available; copy and paste stay inside the game");
    }

    public bool IsSystem => _get != null;

    public string GetText()
    {
        if (_get == null) return _fallback.GetText();
        // SDL hands over a buffer the caller must release with SDL_free, hence the finally, which
        // runs even if decoding throws.
        byte* text = _get();
        if (text == null) return string.Empty;
        try { return Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty; }
        finally { _free(text); }
    }

    public bool SetText(string text)
    {
        if (_set == null) return _fallback.SetText(text);
        int n = Encoding.UTF8.GetByteCount(text);
        // The extra byte stays zero and ends the C string: "é" gives n = 2 and a 3-byte array.
        byte[] bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        fixed (byte* p = bytes)
        {
            // Zero is SDL's success code; the array stays pinned while the native call reads it.
            if (_set(p) == 0) return true;
        }
        _log.Warning("The system clipboard refused the copied text");
        return false;
    }
}
