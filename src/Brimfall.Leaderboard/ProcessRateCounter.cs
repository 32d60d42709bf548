/*
 * Decides from memory whether a request may go on, with separate limiters for addresses, sign-ups,
 * player writes and event batches, so spending one kind's tokens leaves the others untouched.
 * TakeAsync picks the limiter by kind, and the key selects a bucket inside it, created at first
 * use from the constructor's options. DisposeAsync releases the limiters, so it belongs after the
 * last TakeAsync.
 */
using System.Threading.RateLimiting;

namespace Brimfall.Leaderboard.Server;

/// <summary>Token buckets in this process's memory: exact for one server; with several, each counts on its own.</summary>
internal sealed class ProcessRateCounter : IRateCounter
{
    private readonly PartitionedRateLimiter<string> _address, _signUp, _player, _events;

    public ProcessRateCounter(RateLimitOptions limits)
    {
        _address = Buckets(limits.PerAddress);
        _signUp = Buckets(limits.SignUpsPerAddress);
        _player = Buckets(limits.WritesPerPlayer);
        _events = Buckets(limits.EventBatches);
    }

    public ValueTask<RateDecision> TakeAsync(LimitKind kind, string key, CancellationToken ct)
    {
        var limiter = kind switch { LimitKind.Address => _address, LimitKind.SignUp => _signUp, LimitKind.Events => _events, _ => _player };
        // AttemptAcquire answers at once and nothing queues, so a spent bucket refuses
        // immediately. The one-second wait covers a lease that carries no RetryAfter value.
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return new(new RateDecision(true, TimeSpan.Zero));
        return new(new RateDecision(false, lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? wait : TimeSpan.FromSeconds(1)));
    }

    private static PartitionedRateLimiter<string> Buckets(TokenBucket b) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = b.Burst,
            TokensPerPeriod = b.Tokens,
            ReplenishmentPeriod = b.Period,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public ValueTask DisposeAsync()
    {
        _address.Dispose();
        _signUp.Dispose();
        _player.Dispose();
        _events.Dispose();
        return ValueTask.CompletedTask;
    }
}
