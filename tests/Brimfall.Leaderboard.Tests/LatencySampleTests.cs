using Brimfall.Bench;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The load bench's percentiles: requests that fell due but were never sent rank above every answer, so a run
/// past saturation cannot look faster than it was.</summary>
public sealed class LatencySampleTests
{
    [Theory]
    // answered latencies (ms), unsent, quantile, expected (+inf: falls among the unsent)
    [InlineData(new[] { 1.0, 2, 3, 4 }, 0, 0.5, 2.0)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, 0, 1.0, 4.0)]
    [InlineData(new[] { 4.0, 3, 2, 1 }, 4, 0.5, 4.0)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, 4, 0.51, double.PositiveInfinity)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, 1, 1.0, double.PositiveInfinity)]
    [InlineData(new double[0], 3, 0.5, double.PositiveInfinity)]
    public void Unsent_requests_rank_above_every_answer(double[] answered, int unsent, double q, double expected)
    {
        var s = new LatencySample();
        foreach (var ms in answered) s.Add(ms);
        s.AddUnsent(unsent);
        Assert.Equal(expected, s.Percentile(q));
        Assert.Equal(answered.Length, s.Answered);
    }

    [Fact]
    public void An_empty_sample_has_no_percentile_and_prints_a_dash()
    {
        var s = new LatencySample();
        Assert.True(double.IsNaN(s.P99));
        Assert.Equal("-", LatencySample.Format(s.P99));
        Assert.Equal("unsent", LatencySample.Format(double.PositiveInfinity));
    }
}
