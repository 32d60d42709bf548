using System.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Counts frames and reports about once a second: the rate, the frame times' median, 99th percentile
/// and worst, the main thread's bytes allocated per frame, draw calls per frame (mean and most) and the
/// pixels filled per frame as a multiple of the screen (mean and most). Nothing is allocated per frame.</summary>
public sealed class FrameRateMeter
{
    /// <summary>Frame times kept per report; a faster loop than this many a second reports on the first ones.</summary>
    public const int MaxFramesPerReport = 8192;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double[] _times = new double[MaxFramesPerReport];
    private double _windowStart = double.NaN, _last;
    private int _frames, _kept;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    private long _draws;
    private int _mostDraws;
    private double _fill, _mostFill;

    /// <summary>Counts one frame at the meter's own clock; true when a new report is ready.</summary>
    public bool Tick(int drawCalls = 0, double screensFilled = 0) =>
        Tick(_watch.ElapsedTicks / (double)Stopwatch.Frequency, drawCalls, screensFilled);

    /// <summary>Counts one frame ending at <paramref name="now"/> seconds; the first call only starts the clock.</summary>
    public bool Tick(double now, int drawCalls, double screensFilled)
    {
        if (double.IsNaN(_windowStart))
        {
            _windowStart = _last = now;
            return false;
        }
        if (_kept < _times.Length) _times[_kept++] = now - _last;
        _last = now;
        _frames++;
        _draws += drawCalls;
        _mostDraws = Math.Max(_mostDraws, drawCalls);
        _fill += screensFilled;
        _mostFill = Math.Max(_mostFill, screensFilled);
        double seconds = now - _windowStart;
        if (seconds < 1.0) return false;
        FramesPerSecond = _frames / seconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        BytesPerFrame = (allocated - _allocatedAtStart) / (double)_frames;
        _allocatedAtStart = allocated;
        DrawsPerFrame = _draws / (double)_frames;
        MostDraws = _mostDraws;
        FillPerFrame = _fill / _frames;
        MostFill = _mostFill;
        var times = _times.AsSpan(0, _kept);
        times.Sort();
        MedianFrameTime = times[(times.Length - 1) / 2];
        P99FrameTime = times[Math.Min(times.Length - 1, (int)Math.Ceiling(0.99 * times.Length) - 1)];
        WorstFrameTime = times[^1];
        _draws = 0;
        _mostDraws = 0;
        _fill = _mostFill = 0;
        _frames = _kept = 0;
        _windowStart = now;
        return true;
    }

    public double FramesPerSecond { get; private set; }
    public double BytesPerFrame { get; private set; }
    public double DrawsPerFrame { get; private set; }
    public int MostDraws { get; private set; }
    /// <summary>Pixels filled per frame in screens (1 = every pixel once).</summary>
    public double FillPerFrame { get; private set; }
    public double MostFill { get; private set; }
    /// <summary>Frame times of the last report, in seconds (nearest rank).</summary>
    public double MedianFrameTime { get; private set; }
    public double P99FrameTime { get; private set; }
    public double WorstFrameTime { get; private set; }
}
