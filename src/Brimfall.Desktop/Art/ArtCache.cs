using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brimfall.Platform.Storage;

namespace Brimfall.Desktop.Art;

/// <summary>The packed atlas kept in the cache folder, so a start after the first reads pictures instead of
/// painting them. Keyed by the painter's version, the build of the code that paints, the page size and
/// the picture names: any change there, or a damaged file, paints the pictures again and rewrites it.
/// Each picture (with its padding) is stored on its own, rows filtered as PNG does and deflated, so the file
/// is a fraction of the raw pictures and they inflate side by side on every core.</summary>
public static class ArtCache
{
    public const string FileName = "art.cache";
    /// <summary>Raise when a recipe changes in a way the build's identity would not show.</summary>
    public const int GeneratorVersion = 1;
    private const int FormatVersion = 5;
    private const byte FilterNone = 0, FilterSub = 1, FilterUp = 2;
    private const int MinEntryBytes = 4 + 5 * 4 + 1 + 2 * 4;

    public static string Key(IEnumerable<string> names, int pageSize = ArtAtlas.DefaultPageSize) =>
        $"art|v{GeneratorVersion}|f{FormatVersion}|{typeof(ArtLibrary).Assembly.ManifestModule.ModuleVersionId}|{pageSize}|{string.Join(',', names)}";

    private readonly record struct Entry(string Name, AtlasSlot Slot, bool Opaque, int Offset, int Length);

