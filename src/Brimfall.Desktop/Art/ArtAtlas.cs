using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Art;

/// <summary>Where every generated picture goes on a few pages of premultiplied RGBA, and each picture's pixels
/// with the padding around it, kept apart rather than as whole pages: each reaches the device on its own and is
/// let go once everyone who needs it (the upload, a cache being written) has said so with <see cref="Release"/>,
/// so the pixels never sit in memory twice, a page beside its texture. A page has pictures down to its used
/// height; the rows below are free (the glyph atlas fills them). An atlas read from the cache fills its pictures
/// as they are asked for (and the rest on workers meanwhile). Pictures packed alone (the skies: large, and only
/// one or two on screen at a time) each have a page of their own, after the shared ones, that reaches the device
/// only when first drawn.</summary>
public sealed class ArtAtlas
{
    /// <summary>The side every graphics profile we run on can take.</summary>
    public const int DefaultPageSize = 4096;

    private readonly IReadOnlySet<string> _opaque;
    private IPictureFiller? _filler;
    private readonly Dictionary<string, int> _index;
    private readonly string[] _names;
    private readonly byte[]?[] _pixels;
    private readonly int[] _holders;

    /// <summary>Makes a picture's padded pixels on first demand and hands them to <see cref="Store"/> before it
    /// returns (at once when another thread did it already); safe to call from any thread.</summary>
    public interface IPictureFiller
    {
        void Fill(int index);
        void FillAll();
    }

