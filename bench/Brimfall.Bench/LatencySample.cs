namespace Brimfall.Bench;

/// <summary>Latencies of one kind of request in one run. Requests that fell due but were never sent count as slower
/// than every answer, so a run past saturation cannot look fast by leaving its worst cases out.</summary>
internal sealed class LatencySample
{
    private readonly List<double> _ms = [];
    private bool _sorted;

    public int Answered => _ms.Count;
    public int Unsent { get; private set; }

    public void Add(double ms) { _ms.Add(ms); _sorted = false; }

    public void AddUnsent(int count) => Unsent += count;

    public void AddAll(LatencySample other)
    {
        _ms.AddRange(other._ms);
        Unsent += other.Unsent;
        _sorted = false;
    }

    /// <summary>The q-quantile over answered and unsent requests; +∞ when it falls among the unsent; NaN when empty.</summary>
    public double Percentile(double q)
    {
        int total = _ms.Count + Unsent;
        if (total == 0) return double.NaN;
        if (!_sorted) { _ms.Sort(); _sorted = true; }
        int rank = Math.Clamp((int)Math.Ceiling(q * total) - 1, 0, total - 1);
        return rank < _ms.Count ? _ms[rank] : double.PositiveInfinity;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Worst => Percentile(1);

    public static string Format(double ms) =>
        double.IsPositiveInfinity(ms) ? "unsent" : double.IsNaN(ms) ? "-" : ms < 100 ? ms.ToString("0.00") : ms.ToString("0");
}
