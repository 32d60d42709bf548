/*
 * Answers two probe routes. The live one writes a fixed body and never asks the store; the ready
 * one runs a read check, then a write check, and adds the recent failure reported by the shared
 * WriteHealth. Check turns an unavailable store into a message, so a failed check becomes part of
 * the answer. The first problem found decides between 200 and 503 and is remembered until the next
 * probe.
 */
using Brimfall.Leaderboard.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>Liveness (the process answers) and readiness (the store takes a read and a write now, and real writes
/// are not failing) for a balancer or an orchestrator. Neither is rate-limited.</summary>
internal sealed class HealthEndpoints(IScoreStore store, WriteHealth writes, ILogger logger)
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";

    /// <summary>
    /// The previous probe's problem, or null if it found none. Probes can overlap, so it is swapped
    /// atomically and each probe compares with the value it replaced.
    /// </summary>
    private string? _problem;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(LivePath, Live).WithMetadata(RateLimits.Exempt);
        app.MapGet(ReadyPath, Ready).WithMetadata(RateLimits.Exempt);
    }

    private static Task Live(HttpContext ctx) => Json.Write(ctx, StatusCodes.Status200OK, Json.Build(w =>
    {
        w.WriteStartObject();
        w.WriteString("status", "ok");
        w.WriteEndObject();
    }));

    private async Task Ready(HttpContext ctx)
    {
        string? read = await Check(() => store.PingAsync(ctx.RequestAborted));
        // Runs even when the read failed, so that the answer reports both.
        string? write = await Check(() => store.CheckWriteAsync(ctx.RequestAborted));
        string? recent = writes.RecentFailure();
        // With both checks passing and a recent failure "disk full", this gives "writes fail: disk
        // full" and a 503.
        string? problem = read is not null ? "reads fail: " + read
            : write is not null ? "writes fail: " + write
            : recent is not null ? "writes fail: " + recent
            : null;
        // Probes come every few seconds: say when readiness changes, not at each probe.
        string? before = Interlocked.Exchange(ref _problem, problem);
        if (problem is not null && problem != before) logger.LogWarning("Not ready: {Problem}", problem);
        else if (problem is null && before is not null) logger.LogInformation("Ready again");
        await Json.Write(ctx, problem is null ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable, Json.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("status", problem is null ? "ready" : "not ready");
            w.WriteString("store", store.Kind);
            w.WriteString("read", read ?? "ok");
            w.WriteString("write", write ?? recent ?? "ok");
            if (problem is not null) w.WriteString("error", problem);
            w.WriteEndObject();
        }));
    }

    /// <summary>
    /// Null means the probe passed. Other exceptions, cancellation included, reach the caller.
    /// </summary>
    private static async Task<string?> Check(Func<Task> probe)
    {
        try
        {
            await probe();
            return null;
        }
        catch (StoreUnavailableException e) { return e.Message; }
    }
}