    private ArtAtlas(int pageSize, IReadOnlyList<int> usedHeights, int sharedPages, string[] names, AtlasSlot[] slots, byte[]?[] pixels,
        IReadOnlySet<string>? opaque, IPictureFiller? filler)
    {
        PageSize = pageSize;
        UsedHeights = usedHeights;
        SharedPageCount = sharedPages;
        _names = names;
        _pixels = pixels;
        _holders = new int[names.Length];
        Array.Fill(_holders, 1);
        _index = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        var map = new Dictionary<string, AtlasSlot>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            _index.Add(names[i], i);
            map.Add(names[i], slots[i]);
        }
        Slots = map;
        _opaque = opaque ?? new HashSet<string>();
        _filler = filler;
    }

    /// <summary>An atlas whose pictures the filler makes on demand (the cache's reader).</summary>
    public static ArtAtlas Deferred(int pageSize, IReadOnlyList<int> usedHeights, int sharedPages, string[] names, AtlasSlot[] slots,
        IReadOnlySet<string> opaque, Func<ArtAtlas, IPictureFiller> filler)
    {
        var atlas = new ArtAtlas(pageSize, usedHeights, sharedPages, names, slots, new byte[]?[names.Length], opaque, null);
        atlas._filler = filler(atlas);
        return atlas;
    }

    /// <summary>A filler's picture, kept while anyone still holds it.</summary>
    public void Store(int index, byte[] padded)
    {
        Volatile.Write(ref _pixels[index], padded);
        if (Volatile.Read(ref _holders[index]) <= 0) Volatile.Write(ref _pixels[index], null);
    }

    /// <summary>One more party needs every picture's pixels (and will <see cref="Release"/> each in turn).</summary>
    public void Hold()
    {
        for (int i = 0; i < _holders.Length; i++) Interlocked.Increment(ref _holders[i]);
    }

    /// <summary>One party is done with the picture; the last one lets its pixels go.</summary>
    public void Release(string name)
    {
        int i = _index[name];
        if (Interlocked.Decrement(ref _holders[i]) == 0) Volatile.Write(ref _pixels[i], null);
    }

    /// <summary>The picture's pixels with its padding, <see cref="Padded(AtlasSlot)"/> in size, row after row.
    /// Not to be asked for once every holder has released it.</summary>
    public byte[] PaddedPixels(string name)
    {
        int i = _index[name];
        if (Volatile.Read(ref _pixels[i]) is { } px) return px;
        if (Volatile.Read(ref _holders[i]) <= 0) throw new InvalidOperationException($"picture '{name}' was let go");
        _filler?.Fill(i);
        return Volatile.Read(ref _pixels[i]) ?? throw new InvalidOperationException($"picture '{name}' has no pixels");
    }

    /// <summary>Makes sure every picture is read (a cache being written wants them all).</summary>
    public void EnsureAll() => _filler?.FillAll();

    /// <summary>Every pixel of the picture has full alpha (the renderer may draw it without blending).</summary>
    public bool IsOpaque(string name) => _opaque.Contains(name);

    /// <summary>The width of every page, and the most rows one may have.</summary>
    public int PageSize { get; }
    /// <summary>The rows each page's pictures reach down to.</summary>
    public IReadOnlyList<int> UsedHeights { get; }
    /// <summary>Pages shared by many pictures; each page after them holds one picture alone.</summary>
    public int SharedPageCount { get; }

    /// <summary>Whether the picture has a page to itself, as wide and high as the picture with its padding.</summary>
    public bool IsAlone(string name) => Slots[name].Page >= SharedPageCount;
    public IReadOnlyDictionary<string, AtlasSlot> Slots { get; }
    /// <summary>Picture names in the order they were given, those packed alone last.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The picture's rectangle on its page with the padding around it (the packer always leaves room).</summary>
    public static (int X, int Y, int Width, int Height) Padded(AtlasSlot s)
    {
        int pad = AtlasPacker.Padding;
        return (s.X - pad, s.Y - pad, s.Width + 2 * pad, s.Height + 2 * pad);
    }

    public static ArtAtlas Pack(IReadOnlyList<KeyValuePair<string, PixelImage>> images, int pageSize = DefaultPageSize,
        IReadOnlySet<string>? alone = null) =>
        FromPadded([.. images.Select(i => new PaddedPicture(i.Key, i.Value.Width, i.Value.Height, Pad(i.Value), AllOpaque(i.Value)))], pageSize, alone);

    /// <summary>A picture already padded (<see cref="Pad"/>), as painters hand them over one by one.</summary>
    public readonly record struct PaddedPicture(string Name, int Width, int Height, byte[] Pixels, bool Opaque);

    /// <summary>Packs the pictures; those named in <paramref name="alone"/> get a page each, after the shared ones.</summary>
    public static ArtAtlas FromPadded(IReadOnlyList<PaddedPicture> pictures, int pageSize = DefaultPageSize, IReadOnlySet<string>? alone = null)
    {
        bool Alone(PaddedPicture p) => alone != null && alone.Contains(p.Name);
        var shared = pictures.Where(p => !Alone(p)).ToArray();
        var sharedSlots = AtlasPacker.Pack([.. shared.Select(p => (p.Width, p.Height))], pageSize, out var used);
        int sharedPages = used.Count, pad = AtlasPacker.Padding, next = 0;
        var ordered = new List<PaddedPicture>(pictures.Count);
        var slots = new List<AtlasSlot>(pictures.Count);
        for (int i = 0; i < shared.Length; i++) { ordered.Add(shared[i]); slots.Add(sharedSlots[i]); }
        foreach (var p in pictures.Where(Alone))
        {
            ordered.Add(p);
            slots.Add(new AtlasSlot(sharedPages + next++, pad, pad, p.Width, p.Height));
            used.Add(p.Height + 2 * pad);
        }
        var opaque = new HashSet<string>(pictures.Where(p => p.Opaque).Select(p => p.Name), StringComparer.Ordinal);
        return new ArtAtlas(pageSize, used, sharedPages, [.. ordered.Select(p => p.Name)], [.. slots], [.. ordered.Select(p => p.Pixels)], opaque, null);
    }

    public static bool AllOpaque(PixelImage img)
    {
        var px = img.Pixels;
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) return false;
        return true;
    }

    /// <summary>The picture with its edge pixels repeated into the padding around it, so filtering at its edge
    /// never reaches a neighbour on the page.</summary>
    public static byte[] Pad(PixelImage img)
    {
        int pad = AtlasPacker.Padding, w = img.Width + 2 * pad;
        var padded = new byte[w * (img.Height + 2 * pad) * 4];
        var src = MemoryMarshal.Cast<byte, uint>(img.Pixels.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(padded.AsSpan());
        for (int y = -pad; y < img.Height + pad; y++)
        {
            int sy = Math.Clamp(y, 0, img.Height - 1);
            var from = src.Slice(sy * img.Width, img.Width);
            int row = (y + pad) * w + pad;
            from.CopyTo(dst.Slice(row, img.Width));
            for (int k = 1; k <= pad; k++)
            {
                dst[row - k] = from[0];
                dst[row + img.Width - 1 + k] = from[img.Width - 1];
            }
        }
        return padded;
    }

    /// <summary>The picture back out of its padding (tests and the gallery's sheet).</summary>
    public PixelImage Extract(string name)
    {
        var s = Slots[name];
        var px = PaddedPixels(name);
        int pad = AtlasPacker.Padding, w = s.Width + 2 * pad;
        var img = new PixelImage(s.Width, s.Height);
        for (int y = 0; y < s.Height; y++)
            px.AsSpan(((y + pad) * w + pad) * 4, s.Width * 4).CopyTo(img.Pixels.AsSpan(y * s.Width * 4));
        return img;
    }
}
