namespace Brimfall.Desktop.Hosting;

/// <summary>Keeps the loop at most at <c>cap</c> frames a second when nothing else does. With vertical sync
/// asked for, it first watches: if the frames come at the display's pace, sync works and the pacer never
/// waits; if they come much faster (a virtual screen, a driver that ignores the request), it starts
/// capping and stays so. Without sync it caps from the first frame. Times are in seconds.</summary>
public sealed class FramePacer
{
    /// <summary>Frames watched before deciding whether sync holds (the first few are start-up and skipped).</summary>
    public const int WatchedFrames = 30, SkippedFrames = 10;

    private readonly double _interval;
    private readonly bool _syncAsked;
    private double _last = double.NaN, _next, _watchedTime;
    private int _seen;

    public FramePacer(int cap, bool syncAsked)
    {
        Cap = cap;
        _interval = cap > 0 ? 1.0 / cap : 0;
        _syncAsked = syncAsked;
        Capping = cap > 0 && !syncAsked;
    }

    public int Cap { get; }
    /// <summary>True while the pacer holds frames back.</summary>
    public bool Capping { get; private set; }
    /// <summary>True once the frames were seen to outrun the display although sync was asked for.</summary>
    public bool SyncMissing { get; private set; }

    /// <summary>Called as a frame begins, at <paramref name="now"/>: how long to wait before running it.</summary>
    public double WaitBefore(double now)
    {
        if (Cap <= 0) return 0;
        if (!Capping)
        {
            Watch(now);
            return 0;
        }
        if (double.IsNaN(_last) || now - _next > _interval) _next = now; // first frame, or a stall: no burst to catch up
        double wait = Math.Max(0, _next - now);
        _last = now + wait;
        _next = _last + _interval;
        return wait;
    }

    private void Watch(double now)
    {
        if (!double.IsNaN(_last) && _syncAsked)
        {
            _seen++;
            if (_seen > SkippedFrames) _watchedTime += now - _last;
            if (_seen == SkippedFrames + WatchedFrames)
            {
                // Sync at the display's rate gives about one interval a frame; well under it means no sync.
                if (_watchedTime / WatchedFrames < 0.8 * _interval) { SyncMissing = true; Capping = true; }
                else _seen = int.MinValue / 2; // sync holds: stop watching
            }
        }
        _last = now;
        _next = now + _interval;
    }
}
