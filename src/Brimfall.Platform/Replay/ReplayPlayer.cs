using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>
/// Plays a replay into a target one frame at a time: restores the input feed, focus changes, resizes, the
/// clock and remote answers in the recorded order, steps the frame with its recorded delta, and compares
/// the state hash wherever the recording took one. Stops at the first mismatch.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayLog _log;
    private readonly IReplayTarget _target;
    private readonly Func<Scene, ulong> _hasher;
    private readonly ReplayRemoteConfig _remote;
    private readonly ReplayOnlineBackend? _backend;
    private readonly ReplayAnswers? _answers;
    private readonly ReplayCursor _cursor;
    // Entries read but not played yet: at most one frame's worth (the stream is checked for that up front).
    private readonly List<ReplayEntry> _ahead = new();
    private int _aheadAt;

    public ReplayPlayer(ReplayLog log, IReplayTarget target, Func<Scene, ulong> hasher, ReplayRemoteConfig remote,
        ReplayOnlineBackend? backend = null, ReplayAnswers? answers = null)
    {
        _answers = answers;
        _backend = backend;
        _log = log;
        _target = target;
        _hasher = hasher;
        _remote = remote;
        _cursor = log.OpenCursor();
    }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }
    public int FrameCount => _log.FrameCount;
    public int HashesMatched { get; private set; }
    /// <summary>The first frame whose state differed from the recording (0 while none has).</summary>
    public int MismatchFrame { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>The delta of the next frame to play (0 at the end).</summary>
    public float NextDelta
    {
        get
        {
            for (int i = _aheadAt; ; i++)
            {
                if (i == _ahead.Count && !ReadAhead()) return 0f;
                if (_ahead[i].Kind == ReplayOpKind.Frame) return _ahead[i].Delta;
            }
        }
    }

    /// <summary>Plays up to and including the next frame and the hash after it. False once the replay is over.</summary>
    public bool PlayFrame()
    {
        if (Finished) return false;
        bool stepped = false;
        while (Peek(out var e))
        {
            if (stepped && e.Kind != ReplayOpKind.Hash) return true;
            _aheadAt++;
            switch (e.Kind)
            {
                case ReplayOpKind.Clock: _target.SetClock(e.Ticks); break;
                case ReplayOpKind.Pause: _target.SendPause(e.Flag); break;
                case ReplayOpKind.Resize: _target.Resize(e.Id, e.Height); break;
                case ReplayOpKind.Quit: _target.SendQuit(); break;
                case ReplayOpKind.Finger: _target.Scene.input.RestoreFinger(e.Id, e.Flag, new Vec2(e.X, e.Y)); break;
                case ReplayOpKind.Key: _target.Scene.input.RestoreKey((Input.Key)e.Id, e.Flag); break;
                case ReplayOpKind.Taps:
                    foreach (var k in e.Keys!) _target.Scene.input.TapKey(k);
                    break;
                case ReplayOpKind.Text: _target.Scene.input.TypeText(e.Text!); break;
                case ReplayOpKind.Scroll: _target.Scene.input.SetScroll(e.X); break;
                case ReplayOpKind.RemoteConfig: _remote.Deliver(_target.Scene, e.Config!); break;
                case ReplayOpKind.Backend: _backend?.Deliver(_target.Scene, e); break;
                case ReplayOpKind.Answer: _answers?.Add((AnsweringService)e.Id, e.Text!); break;
                case ReplayOpKind.Frame:
                    _target.SetClock(e.Ticks);
                    _target.Step(e.Delta);
                    Frame = e.Frame;
                    stepped = true;
                    break;
                case ReplayOpKind.Hash:
                    if (_hasher(_target.Scene) != e.Hash)
                    {
                        MismatchFrame = System.Math.Max(1, e.Frame);
                        Finished = true;
                        return false;
                    }
                    HashesMatched++;
                    break;
            }
        }
        Finished = true;
        return stepped;
    }

    private bool Peek(out ReplayEntry entry)
    {
        if (_aheadAt == _ahead.Count && !ReadAhead())
        {
            entry = default;
            return false;
        }
        entry = _ahead[_aheadAt];
        return true;
    }

    private bool ReadAhead()
    {
        if (_aheadAt == _ahead.Count)
        {
            _ahead.Clear();
            _aheadAt = 0;
        }
        if (!_cursor.Next(out var e)) return false;
        _ahead.Add(e);
        return true;
    }

    /// <summary>Plays everything; true when every recorded hash matched.</summary>
    public bool PlayToEnd()
    {
        while (PlayFrame()) { }
        return MismatchFrame == 0;
    }
}
