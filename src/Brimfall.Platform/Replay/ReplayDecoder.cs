/*
 * Decodes a replay's byte stream on demand: each call to Next reads from Position, lets Read
 * decode an entry by its leading op byte, and moves Position past it. Several entries are stored
 * relative to earlier ones, so the clock, the last frame's delta and step, and each finger's last
 * position are carried from entry to entry. Entries must therefore be read in order from the
 * start, and a decoder cannot jump ahead or be rewound. Values are range-checked before they reach
 * an entry.
 */
using System.Text.Json;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>
/// Turns a replay's inflated stream into entries one at a time, so playing a long run holds its bytes and
/// nothing per entry. Damage (an unknown entry, a value out of range, the end of the bytes inside an entry)
/// throws <see cref="InvalidDataException"/> or <see cref="EndOfStreamException"/>. With
/// <c>checkAnswers</c> the recorded service answers are parsed too, so playback never meets one that does not read.
/// </summary>
internal sealed class ReplayDecoder
{
    /// <summary>
    /// Serves as the exclusive upper bound for key numbers, which needs the values of Key to run
    /// from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly byte[] _bytes;
    private readonly int _end;
    private readonly bool _checkAnswers;
    private readonly bool[] _down = new bool[InputState.FingerSlots];
    /// <summary>
    /// The base that the next finger entry's pixel steps are added to, by finger slot.
    /// </summary>
    private readonly Vec2[] _pos = new Vec2[InputState.FingerSlots];
    /// <summary>
    /// A frame entry may leave out its step or delta; the values of the last frame that stored them
    /// then apply again, or zero if none has.
    /// </summary>
    private long _clock, _step;
    private float _delta;

    public ReplayDecoder(byte[] bytes, int end, long startClock, bool checkAnswers)
    {
        _bytes = bytes;
        _end = end;
        _clock = startClock;
        _checkAnswers = checkAnswers;
    }

    public int Position { get; private set; }
    public int Frames { get; private set; }
    public bool AtEnd => Position >= _end;
    /// <summary>The end mark was read.</summary>
    public bool Ended { get; private set; }

    /// <summary>The next entry; false at the end of the bytes or after the end mark. A new-input mark is taken
    /// in passing (it only resets the positions that follow).</summary>
    public bool Next(out ReplayEntry entry)
    {
        // Read returns false for a new-input mark and for the end mark; the first lets the loop go
        // on to the next entry, the second sets Ended and stops it.
        while (!Ended && !AtEnd)
        {
            var reader = new ByteReader(_bytes.AsSpan(0, _end), Position);
            bool got = Read(ref reader, out entry);
            // Stored only once Read has returned, so when it throws, Position still points at the
            // start of the damaged entry.
            Position = reader.Position;
            if (got) return true;
        }
        entry = default;
        return false;
    }

