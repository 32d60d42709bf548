using System.Diagnostics;
using System.Diagnostics.Metrics;
using Microsoft.AspNetCore.Http;

namespace Brimfall.Leaderboard.Server;

/// <summary>The board's own instruments, beside ASP.NET Core's request meters: sign-ups, writes, refused requests
/// by reason and the store's latency per operation. Recording costs next to nothing while nobody listens. The meter
/// is found by name, so two servers hosted in one process would report together: /metrics is a process's.</summary>
public sealed class BoardMetrics : IDisposable
{
    public const string MeterName = "Brimfall.Leaderboard";
    /// <summary>Set by whatever refuses a request when the status alone does not say why (which rate limit).</summary>
    public const string ReasonItem = "brimfall.refusal";

    private static readonly double[] LatencyBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly Meter _meter = new(MeterName);
    private readonly Counter<long> _signUps;
    private readonly Counter<long> _writes;
    private readonly Counter<long> _refused;
    private readonly Histogram<double> _storeTime;

    public BoardMetrics()
    {
        _signUps = _meter.CreateCounter<long>("brimfall.board.signups", "{player}", "Players signed up");
        _writes = _meter.CreateCounter<long>("brimfall.board.writes", "{write}", "Score submissions and renames stored");
        _refused = _meter.CreateCounter<long>("brimfall.board.refused", "{request}", "Requests answered with an error, by reason");
        _storeTime = _meter.CreateHistogram("brimfall.board.store.duration", "s", "Time the store took per operation",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
    }

    public void SignedUp() => _signUps.Add(1);

    public void Wrote(string kind) => _writes.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void Refused(string reason) => _refused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void StoreCall(string operation, long startTimestamp, bool ok) =>
        _storeTime.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds,
            new KeyValuePair<string, object?>("operation", operation), new KeyValuePair<string, object?>("outcome", ok ? "ok" : "failed"));

    /// <summary>Outermost step: counts every answer of 400 and above under its reason.</summary>
    public async Task InvokeAsync(HttpContext ctx, RequestDelegate next)
    {
        try { await next(ctx); }
        finally
        {
            int status = ctx.Response.StatusCode;
            if (status >= 400)
                Refused(ctx.Items.TryGetValue(ReasonItem, out var r) && r is string reason ? reason : Reason(status));
        }
    }

    private static string Reason(int status) => status switch
    {
        400 => "bad_request",
        401 => "unauthorized",
        404 => "not_found",
        405 => "method_not_allowed",
        413 => "too_large",
        415 => "unsupported_media_type",
        429 => "rate_limited",
        500 => "internal_error",
        503 => "store_unavailable",
        _ => "status_" + status,
    };

    public void Dispose() => _meter.Dispose();
}
