/*
 * Turns a replay file's bytes into a header and a list of entries with absolute values. Read
 * checks the mark and header lines, Inflate decompresses the rest, and Decode walks the entries,
 * carrying the clock, frame step, delta and finger positions along because the stream stores
 * differences and repeats. Failures in the mark or header throw, while failures in the stream are
 * told in Problem beside the entries that were kept. Layouts and units here must match what
 * ReplayRecorder writes.
 */
using System.IO.Compression;
using System.Text;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>
/// A replay read back: its header and its entries. A file cut short (the game was killed) keeps every
/// complete frame and says where it ended; a damaged stream keeps what came before the damage. Files that
/// are not replays, or whose header cannot be read, are refused with <see cref="ReplayFormatException"/>.
/// </summary>
public sealed class ReplayLog
{
    public const string Magic = "BRIMFALL REPLAY";

    private ReplayLog(ReplayHeader header, List<ReplayEntry> entries, int frames, bool complete, string? problem)
    {
        Header = header;
        Entries = entries;
        FrameCount = frames;
        Complete = complete;
        Problem = problem;
    }

    public ReplayHeader Header { get; }
    public IReadOnlyList<ReplayEntry> Entries { get; }
    public int FrameCount { get; }
    /// <summary>The stream reached its end mark.</summary>
    public bool Complete { get; }
    /// <summary>Why the stream stopped early, or null.</summary>
    public string? Problem { get; }

    /// <summary>The same run with its entries changed (an edited replay); frame numbers are kept as they are.</summary>
    public ReplayLog WithEntries(IEnumerable<ReplayEntry> entries)
    {
        var list = entries.ToList();
        // The count is taken afresh but the entries are not renumbered: dropping frame 2 of 3
        // gives FrameCount 2 while the last frame still says 3. Complete and Problem still
        // describe the stream that was read.
        return new ReplayLog(Header, list, list.Count(e => e.Kind == ReplayOpKind.Frame), Complete, Problem);
    }

