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
    private int _next;

    public ReplayPlayer(ReplayLog log, IReplayTarget target, Func<Scene, ulong> hasher, ReplayRemoteConfig remote,
        ReplayOnlineBackend? backend = null)
    {
        _backend = backend;
        _log = log;
        _target = target;
        _hasher = hasher;
        _remote = remote;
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
            for (int i = _next; i < _log.Entries.Count; i++)
                if (_log.Entries[i].Kind == ReplayOpKind.Frame) return _log.Entries[i].Delta;
            return 0f;
        }
    }

    /// <summary>Plays up to and including the next frame and the hash after it. False once the replay is over.</summary>
    public bool PlayFrame()
    {
        if (Finished) return false;
        var entries = _log.Entries;
        bool stepped = false;
        while (_next < entries.Count)
        {
            var e = entries[_next];
            if (stepped && e.Kind != ReplayOpKind.Hash) return true;
            _next++;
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

    /// <summary>Plays everything; true when every recorded hash matched.</summary>
    public bool PlayToEnd()
    {
        while (PlayFrame()) { }
        return MismatchFrame == 0;
    }
}
