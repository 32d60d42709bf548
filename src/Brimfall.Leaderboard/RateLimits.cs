/*
 * Decides how many requests a client may make and what a refused one gets back. Add only registers
 * callbacks; they run later, for each request, and pick a partition key: the client address or the
 * hash of the player's token. Bucket ties that key to a token bucket, so requests with equal keys
 * draw on the same allowance. A sign-up therefore has to pass both the global limiter and its own
 * policy.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Brimfall.Leaderboard.Server;

/// <summary>The built-in rate limiter, set up as: every request counts against its client address; sign-ups count
/// again per address; writes count per player (keyed by the token's hash, never the token).</summary>
internal static class RateLimits
{
    public static void Add(IServiceCollection services, RateLimitOptions limits)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, ct) =>
            {
                // Rounded up so the client is not told to come back too early: 2.1 s becomes 3,
                // and 0.2 s becomes 1. Without retry metadata the answer is 1.
                var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 1;
                context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await Json.WriteError(context.HttpContext, StatusCodes.Status429TooManyRequests, $"too many requests; retry in {seconds} s");
            };
            if (!limits.Enabled)
            {
                // Both policy names are registered even with the limits off, because an endpoint
                // that names an unknown policy fails when it is requested.
                o.AddPolicy(LeaderboardApi.SignUpPolicy, _ => RateLimitPartition.GetNoLimiter(""));
                o.AddPolicy(LeaderboardApi.PlayerPolicy, _ => RateLimitPartition.GetNoLimiter(""));
                return;
            }
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => Bucket(Address(ctx), limits.PerAddress));
            o.AddPolicy(LeaderboardApi.SignUpPolicy, ctx => Bucket(Address(ctx), limits.SignUpsPerAddress));
            o.AddPolicy(LeaderboardApi.PlayerPolicy, ctx =>
            {
                // Without a well-formed token the request is refused with 401 anyway; the address limit still counts it.
                byte[]? hash = PlayerAuthenticator.TokenHash(ctx);
                // The key is text because byte arrays compare by reference: two requests with the
                // same token would otherwise land in different buckets.
                return hash is null ? RateLimitPartition.GetNoLimiter("") : Bucket(Convert.ToBase64String(hash), limits.WritesPerPlayer);
            });
        });
    }

    /// <summary>
    /// The options factory runs when a key has no limiter yet; later requests with that key reuse
    /// it. With QueueLimit 0 a request that finds the bucket empty is rejected at once instead of
    /// waiting.
    /// </summary>
    private static RateLimitPartition<string> Bucket(string key, TokenBucket b) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = b.Burst,
            TokensPerPeriod = b.Tokens,
            ReplenishmentPeriod = b.Period,
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    private static string Address(HttpContext ctx)
    {
        IPAddress? ip = ctx.Connection.RemoteIpAddress;
        // Connections without an IP address share one bucket.
        if (ip is null) return "unknown";
        // A dual-stack socket reports an IPv4 client in the mapped ::ffff: form; unmapping gives
        // that client the same key on either kind of socket.
        return (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip).ToString();
    }
}