    /// <summary>Reads the file's directory; the pictures inflate on first demand and on workers meanwhile.
    /// <paramref name="onDamage"/> hears of a picture that would not inflate (it stays blank).</summary>
    public static bool TryLoad(string path, string key, out ArtAtlas atlas, out string problem, Action<string>? onDamage = null)
    {
        atlas = null!;
        if (!CacheFile.TryRead(path, key, out var file, out problem)) return false;
        try
        {
            // The pictures, then their directory, then where the directory starts.
            int start = CacheFile.HeaderSize, blobsEnd = file.Length - 4 < start ? -1
                : start + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(file.Length - 4));
            if (blobsEnd < start || blobsEnd > file.Length - 4) throw new InvalidDataException("bad directory place");
            int at = blobsEnd;
            int Int() { int v = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at)); at += 4; return v; }
            int pageSize = Int(), pageCount = Int(), sharedPages = Int();
            if (pageSize <= 0 || pageCount < 0 || pageCount > 64 || sharedPages < 0 || sharedPages > pageCount) throw new InvalidDataException("bad page count");
            var used = new List<int>(pageCount);
            for (int p = 0; p < pageCount; p++)
            {
                int h = Int();
                if (h < 0 || h > pageSize) throw new InvalidDataException("bad page height");
                used.Add(h);
            }
            int count = Int();
            // Each entry takes at least its name's length, slot, flag and place: a count the file cannot hold is damage, not an allocation.
            if (count < 0 || count > (file.Length - 4 - at) / MinEntryBytes) throw new InvalidDataException("bad picture count");
            var entries = new Entry[count];
            var lone = new bool[pageCount];
            for (int i = 0; i < count; i++)
            {
                int len = Int();
                string name = Encoding.UTF8.GetString(file, at, len);
                at += len;
                var slot = new AtlasSlot(Int(), Int(), Int(), Int(), Int());
                bool opaque = file[at++] != 0;
                int offset = Int(), blob = Int();
                if (slot.Page < 0 || slot.Page >= pageCount || slot.Width <= 0 || slot.Height <= 0 || blob < 0 || offset < 0
                    || start + (long)offset + blob > blobsEnd)
                    throw new InvalidDataException("a picture lies outside its page");
                var r = ArtAtlas.Padded(slot);
                if (r.X < 0 || r.Y < 0 || r.X + r.Width > pageSize || r.Y + r.Height > used[slot.Page])
                    throw new InvalidDataException("a picture lies outside its page");
                if (slot.Page >= sharedPages)
                {
                    // A page of its own: the picture with its padding fills it, and nothing else is on it.
                    if (lone[slot.Page] || r.X != 0 || r.Y != 0 || r.Height != used[slot.Page]) throw new InvalidDataException("a lone page shared");
                    lone[slot.Page] = true;
                }
                entries[i] = new Entry(name, slot, opaque, offset, blob);
            }
            if (at != file.Length - 4) throw new InvalidDataException("unexpected length");
            var opaqueNames = new HashSet<string>(entries.Where(e => e.Opaque).Select(e => e.Name), StringComparer.Ordinal);
            if (new HashSet<string>(entries.Select(e => e.Name), StringComparer.Ordinal).Count != count) throw new InvalidDataException("a picture twice");
            Filler? filler = null;
            atlas = ArtAtlas.Deferred(pageSize, used, sharedPages, [.. entries.Select(e => e.Name)], [.. entries.Select(e => e.Slot)], opaqueNames,
                a => filler = new Filler(a, path, file, start, entries, sharedPages, onDamage));
            filler!.StartRest();
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException or EndOfStreamException)
        {
            problem = "damaged (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>Writes the atlas; with <paramref name="release"/>, each picture is let go (<see cref="ArtAtlas.Release"/>)
    /// once deflated, for an atlas held for the writing. Each picture goes to the file as soon as it is deflated
    /// (in whatever order they finish), the directory after them, so no more than a few are ever held deflated.</summary>
    public static bool TrySave(string path, string key, ArtAtlas atlas, out string problem, bool release = false)
    {
        var names = atlas.Names.ToArray();
        var offsets = new int[names.Length];
        var lengths = new int[names.Length];
        using var file = CacheFile.Writer.TryCreate(path, key, out problem);
        if (file == null) return false;
        // A few at a time: the game is running meanwhile, and each deflater keeps a buffer of its own.
        Parallel.For(0, names.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) },
            () => new MemoryStream(), (i, _, buffer) =>
            {
                var s = atlas.Slots[names[i]];
                buffer.SetLength(0);
                Deflate(atlas.PaddedPixels(names[i]), ArtAtlas.Padded(s).Width * 4, buffer);
                if (release) atlas.Release(names[i]);
                lock (file)
                {
                    offsets[i] = checked((int)file.Length);
                    lengths[i] = (int)buffer.Length;
                    file.Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                }
                return buffer;
            }, _ => { });
        int directory = checked((int)file.Length);
        using var head = new MemoryStream();
        using (var w = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(atlas.PageSize);
            w.Write(atlas.UsedHeights.Count);
            w.Write(atlas.SharedPageCount);
            foreach (int h in atlas.UsedHeights) w.Write(h);
            w.Write(names.Length);
            for (int i = 0; i < names.Length; i++)
            {
                var s = atlas.Slots[names[i]];
                var bytes = Encoding.UTF8.GetBytes(names[i]);
                w.Write(bytes.Length);
                w.Write(bytes);
                w.Write(s.Page); w.Write(s.X); w.Write(s.Y); w.Write(s.Width); w.Write(s.Height);
                w.Write((byte)(atlas.IsOpaque(names[i]) ? 1 : 0));
                w.Write(offsets[i]);
                w.Write(lengths[i]);
            }
            w.Write(directory);
        }
        file.Append(head.GetBuffer().AsSpan(0, (int)head.Length));
        return file.TryCommit(out problem);
    }

    /// <summary>Inflates each picture once: on the thread that first asks for it, the shared pages' others on
    /// workers. A picture on a page of its own waits until it is asked for, and is read from the file again then
    /// (most are never asked for), once the file's header shows it is still the file read at the start.</summary>
    private sealed class Filler : ArtAtlas.IPictureFiller
    {
        private const int Waiting = 0, Working = 1, Done = 2;
        private readonly ArtAtlas _atlas;
        private readonly Entry[] _entries;
        private readonly Action<string>? _onDamage;
        private readonly int[] _state;
        private readonly string _path;
        private readonly byte[] _header;
        private byte[]? _file;
        private readonly int _start, _sharedPages;
        private int _left;

        public Filler(ArtAtlas atlas, string path, byte[] file, int start, Entry[] entries, int sharedPages, Action<string>? onDamage)
        {
            _atlas = atlas;
            _path = path;
            _header = file.AsSpan(0, CacheFile.HeaderSize).ToArray();
            _file = file;
            _start = start;
            _sharedPages = sharedPages;
            _entries = entries;
            _onDamage = onDamage;
            _state = new int[entries.Length];
            foreach (var e in entries) if (e.Slot.Page < sharedPages) _left++;
            if (_left == 0) _file = null;
        }

        public void StartRest() => Task.Run(() => Parallel.For(0, _entries.Length, i => { if (_entries[i].Slot.Page < _sharedPages) Fill(i); }));

        public void FillAll()
        {
            for (int i = 0; i < _entries.Length; i++) Fill(i);
        }

        public void Fill(int i)
        {
            if (Volatile.Read(ref _state[i]) == Done) return;
            if (Interlocked.CompareExchange(ref _state[i], Working, Waiting) != Waiting)
            {
                // Another thread is at it: a picture takes a few milliseconds.
                var spin = new SpinWait();
                while (Volatile.Read(ref _state[i]) != Done) spin.SpinOnce();
                return;
            }
            var e = _entries[i];
            var r = ArtAtlas.Padded(e.Slot);
            var pixels = new byte[r.Width * r.Height * 4];
            bool lone = e.Slot.Page >= _sharedPages;
            try
            {
                Inflate(lone ? ReadAgain(e) : _file!.AsSpan(_start + e.Offset, e.Length), pixels, r.Width * 4);
            }
            catch (Exception x) when (x is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException)
            {
                // Half a picture is worse than none.
                pixels.AsSpan().Clear();
                _onDamage?.Invoke($"picture '{e.Name}' would not inflate ({x.Message})");
            }
            _atlas.Store(i, pixels);
            Volatile.Write(ref _state[i], Done);
            if (!lone && Interlocked.Decrement(ref _left) == 0) _file = null; // the compressed bytes are not needed again
        }

        /// <summary>The picture's compressed bytes from the file on disk; the header (key, length and checksum of
        /// the whole) must be the one read at the start, else the file was replaced meanwhile.</summary>
        private byte[] ReadAgain(Entry e)
        {
            using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var header = new byte[CacheFile.HeaderSize];
            stream.ReadExactly(header);
            if (!header.AsSpan().SequenceEqual(_header)) throw new InvalidDataException("the file changed since it was read");
            var blob = new byte[e.Length];
            stream.Position = _start + (long)e.Offset;
            stream.ReadExactly(blob);
            return blob;
        }
    }

    /// <summary>The picture's rows (<paramref name="rowBytes"/> each, one after another), each filtered as PNG
    /// does, then deflated.</summary>
    private static void Deflate(ReadOnlySpan<byte> pixels, int rowBytes, MemoryStream output)
    {
        int height = pixels.Length / rowBytes;
        var filtered = new byte[1 + rowBytes];
        var sub = new byte[rowBytes];
        var up = new byte[rowBytes];
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var row = pixels.Slice(y * rowBytes, rowBytes);
                var above = y > 0 ? pixels.Slice((y - 1) * rowBytes, rowBytes) : default;
                long costNone = 0, costSub = 0, costUp = 0;
                for (int i = 0; i < rowBytes; i++)
                {
                    byte s = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                    byte u = (byte)(row[i] - (y > 0 ? above[i] : 0));
                    sub[i] = s;
                    up[i] = u;
                    costNone += Math.Abs((int)(sbyte)row[i]);
                    costSub += Math.Abs((int)(sbyte)s);
                    costUp += Math.Abs((int)(sbyte)u);
                }
                // The filter that leaves the smallest differences, as PNG encoders pick theirs.
                if (costSub <= costUp && costSub <= costNone) { filtered[0] = FilterSub; sub.CopyTo(filtered, 1); }
                else if (costUp <= costNone) { filtered[0] = FilterUp; up.CopyTo(filtered, 1); }
                else { filtered[0] = FilterNone; row.CopyTo(filtered.AsSpan(1)); }
                z.Write(filtered);
            }
        }
    }

    private static void Inflate(ReadOnlySpan<byte> blob, byte[] pixels, int rowBytes)
    {
        int height = pixels.Length / rowBytes;
        var filtered = new byte[1 + rowBytes];
        unsafe
        {
            fixed (byte* p = blob)
            {
                using var input = new UnmanagedMemoryStream(p, blob.Length);
                using var z = new ZLibStream(input, CompressionMode.Decompress);
                for (int y = 0; y < height; y++)
                {
                    z.ReadExactly(filtered);
                    var row = pixels.AsSpan(y * rowBytes, rowBytes);
                    var data = filtered.AsSpan(1);
                    switch (filtered[0])
                    {
                        case FilterNone: data.CopyTo(row); break;
                        case FilterSub:
                            for (int i = 0; i < rowBytes; i++) row[i] = (byte)(data[i] + (i >= 4 ? row[i - 4] : 0));
                            break;
                        case FilterUp:
                            if (y == 0) { data.CopyTo(row); break; }
                            var above = pixels.AsSpan((y - 1) * rowBytes, rowBytes);
                            for (int i = 0; i < rowBytes; i++) row[i] = (byte)(data[i] + above[i]);
                            break;
                        default: throw new InvalidDataException("unknown row filter");
                    }
                }
                if (z.ReadByte() != -1) throw new InvalidDataException("a picture runs long");
            }
        }
    }
}
