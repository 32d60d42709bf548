/*
 * Reads a font's big-endian data and stops at the first fault by throwing a private exception,
 * which one entry point turns into a message. The table directory is read first, then the sizes
 * and counts in head, maxp and hhea, because the later steps depend on them to measure hmtx and
 * loca. The loca offsets then bound each glyph's outline, and the character maps come last. The
 * second entry point repeats that whole check and, if it passes, copies the needed tables into a
 * new file with a fresh directory.
 */
using System.Buffers.Binary;

namespace Brimfall.Desktop.Rendering;

/// <summary>
/// Checks a TrueType file before the rasteriser reads it. The rasteriser follows the file's own offsets and
/// counts without bounds checks, so a cut or damaged file can make it read outside the data and take the
/// process down. Everything it reads is checked here: the table directory, the tables it uses (head, hhea,
/// maxp, hmtx, loca, glyf, cmap) within the file, every glyph's outline within its data, composite glyphs'
/// parts and depth, and the character maps it can pick. Kerning tables are not checked: <see cref="Usable"/>
/// says which tables a caller should hand on, and kerning is dropped from a file that is not the bundled one.
/// </summary>
public static class FontFileCheck
{
    private const int MaxTables = 64;
    private const int MaxCompositeDepth = 8;

    /// <summary>
    /// Serves twice: Directory rejects a font lacking one of these, and Usable copies exactly
    /// these. A tag added here becomes both required and kept.
    /// </summary>
    public static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Null when every table the rasteriser reads holds together; otherwise what does not.</summary>
    public static string? Problem(byte[] font)
    {
        // Only Bad becomes a message; another exception type would reach the caller.
        try { return Check(font); }
        catch (Bad e) { return e.Message; }
    }

    /// <summary>The file rebuilt from the tables that were checked (kerning left out), for a file that is not
    /// the bundled one; null when <see cref="Problem"/> finds one.</summary>
    public static byte[]? Usable(byte[] font)
    {
        // A pass here means the Directory call below cannot throw and each needed tag can be
        // looked up.
        if (Problem(font) != null) return null;
        var tables = Directory(font);
        // Ordinal order by tag gives cmap, glyf, head, hhea, hmtx, loca, maxp, the sorted order a
        // font directory uses.
        var kept = Needed.Select(tag => (tag, tables[tag])).OrderBy(t => t.tag, StringComparer.Ordinal).ToList();
        // A 12-byte header and one 16-byte record per table: 124 bytes for seven tables, where the
        // first table's data starts.
        int header = 12 + 16 * kept.Count;
        // Each length is rounded up to a multiple of 4, so 54 bytes take 56. The copy loop must
        // advance by the same rounding or the tables would not fit this size.
        int size = header + kept.Sum(t => (t.Item2.length + 3) & ~3);
        var output = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(output, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)kept.Count);
        int at = header;
        for (int i = 0; i < kept.Count; i++)
        {
            var (tag, (offset, length)) = kept[i];
            var record = output.AsSpan(12 + 16 * i);
            for (int c = 0; c < 4; c++) record[c] = (byte)tag[c];
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            // The record holds the true length, not the padded one; the padding bytes stay zero
            // from the new array.
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            font.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }

    private sealed class Bad(string message) : Exception(message);

    private static Dictionary<string, (int offset, int length)> Directory(byte[] f)
    {
        if (f.Length < 12) throw new Bad($"the file is {f.Length} bytes, too short for a font");
        uint version = U32(f, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new Bad($"it is not a TrueType font (it starts 0x{version:x8})");
        int count = U16(f, 4);
        if (count is 0 or > MaxTables) throw new Bad($"it claims {count} tables");
        // Once this holds, the loop below can index the records directly without further bounds
        // tests.
        if (12 + 16 * count > f.Length) throw new Bad("its table directory runs past the end of the file");
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int r = 12 + 16 * i;
            string tag = new(new[] { (char)f[r], (char)f[r + 1], (char)f[r + 2], (char)f[r + 3] });
            // Held as long so that two large 32-bit values cannot wrap when added and slip under
            // the file length.
            long offset = U32(f, r + 8), length = U32(f, r + 12);
            if (offset + length > f.Length) throw new Bad($"its table '{tag}' ({length} bytes at {offset}) runs past the end of the file ({f.Length} bytes)");
            // An empty table has no bytes to overlap with, so its offset may point into the
            // directory.
            if (offset < 12 + 16 * count && length > 0) throw new Bad($"its table '{tag}' overlaps the table directory");
            if (!tables.TryAdd(tag, ((int)offset, (int)length))) throw new Bad($"its table '{tag}' is listed twice");
        }
        foreach (string tag in Needed)
            if (!tables.ContainsKey(tag)) throw new Bad($"it has no '{tag}' table");
        return tables;
    }

