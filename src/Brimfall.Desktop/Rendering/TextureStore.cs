using Brimfall.Desktop.Art;
using Brimfall.Platform.Diagnostics;
using Brimfall.Scenes;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Brimfall.Desktop.Rendering;

/// <summary>The atlas pages on the graphics device and every picture's region on them. A name the art does
/// not have is drawn as the white square, tinted by its colour, and reported once. The page with the most
/// free rows is lent to the font system for its glyphs, so text and pictures draw from one texture; each page
/// is only as tall as its pictures (and that page's glyph room) need, since the software renderer keeps every
/// texel in the process. Pictures reach the device lazily, so the first frame waits only for what it draws:
/// each is sent when it is first asked for, and the rest a few at a time between frames (<see cref="UploadSome"/>);
/// each picture's pixels are let go as soon as they are sent.</summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>Rows of the glyph page kept for text below the pictures; the font system opens a page of its own
    /// should they ever fill.</summary>
    public const int GlyphRows = 512;

    private readonly Log _log;
    // Let go once every picture is on the device: the pixels then live there only.
    private ArtAtlas? _atlas;
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasSlot> _pending = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();

    public TextureStore(GraphicsDevice device, ArtAtlas atlas, Log log)
    {
        _log = log;
        _atlas = atlas;
        int size = atlas.PageSize;
        var used = atlas.UsedHeights;
        _pages = new Texture2D[used.Count];
        int glyphPage = 0;
        for (int p = 1; p < used.Count; p++) if (used[p] < used[glyphPage]) glyphPage = p;
        for (int p = 0; p < _pages.Length; p++)
        {
            // The rows below the pictures are left as the device made them: the font system writes each glyph
            // with its clear padding around it, and nothing samples between glyphs or pictures.
            int rows = Math.Clamp(p == glyphPage ? used[p] + GlyphRows : used[p], 1, size);
            _pages[p] = BgraTextures.Create(device, size, rows, log, out bool bgra);
            Bgra |= bgra;
        }
        foreach (var (name, s) in atlas.Slots)
        {
            _regions[name] = new AtlasRegion(_pages[s.Page], s.X, s.Y, s.Width, s.Height, atlas.IsOpaque(name));
            _pending[name] = s;
            _order.Enqueue(name);
        }
        if (!_regions.TryGetValue(ArtNames.White, out var white))
            throw new ArgumentException("the atlas has no white picture", nameof(atlas));
        Send(ArtNames.White);
        // The white picture's inner texels only: its edges are filtered against the padding.
        White = new AtlasRegion(white.Texture, white.X + 1, white.Y + 1, Math.Max(1, white.Width - 2), Math.Max(1, white.Height - 2));
        _regions[ArtNames.White] = White;
        GlyphPage = _pages[glyphPage];
        GlyphPageUsedRows = used[glyphPage];
    }

    public AtlasRegion White { get; }
    /// <summary>The pages are kept in the window's own texel order (see <see cref="BgraTextures"/>).</summary>
    public bool Bgra { get; }
    public Texture2D GlyphPage { get; }
    public int GlyphPageUsedRows { get; }
    public int PageCount => _pages.Length;
    /// <summary>Pictures not yet on the device.</summary>
    public int PendingCount => _pending.Count;

    public AtlasRegion Get(string name)
    {
        if (_regions.TryGetValue(name, out var r))
        {
            if (_pending.Count > 0) Send(name);
            return r;
        }
        if (_missing.Add(name)) _log.Warning($"no image named '{name}'; drawing it as a plain square");
        return White;
    }

    /// <summary>Sends waiting pictures until about <paramref name="budgetPixels"/> went; call between frames.</summary>
    public void UploadSome(int budgetPixels = 1 << 20)
    {
        while (_pending.Count > 0 && budgetPixels > 0 && _order.TryDequeue(out var name))
            if (_pending.TryGetValue(name, out var s))
            {
                budgetPixels -= s.Width * s.Height;
                Send(name);
            }
        if (_pending.Count == 0) _atlas = null; // all sent
    }

    /// <summary>Sends a picture with its padding straight from its own pixels, which are then let go.</summary>
    private void Send(string name)
    {
        if (_atlas == null || !_pending.Remove(name, out var s)) return;
        var r = ArtAtlas.Padded(s);
        var pixels = _atlas.PaddedPixels(name);
        _pages[s.Page].SetData(0, new XnaRectangle(r.X, r.Y, r.Width, r.Height), pixels, 0, pixels.Length);
        _atlas.Release(name);
    }

    public void Dispose()
    {
        foreach (var t in _pages) t.Dispose();
    }
}
