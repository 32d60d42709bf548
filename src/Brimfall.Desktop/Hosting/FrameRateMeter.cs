using System.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Counts frames and reports the rate about once a second.</summary>
public sealed class FrameRateMeter
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _windowStart;
    private int _frames;

    /// <summary>Counts one frame; true when a new figure is ready in <see cref="FramesPerSecond"/>.</summary>
    public bool Tick()
    {
        _frames++;
        long now = _watch.ElapsedTicks;
        double seconds = (now - _windowStart) / (double)Stopwatch.Frequency;
        if (seconds < 1.0) return false;
        FramesPerSecond = _frames / seconds;
        _frames = 0;
        _windowStart = now;
        return true;
    }

    public double FramesPerSecond { get; private set; }
}