    /// <summary>
    /// Returns null on success and reports failure only by throwing Bad, so call it through
    /// Problem.
    /// </summary>
    private static string? Check(byte[] f)
    {
        var t = Directory(f);
        var head = Table(t, "head", 54);
        int locFormat = S16(f, head.offset + 50);
        if (locFormat is not (0 or 1)) throw new Bad($"its 'head' gives the index format {locFormat}");
        if (U16(f, head.offset + 18) == 0) throw new Bad("its 'head' gives 0 units per em");
        int glyphs = U16(f, Table(t, "maxp", 6).offset + 4);
        if (glyphs == 0) throw new Bad("it holds no glyphs");
        int longMetrics = U16(f, Table(t, "hhea", 36).offset + 34);
        if (longMetrics == 0 || longMetrics > glyphs) throw new Bad($"its 'hhea' gives {longMetrics} metrics for {glyphs} glyphs");
        // The first longMetrics glyphs take 4 bytes each and the rest 2: 100 glyphs with 60 long
        // metrics need 240 + 80 = 320 bytes.
        if (t["hmtx"].length < 4L * longMetrics + 2L * (glyphs - longMetrics)) throw new Bad("its 'hmtx' is too short for its glyphs");

        // One entry more than there are glyphs, because a glyph ends where the next one starts.
        var loca = Table(t, "loca", (glyphs + 1) * (locFormat == 0 ? 2 : 4));
        var glyf = t["glyf"];
        var starts = new int[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // Format 0 stores half the byte offset, so an entry of 50 means byte 100; format 1
            // stores the offset itself.
            long at = locFormat == 0 ? 2L * U16(f, loca.offset + 2 * g) : U32(f, loca.offset + 4 * g);
            if (at > glyf.length) throw new Bad($"glyph {g} starts past the end of 'glyf'");
            // Equal starts are allowed and mean an empty glyph. Refusing a step backwards keeps
            // every glyph's end at or after its start.
            if (g > 0 && at < starts[g - 1]) throw new Bad($"glyph {g} starts before glyph {g - 1}");
            starts[g] = (int)at;
        }
        // Holds a visit state per glyph, not a depth: 0 is unvisited, 1 is being walked, 2 is
        // done. All the Glyph calls share it.
        var depth = new int[glyphs];
        for (int g = 0; g < glyphs; g++) Glyph(f, glyf.offset, starts, g, depth, 0);
        CheckCmap(f, t["cmap"]);
        return null;
    }

    /// <summary>
    /// Ensures the fixed fields a caller reads next lie inside the table. The tag must exist, which
    /// Directory has already ensured.
    /// </summary>
    private static (int offset, int length) Table(Dictionary<string, (int offset, int length)> t, string tag, int least)
    {
        var table = t[tag];
        if (table.length < least) throw new Bad($"its '{tag}' table is {table.length} bytes, less than {least}");
        return table;
    }