    public static ReplayLog ReadFile(string path)
    {
        byte[] bytes;
        // Bad paths and unreadable files become the same exception as a bad header, so a caller
        // has one kind to handle.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot read {path}: {e.Message}");
        }
        return Read(bytes);
    }

    /// <summary>The file's first bytes: the mark, then the header as one line of JSON.</summary>
    public static byte[] HeaderBytes(ReplayHeader header) => Encoding.UTF8.GetBytes(Magic + "\n" + header.ToJson() + "\n");

    public static ReplayLog Read(byte[] file)
    {
        // A raw byte search is enough: UTF-8 never uses the newline byte inside a longer
        // character, and JSON escapes newlines within strings.
        int firstLine = Array.IndexOf(file, (byte)'\n');
        if (firstLine < 0 || Encoding.UTF8.GetString(file, 0, firstLine) != Magic)
            throw new ReplayFormatException("this is not a Brimfall replay");
        int secondLine = Array.IndexOf(file, (byte)'\n', firstLine + 1);
        if (secondLine < 0) throw new ReplayFormatException("the replay's header is cut short");
        ReplayHeader? header;
        try { header = ReplayHeader.FromJson(Encoding.UTF8.GetString(file, firstLine + 1, secondLine - firstLine - 1)); }
        catch (System.Text.Json.JsonException e) { throw new ReplayFormatException($"the replay's header is damaged ({e.Message})"); }
        if (header == null) throw new ReplayFormatException("the replay's header is empty");
        // Checked before the stream is touched, since the entries of another format cannot be
        // assumed to have this layout.
        if (header.Format != ReplayHeader.CurrentFormat)
            throw new ReplayFormatException($"replay format {header.Format} is not the one this game reads ({ReplayHeader.CurrentFormat})");

        var (stream, cut) = Inflate(file, secondLine + 1);
        var entries = new List<ReplayEntry>();
        var (frames, complete, problem) = Decode(stream, header.StartClockTicks, entries);
        // Decode's own reason wins. The inflate problem is used when the bytes ran out neatly
        // between two entries, and the general message when neither step found anything wrong but
        // no end mark came.
        if (!complete && problem == null)
            problem = cut ?? "the game was stopped while recording; the replay ends here";
        return new ReplayLog(header, entries, frames, complete, problem);
    }

    private static (byte[] bytes, string? problem) Inflate(byte[] file, int start)
    {
        var output = new MemoryStream();
        string? problem = null;
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(file, start, file.Length - start), CompressionMode.Decompress);
            var buffer = new byte[16384];
            int n;
            while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
        }
        catch (InvalidDataException e) { problem = $"the compressed stream is damaged or cut short ({e.Message})"; }
        // Bytes copied out before a failure are still returned, so Decode can recover the frames
        // in them.
        return (output.ToArray(), problem);
    }

    /// <summary>Entries up to the last whole frame; the count of frames, whether the end mark was reached, and
    /// what stopped the decoding early.</summary>
    private static (int frames, bool complete, string? problem) Decode(byte[] stream, long clock, List<ReplayEntry> entries)
    {
        var reader = new ByteReader(stream);
        var down = new bool[10];
        // The last position of each finger, 0 to 9, to which its next difference is added.
        var pos = new Vec2[10];
        // lastWholeFrame is a length of the entries list, not a frame number; a stream that stops
        // early is trimmed back to it.
        int frames = 0, lastWholeFrame = 0;
        long step = 0;
        float delta = 0f;
        // Serves as an exclusive upper limit for key numbers, which holds only while Key's values
        // run from 0 without gaps or aliases.
        int keyCount = Enum.GetValues<Key>().Length;
        try
        {
            while (!reader.AtEnd)
            {
                byte op = reader.Byte();
                // Frame takes up sixteen op values, its low four bits being flags, so it is tested
                // before the switch and no other op may fall in that range.
                if (op >= (byte)ReplayOpKind.Frame && op <= (byte)ReplayOpKind.Frame + 0xF)
                {
                    int flags = op & 0xF;
                    // Flag 1 repeats the previous delta; otherwise flag 4 chooses a count of units
                    // over a raw float. Delta comes before the clock step in the stream: flags 6
                    // reads a unit count here and no step at all.
                    if ((flags & 1) == 0) delta = (flags & 4) != 0 ? Units(reader.VarUInt()) * ReplayRecorder.DeltaUnit : reader.Float();
                    // Flag 2 repeats the previous step; otherwise flag 8 says the step is counted
                    // in whole clock units instead of ticks.
                    if ((flags & 2) == 0) step = (flags & 8) != 0 ? reader.VarInt() * ReplayRecorder.ClockUnitTicks : reader.VarInt();
                    // Written as a negation so that NaN, which fails both comparisons, is refused
                    // too.
                    if (!(delta >= 0f && delta < 3600f)) throw new InvalidDataException($"frame delta {delta}");
                    clock += step;
                    frames++;
                    entries.Add(new ReplayEntry { Kind = ReplayOpKind.Frame, Frame = frames, Delta = delta, Ticks = clock });
                    // A frame follows the input fed to it, so everything up to here belongs to
                    // frames that ran.
                    lastWholeFrame = entries.Count;
                    continue;
                }
                switch ((ReplayOpKind)op)
                {
                    case ReplayOpKind.Clock:
                        // Moves the clock between frames and leaves step alone, so a later frame
                        // that repeats its step is unaffected.
                        clock += reader.VarInt();
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Clock, Ticks = clock });
                        break;
                    case ReplayOpKind.Pause:
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Pause, Flag = reader.Byte() != 0 });
                        break;
                    case ReplayOpKind.Resize:
                        // Initializers run in written order, so the width is read before the
                        // height; swapping them would swap the sizes.
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Resize, Id = Size(reader.VarUInt()), Height = Size(reader.VarUInt()) });
                        break;
                    case ReplayOpKind.NewInput:
                        // Produces no entry; it only resets the bases, so the next position of
                        // each finger is a difference from 0, 0.
                        Array.Clear(down);
                        Array.Clear(pos);
                        break;
                    case ReplayOpKind.Quit:
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Quit });
                        break;
                    case ReplayOpKind.Finger:
                    {
                        // The top bit says the finger is down and the rest is its id: 0x83 is
                        // finger 3 down, 0x03 the same finger up.
                        byte b = reader.Byte();
                        int id = b & 0x7F;
                        if (id >= down.Length) throw new InvalidDataException($"finger {id}");
                        float x = Coordinate(ref reader, pos[id].x), y = Coordinate(ref reader, pos[id].y);
                        down[id] = (b & 0x80) != 0;
                        // Kept after a lift as well, so the next touch with this id is measured
                        // from where the last one ended.
                        pos[id] = new Vec2(x, y);
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Finger, Id = id, Flag = down[id], X = x, Y = y });
                        break;
                    }
                    case ReplayOpKind.Key:
                    {
                        ulong v = reader.VarUInt();
                        // The low bit is the pressed state and the key sits above it: 7 means key
                        // 3 pressed, 6 means key 3 released.
                        int key = (int)(v >> 1);
                        if (key <= 0 || key >= keyCount) throw new InvalidDataException($"key {key}");
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Key, Id = key, Flag = (v & 1) != 0 });
                        break;
                    }
                    case ReplayOpKind.Taps:
                    {
                        ulong n = reader.VarUInt();
                        // The count is checked before the array is made, so a damaged one cannot
                        // ask for a huge allocation.
                        if (n > 256) throw new InvalidDataException($"{n} key presses in one frame");
                        var keys = new Key[n];
                        for (int i = 0; i < keys.Length; i++)
                        {
                            ulong key = reader.VarUInt();
                            if (key == 0 || key >= (ulong)keyCount) throw new InvalidDataException($"key {key}");
                            keys[i] = (Key)key;
                        }
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Taps, Keys = keys });
                        break;
                    }
                    case ReplayOpKind.Text:
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Text, Text = reader.String() });
                        break;
                    case ReplayOpKind.Scroll:
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Scroll, X = reader.Float() });
                        break;
                    case ReplayOpKind.RemoteConfig:
                    {
                        byte origin = reader.Byte();
                        if (origin > (byte)RemoteConfigOrigin.Remote) throw new InvalidDataException($"remote configuration origin {origin}");
                        ulong n = reader.VarUInt();
                        if (n > 4096) throw new InvalidDataException($"{n} remote values");
                        var values = new Dictionary<string, string>(StringComparer.Ordinal);
                        // C# evaluates the index before the assigned value, so the key is read
                        // first. A repeated key keeps its last value.
                        for (ulong i = 0; i < n; i++) values[reader.String()] = reader.String();
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.RemoteConfig, Config = new RemoteConfigResult((RemoteConfigOrigin)origin, values) });
                        break;
                    }
                    case ReplayOpKind.Backend:
                    {
                        byte what = reader.Byte();
                        if (what > (byte)BackendHappening.State) throw new InvalidDataException($"backend happening {what}");
                        long call = reader.VarInt();
                        // -1 marks a happening that answers no call, such as an event or a change
                        // of state.
                        if (call < -1 || call > int.MaxValue) throw new InvalidDataException($"backend call {call}");
                        byte parts = reader.Byte();
                        // Bit 1 announces a result and bit 2 a state, in that order; a value of 2
                        // means only a state follows.
                        string? result = (parts & 1) != 0 ? reader.String() : null;
                        string? state = (parts & 2) != 0 ? reader.String() : null;
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Backend, Id = what, Height = (int)call, Text = result, Extra = state });
                        break;
                    }
                    case ReplayOpKind.Hash:
                        entries.Add(new ReplayEntry { Kind = ReplayOpKind.Hash, Frame = frames, Hash = reader.UInt64() });
                        // The hash belongs to the frame just decoded, so the mark moves past it
                        // and trimming keeps the two together.
                        lastWholeFrame = entries.Count;
                        break;
                    case ReplayOpKind.End:
                        if (!reader.AtEnd) throw new InvalidDataException("data after the end mark");
                        // Nothing is trimmed here: a finished stream may hold entries after its
                        // last frame, such as a Quit.
                        return (frames, true, null);
                    default:
                        throw new InvalidDataException($"unknown entry 0x{op:x2}");
                }
            }
            // Input fed for a frame that never ran is not part of the run.
            entries.RemoveRange(lastWholeFrame, entries.Count - lastWholeFrame);
            return (frames, false, null);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            // Drops the input of the unfinished frame: with 10 entries and the mark at 8, the last
            // two go.
            entries.RemoveRange(lastWholeFrame, entries.Count - lastWholeFrame);
            string what = e is EndOfStreamException ? "is cut short" : $"is damaged ({e.Message})";
            return (frames, false, $"the replay {what} after frame {frames}");
        }
    }

    private static float Coordinate(ref ByteReader reader, float previous)
    {
        ulong v = reader.VarUInt();
        // The value 1 is an escape for a position stored as a raw float; differences are doubled
        // and therefore even.
        if (v == 1) return reader.Float();
        if ((v & 1) != 0) throw new InvalidDataException("a position is malformed");
        ulong z = v >> 1;
        // Undoes the zigzag: v = 6 gives z = 3 and d = -2, so a previous 100 becomes 98.
        long d = (long)(z >> 1) ^ -(long)(z & 1);
        // The previous position loses its fraction before the difference is added: 10.5 with d = 2
        // gives 12.
        return (long)previous + d;
    }

    /// <summary>
    /// The limit keeps the cast to int in range; the caller still checks the resulting delta in
    /// seconds.
    /// </summary>
    private static int Units(ulong v) => v < 1 << 20 ? (int)v : throw new InvalidDataException($"frame delta of {v} units");

    /// <summary>
    /// Accepts 1 to 65536, so a zero width or height counts as damage and ends the decoding.
    /// </summary>
    private static int Size(ulong v) =>
        v is > 0 and <= 1 << 16 ? (int)v : throw new InvalidDataException($"screen size {v}");
}

/// <summary>A file that cannot be played back at all; the message says why, for a player to read.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
