using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Art;

/// <summary>Every generated picture packed into a few square pages of premultiplied RGBA, as the renderer
/// uploads them. A page's pixels are kept only down to its used height; the rows below are free (the
/// glyph atlas fills them). Pages may be slices of one larger buffer (a cache file read whole).</summary>
public sealed class ArtAtlas
{
    /// <summary>The side every graphics profile we run on can take.</summary>
    public const int DefaultPageSize = 4096;

    public ArtAtlas(int pageSize, IReadOnlyList<ArraySegment<byte>> pages, IReadOnlyList<int> usedHeights, IReadOnlyDictionary<string, AtlasSlot> slots)
    {
        PageSize = pageSize;
        Pages = pages;
        UsedHeights = usedHeights;
        Slots = slots;
    }

    public int PageSize { get; }
    /// <summary>Each page's used rows, <c>PageSize * UsedHeights[p] * 4</c> bytes.</summary>
    public IReadOnlyList<ArraySegment<byte>> Pages { get; }
    public IReadOnlyList<int> UsedHeights { get; }
    public IReadOnlyDictionary<string, AtlasSlot> Slots { get; }

    public static ArtAtlas Pack(IReadOnlyList<KeyValuePair<string, PixelImage>> images, int pageSize = DefaultPageSize)
    {
        var slots = AtlasPacker.Pack([.. images.Select(i => (i.Value.Width, i.Value.Height))], pageSize, out var used);
        var pages = used.Select(h => new byte[pageSize * h * 4]).ToArray();
        var map = new Dictionary<string, AtlasSlot>(images.Count, StringComparer.Ordinal);
        for (int i = 0; i < images.Count; i++)
        {
            var s = slots[i];
            Blit(images[i].Value, pages[s.Page], pageSize, s);
            map.Add(images[i].Key, s);
        }
        return new ArtAtlas(pageSize, [.. pages.Select(p => new ArraySegment<byte>(p))], used, map);
    }

    /// <summary>Copies the picture in and repeats its edge pixels into the padding around it.</summary>
    private static void Blit(PixelImage img, byte[] page, int pageSize, AtlasSlot s)
    {
        var src = MemoryMarshal.Cast<byte, uint>(img.Pixels.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(page.AsSpan());
        int pad = AtlasPacker.Padding;
        for (int y = -pad; y < s.Height + pad; y++)
        {
            int sy = Math.Clamp(y, 0, s.Height - 1);
            var from = src.Slice(sy * s.Width, s.Width);
            int row = (s.Y + y) * pageSize + s.X;
            from.CopyTo(dst.Slice(row, s.Width));
            for (int k = 1; k <= pad; k++)
            {
                dst[row - k] = from[0];
                dst[row + s.Width - 1 + k] = from[s.Width - 1];
            }
        }
    }

    /// <summary>The picture back out of its page (tests and the gallery's sheet).</summary>
    public PixelImage Extract(string name)
    {
        var s = Slots[name];
        var img = new PixelImage(s.Width, s.Height);
        var page = Pages[s.Page].AsSpan();
        for (int y = 0; y < s.Height; y++)
            page.Slice(((s.Y + y) * PageSize + s.X) * 4, s.Width * 4).CopyTo(img.Pixels.AsSpan(y * s.Width * 4));
        return img;
    }
}
