using System.Diagnostics;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>The outermost step: one debug line per request (method, path, status, time; never headers, so never a
/// token) and a JSON answer for anything that went wrong below, its cause logged (store failures once, then counted).</summary>
internal sealed class RequestLog(ILogger logger, StoreFailureLog failures)
{
    public async Task InvokeAsync(HttpContext ctx, RequestDelegate next)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
            // Every answer below 400 came from the store (each endpoint reads or writes it).
            if (ctx.Response.StatusCode < 400) failures.Answered(ctx.Request.Method);
        }
        catch (StoreUnavailableException e)
        {
            failures.Failed(ctx.Request.Method, ctx.Request.Path, e);
            await Fail(ctx, StatusCodes.Status503ServiceUnavailable, "store unavailable");
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own limits (body size, malformed framing) surface here.
            await Fail(ctx, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the body is too large" : "bad request");
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nothing to answer.
        }
        catch (Exception e)
        {
            logger.LogError(e, "{Method} {Path} failed: {Cause}", ctx.Request.Method, ctx.Request.Path, e.Message);
            await Fail(ctx, StatusCodes.Status500InternalServerError, "internal error");
        }
        if (logger.IsEnabled(LogLevel.Debug))
            logger.LogDebug("{Method} {Path} {Status} {Ms:0.0} ms", ctx.Request.Method, ctx.Request.Path, ctx.Response.StatusCode,
                Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private static Task Fail(HttpContext ctx, int status, string message)
    {
        if (ctx.Response.HasStarted) return Task.CompletedTask;
        ctx.Response.Clear();
        return Json.WriteError(ctx, status, message);
    }
}
