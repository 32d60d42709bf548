namespace Brimfall.Leaderboard.Server;

/// <summary>How the store's real writes are going: readiness reports a write that failed with none succeeding
/// since, for a while, even when its own small check write still gets through (a full disk can take a one-row
/// update in place and refuse every new record).</summary>
public sealed class WriteHealth(TimeProvider time)
{
    /// <summary>How long a failed write keeps the server out of rotation without another failure; then the
    /// balancer may try it again, so a server whose disk was freed comes back by itself.</summary>
    public static readonly TimeSpan Memory = TimeSpan.FromSeconds(30);

    private readonly Lock _gate = new();
    private DateTimeOffset _failedAt;
    private string? _cause;

    public void Succeeded()
    {
        if (_cause is null) return;
        lock (_gate) _cause = null;
    }

    public void Failed(string cause)
    {
        lock (_gate)
        {
            _cause = cause;
            _failedAt = time.GetUtcNow();
        }
    }

    /// <summary>The cause of the latest write failure, when no write has succeeded since and it is recent.</summary>
    public string? RecentFailure()
    {
        lock (_gate)
            return _cause is not null && time.GetUtcNow() - _failedAt < Memory ? _cause : null;
    }
}
