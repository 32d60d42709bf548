using Brimfall.Desktop.Art;
using Brimfall.Platform.Diagnostics;
using Brimfall.Scenes;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>The atlas pages on the graphics device and every picture's region on them. A name the art does
/// not have is drawn as the white square, tinted by its colour, and reported once. The page with the most
/// free rows is lent to the font system for its glyphs, so text and pictures draw from one texture.</summary>
public sealed class TextureStore : IDisposable
{
    private readonly Log _log;
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public TextureStore(GraphicsDevice device, ArtAtlas atlas, Log log)
    {
        _log = log;
        int size = atlas.PageSize;
        _pages = new Texture2D[atlas.Pages.Count];
        int glyphPage = 0;
        for (int p = 0; p < _pages.Length; p++)
        {
            var t = new Texture2D(device, size, size, false, SurfaceFormat.Color);
            int used = atlas.UsedHeights[p];
            // The rows below the pictures start clear: glyphs are packed there and sampled with filtering.
            if (used > 0) t.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, size, used), atlas.Pages[p].Array!, atlas.Pages[p].Offset, size * used * 4);
            if (used < size) ClearRows(t, used, size);
            _pages[p] = t;
            if (atlas.UsedHeights[p] < atlas.UsedHeights[glyphPage]) glyphPage = p;
        }
        foreach (var (name, s) in atlas.Slots) _regions[name] = new AtlasRegion(_pages[s.Page], s.X, s.Y, s.Width, s.Height);
        if (!_regions.TryGetValue(ArtNames.White, out var white))
            throw new ArgumentException("the atlas has no white picture", nameof(atlas));
        // The white picture's inner texels only: its edges are filtered against the padding.
        White = new AtlasRegion(white.Texture, white.X + 1, white.Y + 1, Math.Max(1, white.Width - 2), Math.Max(1, white.Height - 2));
        _regions[ArtNames.White] = White;
        GlyphPage = _pages[glyphPage];
        GlyphPageUsedRows = atlas.UsedHeights[glyphPage];
    }

    public AtlasRegion White { get; }
    public Texture2D GlyphPage { get; }
    public int GlyphPageUsedRows { get; }
    public int PageCount => _pages.Length;

    public AtlasRegion Get(string name)
    {
        if (_regions.TryGetValue(name, out var r)) return r;
        if (_missing.Add(name)) _log.Warning($"no image named '{name}'; drawing it as a plain square");
        return White;
    }

    private static void ClearRows(Texture2D t, int from, int size)
    {
        // In bands, so clearing does not need a page-sized buffer.
        const int Band = 256;
        var zeros = new byte[size * Band * 4];
        for (int y = from; y < size; y += Band)
        {
            int rows = Math.Min(Band, size - y);
            t.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, size, rows), zeros, 0, size * rows * 4);
        }
    }

    public void Dispose()
    {
        foreach (var t in _pages) t.Dispose();
    }
}