    private bool Read(ref ByteReader reader, out ReplayEntry entry)
    {
        entry = default;
        byte op = reader.Byte();
        // Sixteen op values in a row all mean a frame, and the low four bits of the op are its
        // flags. This needs the low four bits of ReplayOpKind.Frame itself to be zero.
        if (op >= (byte)ReplayOpKind.Frame && op <= (byte)ReplayOpKind.Frame + 0xF)
        {
            int flags = op & 0xF;
            // Bit 1 repeats the last delta and bit 2 the last clock step, so with flags 3 the
            // frame is a single byte. Otherwise bit 4 picks a delta counted in DeltaUnit over a
            // raw float, and bit 8 a step counted in ClockUnitTicks over plain ticks. The delta is
            // read first.
            if ((flags & 1) == 0) _delta = (flags & 4) != 0 ? Units(reader.VarUInt()) * ReplayRecorder.DeltaUnit : reader.Float();
            if ((flags & 2) == 0) _step = (flags & 8) != 0 ? Step(reader.VarInt(), ReplayRecorder.ClockUnitTicks) : reader.VarInt();
            // Written as a negated range because comparisons with NaN are false, so NaN is refused
            // too.
            if (!(_delta >= 0f && _delta < 3600f)) throw new InvalidDataException($"frame delta {_delta}");
            MoveClock(_step);
            // Counted before the entry is built, so the first frame is number 1, and its Ticks is
            // the clock after the step.
            Frames++;
            entry = new ReplayEntry { Kind = ReplayOpKind.Frame, Frame = Frames, Delta = _delta, Ticks = _clock };
            return true;
        }
        switch ((ReplayOpKind)op)
        {
            case ReplayOpKind.Clock:
                MoveClock(reader.VarInt());
                entry = new ReplayEntry { Kind = ReplayOpKind.Clock, Ticks = _clock };
                return true;
            case ReplayOpKind.Pause:
                entry = new ReplayEntry { Kind = ReplayOpKind.Pause, Flag = reader.Byte() != 0 };
                return true;
            case ReplayOpKind.Resize:
                // Initializers run in the order written, so the width is read first, into Id, and
                // the height second.
                entry = new ReplayEntry { Kind = ReplayOpKind.Resize, Id = Size(reader.VarUInt()), Height = Size(reader.VarUInt()) };
                return true;
            case ReplayOpKind.NewInput:
                Array.Clear(_down);
                Array.Clear(_pos);
                // False makes Next read on, so the caller does not see this mark; finger steps
                // after it count from (0, 0).
                return false;
            case ReplayOpKind.Quit:
                entry = new ReplayEntry { Kind = ReplayOpKind.Quit };
                return true;
            case ReplayOpKind.Finger:
            {
                // The low seven bits are the finger slot and the top bit says whether it is down:
                // 0x82 is finger 2, down.
                byte b = reader.Byte();
                int id = b & 0x7F;
                if (id >= _down.Length) throw new InvalidDataException($"finger {id}");
                // Both coordinates are read against the old position, which is replaced only
                // afterwards; x comes before y in the stream.
                float x = Coordinate(ref reader, _pos[id].x), y = Coordinate(ref reader, _pos[id].y);
                _down[id] = (b & 0x80) != 0;
                _pos[id] = new Vec2(x, y);
                entry = new ReplayEntry { Kind = ReplayOpKind.Finger, Id = id, Flag = _down[id], X = x, Y = y };
                return true;
            }
            case ReplayOpKind.Key:
            {
                ulong v = reader.VarUInt();
                // The key number sits above the pressed bit, so 9 is key 4 pressed and 8 is key 4
                // released. Key 0 is refused.
                if (v >> 1 >= (ulong)KeyCount || v >> 1 == 0) throw new InvalidDataException($"key {v >> 1}");
                entry = new ReplayEntry { Kind = ReplayOpKind.Key, Id = (int)(v >> 1), Flag = (v & 1) != 0 };
                return true;
            }
            case ReplayOpKind.Taps:
            {
                ulong n = reader.VarUInt();
                // Checked before the array is made, so a damaged count cannot ask for a huge one.
                if (n > 256) throw new InvalidDataException($"{n} key presses in one frame");
                var keys = new Key[n];
                for (int i = 0; i < keys.Length; i++)
                {
                    ulong key = reader.VarUInt();
                    if (key == 0 || key >= (ulong)KeyCount) throw new InvalidDataException($"key {key}");
                    keys[i] = (Key)key;
                }
                entry = new ReplayEntry { Kind = ReplayOpKind.Taps, Keys = keys };
                return true;
            }
            case ReplayOpKind.Text:
                entry = new ReplayEntry { Kind = ReplayOpKind.Text, Text = reader.String() };
                return true;
            case ReplayOpKind.Scroll:
            {
                float s = reader.Float();
                if (!float.IsFinite(s)) throw new InvalidDataException($"scroll {s}");
                entry = new ReplayEntry { Kind = ReplayOpKind.Scroll, X = s };
                return true;
            }
            case ReplayOpKind.RemoteConfig:
            {
                byte origin = reader.Byte();
                if (origin > (byte)RemoteConfigOrigin.Remote) throw new InvalidDataException($"remote configuration origin {origin}");
                ulong n = reader.VarUInt();
                if (n > 4096) throw new InvalidDataException($"{n} remote values");
                var values = new Dictionary<string, string>(StringComparer.Ordinal);
                // The name is read before its value, and a name that comes twice keeps the later
                // value.
                for (ulong i = 0; i < n; i++) values[reader.String()] = reader.String();
                entry = new ReplayEntry { Kind = ReplayOpKind.RemoteConfig, Config = new RemoteConfigResult((RemoteConfigOrigin)origin, values) };
                return true;
            }
            case ReplayOpKind.Backend:
            {
                byte what = reader.Byte();
                if (what > (byte)BackendHappening.State) throw new InvalidDataException($"backend happening {what}");
                long call = reader.VarInt();
                // -1 marks a happening that answers no call; the upper bound lets the cast to int
                // below keep the number.
                if (call < -1 || call > int.MaxValue) throw new InvalidDataException($"backend call {call}");
                // Bit 1 says a result follows and bit 2 a state, so 3 means both, result first.
                byte parts = reader.Byte();
                if (parts > 3) throw new InvalidDataException($"backend parts {parts}");
                string? result = (parts & 1) != 0 ? reader.String() : null;
                string? state = (parts & 2) != 0 ? reader.String() : null;
                // ReplayOnlineBackend hands this text straight to the waiting callback, which
                // deserializes it and needs it present.
                if ((BackendHappening)what == BackendHappening.Completion && result == null)
                    throw new InvalidDataException("a backend completion without its result");
                if (_checkAnswers) CheckBackend(result, state);
                entry = new ReplayEntry { Kind = ReplayOpKind.Backend, Id = what, Height = (int)call, Text = result, Extra = state };
                return true;
            }
            case ReplayOpKind.Answer:
            {
                byte service = reader.Byte();
                if (service > (byte)AnsweringService.MissedReminders) throw new InvalidDataException($"answering service {service}");
                string text = reader.String();
                if (_checkAnswers) CheckAnswer((AnsweringService)service, text);
                entry = new ReplayEntry { Kind = ReplayOpKind.Answer, Id = service, Text = text };
                return true;
            }
            case ReplayOpKind.Hash:
                // Carries the count of frames read so far, which ties the hash to the frame just
                // before it.
                entry = new ReplayEntry { Kind = ReplayOpKind.Hash, Frame = Frames, Hash = reader.UInt64() };
                return true;
            case ReplayOpKind.End:
                // Bytes after this mark are not read. If the stream runs out without it, Next also
                // returns false but Ended stays false, so a caller can tell the two apart.
                Ended = true;
                return false;
            default:
                throw new InvalidDataException($"unknown entry 0x{op:x2}");
        }
    }

