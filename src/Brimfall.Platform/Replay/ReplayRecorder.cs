using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>
/// Records a run as the stream of everything that reaches the scene from outside: the input fed before each
/// frame (as changes of the raw feed), focus changes, resizes, the quit, the clock, remote-configuration
/// answers and each frame's delta; plus a hash of the state that matters every <c>hashEvery</c> frames and
/// at the end. The host calls <see cref="BeforeStep"/> and <see cref="AfterStep"/> around every frame.
/// Nothing is allocated per frame once the buffers have grown.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Delta units when a delta is a whole number of them (the window host rounds to these).</summary>
    public const float DeltaUnit = 1e-4f;
    public const long ClockUnitTicks = TimeSpan.TicksPerMillisecond;

    private readonly IReplaySink _sink;
    private readonly Func<Scene, ulong> _hasher;
    private readonly int _hashEvery, _handOffEvery;
    private readonly ByteWriter _out = new();

    // The raw feed as last written, to write only what changed.
    private InputState? _input;
    private readonly bool[] _down = new bool[InputState.FingerSlots];
    private readonly Vec2[] _pos = new Vec2[InputState.FingerSlots];
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];

    private long _clock;
    private long _clockStep = long.MinValue;
    private float _delta = float.NaN;
    private bool _finished;

    public ReplayRecorder(IReplaySink sink, long startClockTicks, Func<Scene, ulong> hasher, int hashEvery = 120, int handOffEvery = 30)
    {
        _sink = sink;
        _clock = startClockTicks;
        _hasher = hasher;
        _hashEvery = System.Math.Clamp(hashEvery, 1, ReplayLog.MaxFramesBetweenChecks);
        _handOffEvery = System.Math.Max(1, handOffEvery);
    }

    public int FrameCount { get; private set; }

    private readonly List<Action> _framePolls = new();

    /// <summary>Runs at the end of every recorded frame, before the frame is written (a service that changes
    /// without telling records the change there).</summary>
    public void AddFramePoll(Action poll) => _framePolls.Add(poll);

    /// <summary>A service's immediate answer inside the running frame; played back before that frame.</summary>
    public void RecordAnswer(AnsweringService service, string answer)
    {
        _out.Byte((byte)ReplayOpKind.Answer);
        _out.Byte((byte)service);
        _out.String(answer);
    }

    /// <summary>Something the online backend did, when it reached the game; played back before that frame.</summary>
    public void RecordBackend(BackendHappening what, int call, string? result, string? state)
    {
        _out.Byte((byte)ReplayOpKind.Backend);
        _out.Byte((byte)what);
        _out.VarInt(call);
        _out.Byte((byte)((result != null ? 1 : 0) | (state != null ? 2 : 0)));
        if (result != null) _out.String(result);
        if (state != null) _out.String(state);
    }

    /// <summary>The clock moved between frames (before a focus change, say, whose handlers read it).</summary>
    public void RecordClock(long ticks)
    {
        if (ticks == _clock) return;
        _out.Byte((byte)ReplayOpKind.Clock);
        _out.VarInt(ticks - _clock);
        _clock = ticks;
    }

    public void RecordPause(bool paused, long clockTicks)
    {
        RecordClock(clockTicks);
        _out.Byte((byte)ReplayOpKind.Pause);
        _out.Byte(paused ? (byte)1 : (byte)0);
    }

    public void RecordResize(int width, int height)
    {
        _out.Byte((byte)ReplayOpKind.Resize);
        _out.VarUInt((ulong)width);
        _out.VarUInt((ulong)height);
    }

    public void RecordQuit(long clockTicks)
    {
        RecordClock(clockTicks);
        _out.Byte((byte)ReplayOpKind.Quit);
    }

    /// <summary>An answer the running frame hands to the game; played back before that frame.</summary>
    public void RecordRemoteConfig(RemoteConfigResult result)
    {
        _out.Byte((byte)ReplayOpKind.RemoteConfig);
        _out.Byte((byte)result.Origin);
        _out.VarUInt((ulong)result.Values.Count);
        foreach (var (key, value) in result.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            _out.String(key);
            _out.String(value);
        }
    }

    /// <summary>Call with the input fed for the frame, just before the scene steps.</summary>
    public void BeforeStep(Scene scene)
    {
        var input = scene.input;
        if (!ReferenceEquals(input, _input))
        {
            // A new scene starts from an empty feed.
            if (_input != null) _out.Byte((byte)ReplayOpKind.NewInput);
            _input = input;
            Array.Clear(_down);
            Array.Clear(_pos);
            Array.Clear(_keys);
        }
        for (int id = 0; id < InputState.FingerSlots; id++)
        {
            bool down = input.RawDown(id);
            var p = input.RawPosition(id);
            if (down == _down[id] && p == _pos[id]) continue;
            _out.Byte((byte)ReplayOpKind.Finger);
            _out.Byte((byte)(id | (down ? 0x80 : 0)));
            Coordinate(p.x, _pos[id].x);
            Coordinate(p.y, _pos[id].y);
            _down[id] = down;
            _pos[id] = p;
        }
        for (int k = 1; k < _keys.Length; k++)
        {
            bool down = input.RawKey((Key)k);
            if (down == _keys[k]) continue;
            _out.Byte((byte)ReplayOpKind.Key);
            _out.VarUInt((ulong)((k << 1) | (down ? 1 : 0)));
            _keys[k] = down;
        }
        var taps = input.RawPressedQueue;
        if (taps.Count > 0)
        {
            _out.Byte((byte)ReplayOpKind.Taps);
            _out.VarUInt((ulong)taps.Count);
            for (int i = 0; i < taps.Count; i++) _out.VarUInt((ulong)taps[i]);
        }
        if (input.RawTyped.Length > 0)
        {
            _out.Byte((byte)ReplayOpKind.Text);
            _out.String(input.RawTyped);
        }
        if (input.RawScroll != 0f)
        {
            _out.Byte((byte)ReplayOpKind.Scroll);
            _out.Float(input.RawScroll);
        }
    }

    // Pixel positions are nearly always whole: those go as a small difference, anything else as its bits.
    private void Coordinate(float value, float previous)
    {
        if (IsWhole(value) && IsWhole(previous))
        {
            long d = (long)value - (long)previous;
            _out.VarUInt(((ulong)((d << 1) ^ (d >> 63))) << 1); // low bit 0: a whole-pixel step
            return;
        }
        _out.VarUInt(1);
        _out.Float(value);
    }

    private static bool IsWhole(float v) => v == MathF.Floor(v) && MathF.Abs(v) < 1 << 20;

    /// <summary>Call once the scene has stepped <paramref name="delta"/> seconds with the clock at
    /// <paramref name="clockTicks"/> (as it read during the frame), and after the scene switch the frame
    /// asked for, with the scene that is running now.</summary>
    public void AfterStep(Scene scene, float delta, long clockTicks)
    {
        for (int i = 0; i < _framePolls.Count; i++) _framePolls[i]();
        long step = clockTicks - _clock;
        bool sameDelta = delta == _delta || (float.IsNaN(delta) && float.IsNaN(_delta));
        bool sameStep = step == _clockStep;
        long units = (long)MathF.Round(delta / DeltaUnit);
        bool unitDelta = !sameDelta && units >= 0 && units < 1 << 20 && units * DeltaUnit == delta;
        bool msStep = !sameStep && step % ClockUnitTicks == 0;
        int flags = (sameDelta ? 1 : 0) | (sameStep ? 2 : 0) | (unitDelta ? 4 : 0) | (msStep ? 8 : 0);
        _out.Byte((byte)((int)ReplayOpKind.Frame | flags));
        if (!sameDelta)
        {
            if (unitDelta) _out.VarUInt((ulong)units);
            else _out.Float(delta);
        }
        if (!sameStep)
        {
            if (msStep) _out.VarInt(step / ClockUnitTicks);
            else _out.VarInt(step);
        }
        _delta = delta;
        _clockStep = step;
        _clock = clockTicks;
        FrameCount++;
        if (FrameCount % _hashEvery == 0) Hash(scene);
        if (FrameCount % _handOffEvery == 0) HandOff();
    }

    private void Hash(Scene scene)
    {
        _out.Byte((byte)ReplayOpKind.Hash);
        _out.UInt64(_hasher(scene));
    }

    private void HandOff()
    {
        if (_out.Length == 0) return;
        _sink.Write(_out.Written);
        _out.Clear();
    }

    /// <summary>Ends the stream with the final state's hash (when a scene is left) and closes the sink.</summary>
    public void Finish(Scene? scene)
    {
        if (_finished) return;
        _finished = true;
        if (scene != null) Hash(scene);
        _out.Byte((byte)ReplayOpKind.End);
        HandOff();
        _sink.Complete();
    }
}
