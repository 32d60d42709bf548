using System.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Counts frames and reports the rate about once a second, with the main thread's bytes
/// allocated per frame and the draw calls per frame (mean and most) over the same second.</summary>
public sealed class FrameRateMeter
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _windowStart;
    private int _frames;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    private long _draws;
    private int _mostDraws;

    /// <summary>Counts one frame and its draw calls; true when a new figure is ready in <see cref="FramesPerSecond"/>.</summary>
    public bool Tick(int drawCalls = 0)
    {
        _frames++;
        _draws += drawCalls;
        _mostDraws = Math.Max(_mostDraws, drawCalls);
        long now = _watch.ElapsedTicks;
        double seconds = (now - _windowStart) / (double)Stopwatch.Frequency;
        if (seconds < 1.0) return false;
        FramesPerSecond = _frames / seconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        BytesPerFrame = (allocated - _allocatedAtStart) / (double)_frames;
        _allocatedAtStart = allocated;
        DrawsPerFrame = _draws / (double)_frames;
        MostDraws = _mostDraws;
        _draws = 0;
        _mostDraws = 0;
        _frames = 0;
        _windowStart = now;
        return true;
    }

    public double FramesPerSecond { get; private set; }
    public double BytesPerFrame { get; private set; }
    public double DrawsPerFrame { get; private set; }
    public int MostDraws { get; private set; }
}
