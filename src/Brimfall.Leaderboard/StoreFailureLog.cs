using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>A store that fails, fails every request until it is back: the first failure is logged with its cause,
/// the rest are counted, with a summary line every <see cref="Every"/> while it lasts and one when the store
/// serves again. One line per request (with a stack trace each) buried the cause under hundreds of copies.
/// Reads and writes are followed apart: a full disk fails every write while reads still succeed, and a read
/// that succeeds says nothing about the writes.</summary>
internal sealed class StoreFailureLog(ILogger logger, TimeProvider time)
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    private readonly Outage _reads = new("reads"), _writes = new("writes");

    public void Failed(string method, string path, StoreUnavailableException e)
    {
        var o = Of(method);
        lock (o)
        {
            var now = time.GetUtcNow();
            o.Cause = Cause(e);
            if (!o.Failing)
            {
                o.Failing = true;
                o.Total = 1;
                o.SinceSummary = 0;
                o.Since = o.Summarised = now;
                logger.LogError("Store {Kind} are failing: {Method} {Path}: {Cause}. Further {Kind} failures are counted until one succeeds.",
                    o.Kind, method, path, o.Cause, o.Kind);
                return;
            }
            o.Total++;
            o.SinceSummary++;
            if (now - o.Summarised < Every) return;
            logger.LogError("Store {Kind} still failing: {Count} more requests refused in the last {Seconds:0} s, {Total} since {Since:HH:mm:ss} UTC; last cause: {Cause}",
                o.Kind, o.SinceSummary, (now - o.Summarised).TotalSeconds, o.Total, o.Since.UtcDateTime, o.Cause);
            o.SinceSummary = 0;
            o.Summarised = now;
        }
    }

    /// <summary>A request the store served.</summary>
    public void Answered(string method)
    {
        var o = Of(method);
        if (!o.Failing) return;
        lock (o)
        {
            if (!o.Failing) return;
            o.Failing = false;
            logger.LogWarning("Store {Kind} succeed again after {Total} failed requests over {Seconds:0.0} s; last cause: {Cause}",
                o.Kind, o.Total, (time.GetUtcNow() - o.Since).TotalSeconds, o.Cause);
        }
    }

    private Outage Of(string method) => IsRead(method) ? _reads : _writes;

    private static bool IsRead(string method) => method is "GET" or "HEAD";

    /// <summary>The message and the driver's own error type, without the stack.</summary>
    private static string Cause(StoreUnavailableException e) =>
        e.InnerException is { } inner ? $"{e.Message} ({inner.GetType().Name})" : e.Message;

    private sealed class Outage(string kind)
    {
        public readonly string Kind = kind;
        public volatile bool Failing;
        public long Total, SinceSummary;
        public DateTimeOffset Since, Summarised;
        public string Cause = "";
    }
}
