using System.Diagnostics;

namespace Brimfall.Bench;

/// <summary>Per-frame times in a buffer made up front (so measuring allocates nothing), and their median,
/// 99th percentile and worst in milliseconds.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly long[] _ticks = new long[capacity];

    public int Count { get; private set; }

    public void Add(long ticks) => _ticks[Count++] = ticks;

    /// <summary>Times one call of <paramref name="frame"/> and keeps it.</summary>
    public void Time(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        Add(Stopwatch.GetTimestamp() - t0);
    }

    public double Median => Quantile(0.5);
    public double P99 => Quantile(0.99);
    public double Worst => Count == 0 ? double.NaN : Ms(_ticks.AsSpan(0, Count).ToArray().Max());

    private double Quantile(double q)
    {
        if (Count == 0) return double.NaN;
        var sorted = _ticks.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return Ms(sorted[Math.Min(Count - 1, (int)Math.Ceiling(q * Count) - 1)]);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public string Summary() => $"median {Median,7:0.000} ms   p99 {P99,7:0.000} ms   worst {Worst,7:0.000} ms   ({Count} frames)";
}