    /// <summary>A glyph's outline, read as the rasteriser reads it, must stay inside the glyph's own bytes.</summary>
    private static void Glyph(byte[] f, int glyf, int[] starts, int g, int[] seen, int level)
    {
        if (level > MaxCompositeDepth) throw new Bad($"glyph {g} is made of parts nested too deep");
        // A glyph shared by many composites is walked only once.
        if (seen[g] == 2) return;
        // State 1 means the glyph is still open further up the call chain, as when glyph 5 uses 7
        // and 7 uses 5.
        if (seen[g] == 1) throw new Bad($"glyph {g} is made of itself");
        int start = glyf + starts[g], end = glyf + starts[g + 1];
        if (end == start) { seen[g] = 2; return; }
        if (end - start < 10) throw new Bad($"glyph {g} is too short for its header");
        seen[g] = 1;
        // The sign picks the layout: positive is a simple outline, negative a composite. Zero
        // needs nothing beyond the header.
        int contours = S16(f, start);
        if (contours > 0)
        {
            int p = start + 10;
            // Covers one 2-byte end point per contour and the 2-byte instruction count after them.
            Need(p + 2 * contours + 2, end, g);
            // End points are point indices, so the last one plus one is the number of points: ends
            // 3 and 7 give 8.
            int points = U16(f, p + 2 * (contours - 1)) + 1;
            for (int c = 1; c < contours; c++)
                if (U16(f, p + 2 * c) < U16(f, p + 2 * (c - 1))) throw new Bad($"glyph {g}'s contours are out of order");
            int instructions = U16(f, p + 2 * contours);
            p += 2 * contours + 2 + instructions;
            Need(p, end, g);
            // The coordinates come after all the flags, so their sizes are summed here and checked
            // once the flags are read.
            int xBytes = 0, yBytes = 0;
            for (int n = 0; n < points;)
            {
                Need(p + 1, end, g);
                byte flag = f[p++];
                int repeat = 1;
                if ((flag & 8) != 0)
                {
                    Need(p + 1, end, g);
                    // The byte counts extra uses of the flag, so a value of 3 covers four points.
                    repeat += f[p++];
                }
                // A short coordinate takes 1 byte, an unchanged one none, any other 2. Flag 0x12
                // gives 1 byte for x and 2 for y.
                int x = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                int y = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
                xBytes += x * repeat;
                yBytes += y * repeat;
                // A repeat may overshoot the point count; its surplus coordinates are still
                // summed, so the total can exceed what the outline needs but not fall below it.
                n += repeat;
            }
            Need(p + xBytes + yBytes, end, g);
        }
        else if (contours < 0)
        {
            int p = start + 10;
            while (true)
            {
                Need(p + 4, end, g);
                int flags = U16(f, p), part = U16(f, p + 2);
                // Steps over flags and part number, then the two arguments, which are words when
                // bit 1 is set and bytes otherwise.
                p += 4 + ((flags & 1) != 0 ? 4 : 2);
                // An optional transform follows: one scale (2 bytes), separate x and y scales (4)
                // or a full matrix (8). The first bit set in this order decides.
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                Need(p, end, g);
                if (part >= seen.Length) throw new Bad($"glyph {g} uses glyph {part}, which the font does not have");
                Glyph(f, glyf, starts, part, seen, level + 1);
                // Bit 0x20 says another part follows.
                if ((flags & 0x20) == 0) break;
            }
        }
        seen[g] = 2;
    }

    /// <summary>
    /// upTo is one past the last byte to be read, so equality with end is allowed.
    /// </summary>
    private static void Need(int upTo, int end, int g)
    {
        if (upTo > end) throw new Bad($"glyph {g}'s outline runs past its data");
    }

