using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Art;

/// <summary>Every generated picture packed into a few square pages of premultiplied RGBA, as the renderer
/// uploads them. A page's pixels are kept only down to its used height; the rows below are free (the
/// glyph atlas fills them). An atlas read from the cache fills its pages as pictures are asked for (and the
/// rest on workers meanwhile): <see cref="Ensure"/> a picture before reading its pixels.</summary>
public sealed class ArtAtlas
{
    /// <summary>The side every graphics profile we run on can take.</summary>
    public const int DefaultPageSize = 4096;

    private readonly IReadOnlySet<string> _opaque;
    private readonly IPictureFiller? _filler;

    /// <summary>Fills a picture's pixels into its page on first demand; safe to call from any thread.</summary>
    public interface IPictureFiller
    {
        void Fill(string name);
        void FillAll();
    }

    public ArtAtlas(int pageSize, IReadOnlyList<ArraySegment<byte>> pages, IReadOnlyList<int> usedHeights, IReadOnlyDictionary<string, AtlasSlot> slots,
        IReadOnlySet<string>? opaque = null, IPictureFiller? filler = null)
    {
        PageSize = pageSize;
        Pages = pages;
        UsedHeights = usedHeights;
        Slots = slots;
        _opaque = opaque ?? new HashSet<string>();
        _filler = filler;
    }

    /// <summary>Makes sure the picture's pixels (and padding) are in its page.</summary>
    public void Ensure(string name) => _filler?.Fill(name);

    /// <summary>Makes sure every picture is in its page.</summary>
    public void EnsureAll() => _filler?.FillAll();

    /// <summary>Every pixel of the picture has full alpha (the renderer may draw it without blending).</summary>
    public bool IsOpaque(string name) => _opaque.Contains(name);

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
        var opaque = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < images.Count; i++)
        {
            var s = slots[i];
            Blit(images[i].Value, pages[s.Page], pageSize, s);
            map.Add(images[i].Key, s);
            if (AllOpaque(images[i].Value)) opaque.Add(images[i].Key);
        }
        return new ArtAtlas(pageSize, [.. pages.Select(p => new ArraySegment<byte>(p))], used, map, opaque);
    }

    private static bool AllOpaque(PixelImage img)
    {
        var px = img.Pixels;
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) return false;
        return true;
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
        Ensure(name);
        var s = Slots[name];
        var img = new PixelImage(s.Width, s.Height);
        var page = Pages[s.Page].AsSpan();
        for (int y = 0; y < s.Height; y++)
            page.Slice(((s.Y + y) * PageSize + s.X) * 4, s.Width * 4).CopyTo(img.Pixels.AsSpan(y * s.Width * 4));
        return img;
    }
}
