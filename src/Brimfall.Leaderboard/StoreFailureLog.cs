using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>A store that fails, fails every request until it is back: the first failure is logged with its cause,
/// the rest are counted, with a summary line every <see cref="Every"/> while it lasts and one when the store
/// answers again. One line per request (with a stack trace each) buried the cause under hundreds of copies.</summary>
internal sealed class StoreFailureLog(ILogger logger, TimeProvider time)
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    private readonly Lock _gate = new();
    private volatile bool _failing;
    private long _total, _sinceSummary;
    private DateTimeOffset _since, _summarised;
    private string _cause = "";

    public bool Failing => _failing;

    public void Failed(string request, StoreUnavailableException e)
    {
        lock (_gate)
        {
            var now = time.GetUtcNow();
            _cause = Cause(e);
            if (!_failing)
            {
                _failing = true;
                _total = 1;
                _sinceSummary = 0;
                _since = _summarised = now;
                logger.LogError("{Request} failed: {Cause}. Further store failures are counted until it answers again.", request, _cause);
                return;
            }
            _total++;
            _sinceSummary++;
            if (now - _summarised < Every) return;
            logger.LogError("The store is still failing: {Count} more requests refused in the last {Seconds:0} s, {Total} since {Since:HH:mm:ss} UTC; last cause: {Cause}",
                _sinceSummary, (now - _summarised).TotalSeconds, _total, _since.UtcDateTime, _cause);
            _sinceSummary = 0;
            _summarised = now;
        }
    }

    /// <summary>A request the store served.</summary>
    public void Answered()
    {
        if (!_failing) return;
        lock (_gate)
        {
            if (!_failing) return;
            _failing = false;
            logger.LogWarning("The store answers again after {Total} failed requests over {Seconds:0.0} s; last cause: {Cause}",
                _total, (time.GetUtcNow() - _since).TotalSeconds, _cause);
        }
    }

    /// <summary>The message and the driver's own error type, without the stack.</summary>
    private static string Cause(StoreUnavailableException e) =>
        e.InnerException is { } inner ? $"{e.Message} ({inner.GetType().Name})" : e.Message;
}