    /// <summary>Every map the rasteriser may choose (Unicode, or Microsoft's Unicode encodings), whole and in bounds.</summary>
    private static void CheckCmap(byte[] f, (int offset, int length) cmap)
    {
        int c = cmap.offset, end = cmap.offset + cmap.length;
        if (cmap.length < 4) throw new Bad("its 'cmap' is too short");
        int count = U16(f, c + 2);
        if (4 + 8 * count > cmap.length) throw new Bad("its 'cmap' lists more maps than it holds");
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(f, c + 4 + 8 * i), encoding = U16(f, c + 6 + 8 * i);
            // Map offsets count from the start of 'cmap', and long keeps a huge one from wrapping.
            long at = c + U32(f, c + 8 + 8 * i);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            if (at + 4 > end) throw new Bad("a character map starts past the end of 'cmap'");
            int s = (int)at, format = U16(f, s);
            long length = format >= 8 ? (at + 8 <= end ? U32(f, s + 4) : long.MaxValue) : U16(f, s + 2);
            if (s + length > end) throw new Bad($"a character map (format {format}) runs past the end of 'cmap'");
            switch (format)
            {
                case 0:
                    // A 6-byte header and one byte for each of 256 characters.
                    if (length < 262) throw new Bad("a format 0 character map is too short");
                    break;
                case 6:
                    // A 10-byte header, then 2 bytes for each entry counted at byte 8.
                    if (length < 10 || 10 + 2L * U16(f, s + 8) > length) throw new Bad("a format 6 character map is too short");
                    break;
                case 12:
                case 13:
                    // A 16-byte header, then 12 bytes per group, so 100 groups need 1216 bytes.
                    if (length < 16 || 16 + 12L * U32(f, s + 12) > length) throw new Bad($"a format {format} character map is too short");
                    break;
                case 4:
                    Format4(f, s, (int)length);
                    break;
                default:
                    throw new Bad($"a character map has the format {format}, which cannot be read");
            }
            any = true;
        }
        if (!any) throw new Bad("it has no Unicode character map");
    }

    private static void Format4(byte[] f, int s, int length)
    {
        if (length < 16) throw new Bad("a format 4 character map is too short");
        int segX2 = U16(f, s + 6);
        // The 16 fixed bytes are followed by four arrays of segX2 bytes each: ends, starts, deltas
        // and range offsets.
        if (segX2 == 0 || segX2 % 2 != 0 || 16 + 4 * segX2 > length) throw new Bad("a format 4 character map has a bad segment count");
        int segments = segX2 / 2;
        int searchRange = U16(f, s + 8), entrySelector = U16(f, s + 10), rangeShift = U16(f, s + 12);
        // The rasteriser's search steps by these; they must match the segment count.
        int expected = 1;
        while (expected * 2 <= segments) expected *= 2;
        // With 39 segments, segX2 is 78 and expected is 32, so the fields must be 64, 5 and 14.
        if (searchRange != expected * 2 || 1 << entrySelector != expected || rangeShift != segX2 - searchRange)
            throw new Bad("a format 4 character map's search values do not match its segments");
        // The extra 2 skips the padding after the ends; 2 * segX2 then passes both starts and
        // deltas.
        int ends = s + 14, starts = ends + segX2 + 2, rangeOffsets = starts + 2 * segX2;
        for (int i = 0; i < segments; i++)
        {
            int first = U16(f, starts + 2 * i), last = U16(f, ends + 2 * i), offset = U16(f, rangeOffsets + 2 * i);
            if (first > last) throw new Bad("a format 4 character map has a segment that ends before it starts");
            // Zero means the glyph comes from the delta alone, with no lookup in the glyph array.
            if (offset == 0) continue;
            // The offset counts from its own entry, and the segment's last character reaches
            // furthest. For i = 2, offset 10 and characters 65 to 90, that is 4 + 10 + 50 = 64
            // bytes past rangeOffsets.
            long glyphAt = rangeOffsets + 2L * i + offset + 2L * (last - first);
            if (glyphAt + 2 > s + length) throw new Bad("a format 4 character map points past its end");
        }
    }

    /// <summary>
    /// Tests against the whole file, not the table, so callers check table and glyph limits
    /// themselves.
    /// </summary>
    private static ushort U16(byte[] f, int at) => at >= 0 && at + 2 <= f.Length
        ? BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at))
        : throw new Bad("a value lies past the end of the file");

    /// <summary>
    /// Reinterprets the 16 bits as signed: 0xFFFF becomes -1, which marks a composite glyph.
    /// </summary>
    private static short S16(byte[] f, int at) => (short)U16(f, at);

    private static uint U32(byte[] f, int at) => at >= 0 && at + 4 <= f.Length
        ? BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at))
        : throw new Bad("a value lies past the end of the file");
}
