using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brimfall.Platform.Replay;

/// <summary>
/// A replay read back: its header, checked field by field, and its stream, checked from end to end before
/// anything plays so the count of whole frames and the reason for an early end are known up front. A file cut
/// short (the game was killed) or damaged keeps every whole frame and says after which one it stopped; a file
/// that is not a replay, whose header does not hold, or whose stream inflates past any plausible run is refused
/// with <see cref="ReplayFormatException"/>. Playback decodes the stream again as it goes (<see cref="OpenCursor"/>),
/// so a long run costs its bytes and nothing per entry.
/// </summary>
public sealed class ReplayLog
{
    public const string Magic = "BRIMFALL REPLAY";
    /// <summary>Closes a finished file after the compressed stream, with the stream's length and a checksum of the
    /// header and the inflated stream before it: bytes added after the stream, taken out of it or changed in it show.</summary>
    public const string EndMagic = "BRIMFALL END\n";
    public const int TrailerLength = 8 + 8 + 13;
    public const int MaxHeaderBytes = 4 << 20;
    /// <summary>A played hour inflates to 1 or 2 MB (a few bytes a frame and the pointer's moves), so this is a
    /// very long session with room to spare; a stream that inflates further is not one this game wrote.</summary>
    public const int MaxStreamBytes = 64 << 20;
    /// <summary>The recorder checks the state every 120 frames or oftener; a stream that goes on much longer
    /// without a check would play on unchecked, so it counts as damaged.</summary>
    public const int MaxFramesBetweenChecks = 10_000;
    /// <summary>Far more than a frame's input and answers ever take.</summary>
    public const int MaxEntriesPerFrame = 4096;

    private readonly byte[]? _stream;
    private readonly int _streamEnd;
    private List<ReplayEntry>? _entries;

    private ReplayLog(ReplayHeader header, byte[]? stream, int streamEnd, List<ReplayEntry>? entries, int frames, bool complete, string? problem)
    {
        Header = header;
        _stream = stream;
        _streamEnd = streamEnd;
        _entries = entries;
        FrameCount = frames;
        Complete = complete;
        Problem = problem;
    }

    public ReplayHeader Header { get; }
    /// <summary>Whole frames in the stream: those that play.</summary>
    public int FrameCount { get; }
    /// <summary>The whole run is there: the stream reached its end mark, and the file ends where it says.</summary>
    public bool Complete { get; }
    /// <summary>Why the run is not all there (naming the last whole frame), or null.</summary>
    public string? Problem { get; }

    /// <summary>Every entry decoded into a list, for tools and tests; playback reads a <see cref="OpenCursor"/>.</summary>
    public IReadOnlyList<ReplayEntry> Entries
    {
        get
        {
            if (_entries != null) return _entries;
            var list = new List<ReplayEntry>();
            var cursor = OpenCursor();
            while (cursor.Next(out var e)) list.Add(e);
            return _entries = list;
        }
    }

    /// <summary>The same run with its entries changed (an edited replay); frame numbers are kept as they are.</summary>
    public ReplayLog WithEntries(IEnumerable<ReplayEntry> entries)
    {
        var list = entries.ToList();
        return new ReplayLog(Header, null, 0, list, list.Count(e => e.Kind == ReplayOpKind.Frame), Complete, Problem);
    }

    /// <summary>Reads the entries in order, from the first up to the last whole frame (or the end mark).</summary>
    public ReplayCursor OpenCursor() => _entries != null
        ? new ReplayCursor(_entries)
        : new ReplayCursor(new ReplayDecoder(_stream!, _streamEnd, Header.StartClockTicks, checkAnswers: false));