    /// <summary>
    /// A result is checked only for being valid JSON, because its type depends on which call it
    /// answers and the entry does not say. A state has one known type, so it is deserialized in
    /// full.
    /// </summary>
    private static void CheckBackend(string? result, string? state)
    {
        try
        {
            if (result != null) JsonDocument.Parse(result).Dispose();
            if (state != null)
            {
                var s = BackendSnapshot.FromJson(state);
                // JSON can put null where the types say there is none, so the list, its records
                // and their names are tested one by one.
                if (s.TopScores == null || s.TopScores.Any(r => r == null || r.UserId == null || r.UserName == null))
                    throw new InvalidDataException("a backend state with a broken top list");
            }
        }
        catch (JsonException e) { throw new InvalidDataException($"a backend answer that does not read ({e.Message})"); }
    }

    private static void CheckAnswer(AnsweringService service, string text)
    {
        // These are the two texts RecordingUrlOpenerAnswers writes; the other service's answer is
        // a JSON list.
        if (service == AnsweringService.UrlOpener)
        {
            if (text is not ("0" or "1")) throw new InvalidDataException($"a page-opening answer \"{text}\"");
            return;
        }
        try
        {
            var list = JsonSerializer.Deserialize<List<LocalNotification>>(text);
            if (list == null || list.Any(n => n == null || n.Title == null || n.Body == null))
                throw new InvalidDataException("a list of missed reminders with holes");
        }
        catch (JsonException e) { throw new InvalidDataException($"missed reminders that do not read ({e.Message})"); }
    }

    /// <summary>
    /// Compares by division before multiplying, since the product could wrap round unnoticed. With
    /// a unit of 10, anything above 922337203685477580 units is refused.
    /// </summary>
    private static long Step(long units, long unit) =>
        units > long.MaxValue / unit || units < long.MinValue / unit ? throw new InvalidDataException($"a clock step of {units} ms") : units * unit;

    // The clock stays on the calendar, which is all the game's date arithmetic can take.
    private void MoveClock(long step)
    {
        // Compares the step with the room left on either side instead of adding first, so the sum
        // cannot overflow. This relies on the constructor getting a start clock that is on the
        // calendar itself.
        if (step > DateTime.MaxValue.Ticks - _clock || step < DateTime.MinValue.Ticks - _clock)
            throw new InvalidDataException("the clock leaves the calendar");
        _clock += step;
    }

    /// <summary>
    /// The value 1 means a raw float follows; an even value holds a signed step in whole pixels
    /// from the previous position. With previous 100, a value of 6 gives z = 3 and d = -2, so the
    /// result is 98.
    /// </summary>
    private static float Coordinate(ref ByteReader reader, float previous)
    {
        ulong v = reader.VarUInt();
        if (v == 1)
        {
            float f = reader.Float();
            return float.IsFinite(f) ? f : throw new InvalidDataException($"a position {f}");
        }
        if ((v & 1) != 0) throw new InvalidDataException("a position is malformed");
        ulong z = v >> 1;
        long d = (long)(z >> 1) ^ -(long)(z & 1);
        if (d > 1 << 24 || d < -(1 << 24)) throw new InvalidDataException($"a pointer step of {d} pixels");
        // The cast drops any fraction of the previous position, so a step from 100.7 starts at 100
        // and a step of 0 does not keep the .7.
        return (long)previous + d;
    }

    /// <summary>
    /// The shift binds before the comparison: 1048575 units pass and 1048576 are refused.
    /// </summary>
    private static int Units(ulong v) => v < 1 << 20 ? (int)v : throw new InvalidDataException($"frame delta of {v} units");

    private static int Size(ulong v) =>
        v is > 0 and <= ReplayHeader.MaxScreenSide ? (int)v : throw new InvalidDataException($"screen size {v}");
}
