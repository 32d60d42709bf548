using System.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Counts frames and reports the rate about once a second, with the main thread's bytes
/// allocated per frame over the same second (zero in steady state is the goal).</summary>
public sealed class FrameRateMeter
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _windowStart;
    private int _frames;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Counts one frame; true when a new figure is ready in <see cref="FramesPerSecond"/>.</summary>
    public bool Tick()
    {
        _frames++;
        long now = _watch.ElapsedTicks;
        double seconds = (now - _windowStart) / (double)Stopwatch.Frequency;
        if (seconds < 1.0) return false;
        FramesPerSecond = _frames / seconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        BytesPerFrame = (allocated - _allocatedAtStart) / (double)_frames;
        _allocatedAtStart = allocated;
        _frames = 0;
        _windowStart = now;
        return true;
    }

    public double FramesPerSecond { get; private set; }
    public double BytesPerFrame { get; private set; }
}