    public static ReplayLog ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxHeaderBytes + (long)MaxStreamBytes + TrailerLength)
                throw new ReplayFormatException($"{path} is {length / (1024 * 1024)} MB, far larger than any run's replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot read {path}: {e.Message}");
        }
        return Read(bytes);
    }

    /// <summary>The file's first bytes: the mark, then the header as one line of JSON.</summary>
    public static byte[] HeaderBytes(ReplayHeader header) => Encoding.UTF8.GetBytes(Magic + "\n" + header.ToJson() + "\n");

    /// <summary>The file's last bytes, after a compressed stream of <paramref name="compressedLength"/> bytes whose
    /// header and inflated bytes sum to <paramref name="checksum"/> (<see cref="Checksum"/>).</summary>
    public static byte[] TrailerBytes(long compressedLength, ulong checksum)
    {
        var trailer = new byte[TrailerLength];
        BinaryPrimitives.WriteInt64LittleEndian(trailer, compressedLength);
        BinaryPrimitives.WriteUInt64LittleEndian(trailer.AsSpan(8), checksum);
        Encoding.ASCII.GetBytes(EndMagic, trailer.AsSpan(16));
        return trailer;
    }

    public const ulong ChecksumStart = 14695981039346656037UL;

    /// <summary>FNV-1a over <paramref name="bytes"/>, going on from <paramref name="sum"/> (start with <see cref="ChecksumStart"/>).</summary>
    public static ulong Checksum(ulong sum, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) sum = (sum ^ b) * 1099511628211UL;
        return sum;
    }

    /// <summary>Where the header line ends (the index of its newline), or −1 for a file that is not a replay.</summary>
    public static int HeaderEnd(ReadOnlySpan<byte> file, out int headerStart)
    {
        headerStart = file.IndexOf((byte)'\n');
        if (headerStart < 0 || !file[..headerStart].SequenceEqual(Encoding.ASCII.GetBytes(Magic))) return -1;
        headerStart++;
        int line = file[headerStart..System.Math.Min(file.Length, headerStart + MaxHeaderBytes)].IndexOf((byte)'\n');
        return line < 0 ? -2 : headerStart + line;
    }

    public static ReplayLog Read(byte[] file)
    {
        int headerEnd = HeaderEnd(file, out int headerStart);
        if (headerEnd == -1) throw new ReplayFormatException("this is not a Brimfall replay");
        if (headerEnd == -2) throw new ReplayFormatException("the replay's header is cut short");
        string headerText;
        try { headerText = new UTF8Encoding(false, true).GetString(file, headerStart, headerEnd - headerStart); }
        catch (DecoderFallbackException) { throw new ReplayFormatException("the replay's header is not UTF-8 text"); }
        var header = ReplayHeader.Parse(headerText);

        int start = headerEnd + 1, end = file.Length;
        bool trailerOk = false;
        ulong sum = 0;
        if (file.Length - start >= TrailerLength && file.AsSpan(file.Length - 13).SequenceEqual(Encoding.ASCII.GetBytes(EndMagic)))
        {
            end = file.Length - TrailerLength;
            trailerOk = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(end)) == end - start;
            sum = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(end + 8));
        }
        var (stream, length, inflateProblem) = Inflate(file, start, end);
        bool sumOk = trailerOk && Checksum(Checksum(ChecksumStart, file.AsSpan(0, start)), stream.AsSpan(0, length)) == sum;

        var (frames, validEnd, ended, problem) = Check(stream, length, header.StartClockTicks);
        if (problem == null && inflateProblem != null) problem = $"the replay's compressed stream is damaged after frame {frames} ({inflateProblem})";
        if (problem == null && !ended) problem = $"the replay is cut short after frame {frames} (the game was stopped while recording)";
        if (problem == null && !trailerOk)
            problem = $"the replay does not end where its stream ends (bytes were added after it, or its end mark is damaged); its last whole frame is {frames}";
        if (problem == null && !sumOk)
            problem = $"the replay does not match its checksum (it was changed or damaged after it was recorded); it holds {frames} frames";
        return new ReplayLog(header, stream, validEnd, null, frames, problem == null, problem);
    }

    private static (byte[] bytes, int length, string? problem) Inflate(byte[] file, int start, int end)
    {
        var output = new MemoryStream();
        string? problem = null;
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(file, start, end - start), CompressionMode.Decompress);
            var buffer = new byte[16384];
            int n;
            while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > MaxStreamBytes)
                    throw new ReplayFormatException($"the replay's stream inflates to more than {MaxStreamBytes / (1024 * 1024)} MB, far beyond any run; it is not played");
                output.Write(buffer, 0, n);
            }
        }
        catch (InvalidDataException e) { problem = e.Message; }
        return (output.GetBuffer(), (int)output.Length, problem);
    }

    /// <summary>Decodes the whole stream once: whole frames, where they end, whether the end mark closed it,
    /// and what stopped it early.</summary>
    private static (int frames, int validEnd, bool ended, string? problem) Check(byte[] stream, int length, long clock)
    {
        var decoder = new ReplayDecoder(stream, length, clock, checkAnswers: true);
        int frames = 0, validEnd = 0, sinceFrame = 0, sinceCheck = 0;
        try
        {
            while (decoder.Next(out var e))
            {
                if (e.Kind == ReplayOpKind.Frame)
                {
                    if (++sinceCheck > MaxFramesBetweenChecks)
                        throw new InvalidDataException($"more than {MaxFramesBetweenChecks} frames without a state check");
                    frames = decoder.Frames;
                    validEnd = decoder.Position;
                    sinceFrame = 0;
                }
                else if (e.Kind == ReplayOpKind.Hash)
                {
                    validEnd = decoder.Position;
                    sinceCheck = 0;
                }
                else if (++sinceFrame > MaxEntriesPerFrame)
                    throw new InvalidDataException($"more than {MaxEntriesPerFrame} entries between two frames");
            }
            if (!decoder.Ended) return (frames, validEnd, false, null);
            if (!decoder.AtEnd) return (frames, validEnd, true, $"the replay is damaged after frame {frames} (data after the end mark)");
            return (frames, decoder.Position, true, null);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            string what = e is EndOfStreamException ? "is cut short" : $"is damaged ({e.Message})";
            return (frames, validEnd, false, $"the replay {what} after frame {frames}");
        }
    }
}

/// <summary>Hands out a replay's entries in order, decoding as it goes.</summary>
public sealed class ReplayCursor
{
    private readonly ReplayDecoder? _decoder;
    private readonly List<ReplayEntry>? _list;
    private int _index;

    internal ReplayCursor(ReplayDecoder decoder) => _decoder = decoder;
    internal ReplayCursor(List<ReplayEntry> list) => _list = list;

    public bool Next(out ReplayEntry entry)
    {
        if (_decoder != null) return _decoder.Next(out entry);
        if (_index < _list!.Count) { entry = _list[_index++]; return true; }
        entry = default;
        return false;
    }
}

/// <summary>A file that cannot be played back at all; the message says why, for a player to read.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
