/*
 * Stores a painted atlas as one file and reads it back. TrySave lays out page size, page count,
 * used heights, the slot table and then raw pixels, and passes that payload to CacheFile. TryLoad
 * walks the same fields in the same order, starting at CacheFile.HeaderSize, so a change to one
 * side needs the same change on the other. Both must be given the same Key text for the file to be
 * accepted.
 */
using System.Buffers.Binary;
using System.Text;
using Brimfall.Platform.Storage;

namespace Brimfall.Desktop.Art;

/// <summary>The packed atlas kept in the data folder, so a start after the first reads pictures instead of
/// painting them. Keyed by the painter's version, the build of the code that paints, the page size and
/// the picture names: any change there, or a damaged file, paints the pictures again and rewrites it.</summary>
public static class ArtCache
{
    public const string FileName = "art.cache";
    /// <summary>Raise when a recipe changes in a way the build's identity would not show.</summary>
    public const int GeneratorVersion = 1;

    public static string Key(IEnumerable<string> names, int pageSize = ArtAtlas.DefaultPageSize) =>
        $"art|v{GeneratorVersion}|{typeof(ArtLibrary).Assembly.ManifestModule.ModuleVersionId}|{pageSize}|{string.Join(',', names)}";

    public static bool TryLoad(string path, string key, out ArtAtlas atlas, out string problem)
    {
        atlas = null!;
        if (!CacheFile.TryRead(path, key, out var file, out problem)) return false;
        try
        {
            int at = CacheFile.HeaderSize;
            // Reads one little-endian integer and moves at on, so the order of the calls is the
            // file format. Running off the end throws an ArgumentOutOfRangeException, which the
            // catch below reports as damage.
            int Int() { int v = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at)); at += 4; return v; }
            int pageSize = Int(), pageCount = Int();
            var used = new List<int>(pageCount);
            for (int p = 0; p < pageCount; p++) used.Add(Int());
            int count = Int();
            var slots = new Dictionary<string, AtlasSlot>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                int len = Int();
                string name = Encoding.UTF8.GetString(file, at, len);
                at += len;
                var slot = new AtlasSlot(Int(), Int(), Int(), Int(), Int());
                // A slot may touch a border but not cross it: on a page 1024 wide, X 1000 with
                // Width 24 passes and Width 25 throws.
                if (slot.Page < 0 || slot.Page >= pageCount || slot.X < 0 || slot.Y < 0 || slot.X + slot.Width > pageSize || slot.Y + slot.Height > used[slot.Page])
                    throw new InvalidDataException("a picture lies outside its page");
                slots.Add(name, slot);
            }
            var pages = new List<ArraySegment<byte>>(pageCount);
            for (int p = 0; p < pageCount; p++)
            {
                // Only used rows are stored, at four bytes a pixel: 1024 wide and 100 rows make
                // 409,600 bytes. An overflow throws here and counts as damage.
                int bytes = checked(pageSize * used[p] * 4);
                // The pages are views into file, not copies, so the array stays in memory as long
                // as they do.
                pages.Add(new ArraySegment<byte>(file, at, bytes));
                at += bytes;
            }
            if (at != file.Length) throw new InvalidDataException("unexpected length");
            atlas = new ArtAtlas(pageSize, pages, used, slots);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            problem = "damaged (" + e.Message + ")";
            return false;
        }
    }

    public static bool TrySave(string path, string key, ArtAtlas atlas, out string problem)
    {
        using var head = new MemoryStream();
        // Closing the writer flushes it before head.Length is read; leaveOpen keeps the stream
        // usable.
        using (var w = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(atlas.PageSize);
            w.Write(atlas.Pages.Count);
            foreach (int h in atlas.UsedHeights) w.Write(h);
            w.Write(atlas.Slots.Count);
            foreach (var (name, s) in atlas.Slots)
            {
                var bytes = Encoding.UTF8.GetBytes(name);
                w.Write(bytes.Length);
                w.Write(bytes);
                w.Write(s.Page); w.Write(s.X); w.Write(s.Y); w.Write(s.Width); w.Write(s.Height);
            }
        }
        long total = head.Length + atlas.Pages.Sum(p => (long)p.Count);
        var payload = new byte[total];
        // GetBuffer can be longer than what was written, hence the slice.
        head.GetBuffer().AsSpan(0, (int)head.Length).CopyTo(payload);
        int at = (int)head.Length;
        foreach (var p in atlas.Pages) { p.AsSpan().CopyTo(payload.AsSpan(at)); at += p.Count; }
        return CacheFile.TryWrite(path, key, payload, out problem);
    }
}
