using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http;

namespace Brimfall.Leaderboard.Server;

/// <summary>What a request is counted against.</summary>
public enum LimitKind { Address, SignUp, Player, Events }

public readonly record struct RateDecision(bool Granted, TimeSpan RetryAfter);

/// <summary>Token buckets by kind and key; one process's memory, or a table every server shares.</summary>
public interface IRateCounter : IAsyncDisposable
{
    ValueTask<RateDecision> TakeAsync(LimitKind kind, string key, CancellationToken ct);
}

/// <summary>The limits as one step after routing: every request counts against its client address; sign-ups count
/// again per address; writes count per player (keyed by the token's hash, never the token). A refusal is 429 with
/// Retry-After in whole seconds, whichever counter said no.</summary>
internal sealed class RateLimits(IRateCounter counter)
{
    /// <summary>Endpoint markers: exempt from every limit, or counted once more under their own bucket.</summary>
    public static readonly object Exempt = new Marker(null);
    public static readonly object SignUp = new Marker(LimitKind.SignUp);
    public static readonly object Player = new Marker(LimitKind.Player);
    public static readonly object Events = new Marker(LimitKind.Events);

    public async Task InvokeAsync(HttpContext ctx, RequestDelegate next)
    {
        var marker = ctx.GetEndpoint()?.Metadata.GetMetadata<Marker>();
        if (ReferenceEquals(marker, Exempt))
        {
            await next(ctx);
            return;
        }
        string address = Address(ctx);
        if (!await Take(ctx, LimitKind.Address, address)) return;
        if (marker?.Kind == LimitKind.SignUp && !await Take(ctx, LimitKind.SignUp, address)) return;
        if (marker?.Kind == LimitKind.Player)
        {
            // Without a well-formed token the request is refused with 401 anyway; the address limit still counted it.
            byte[]? hash = PlayerAuthenticator.TokenHash(ctx);
            if (hash is not null && !await Take(ctx, LimitKind.Player, Convert.ToBase64String(hash))) return;
        }
        if (marker?.Kind == LimitKind.Events)
        {
            // Statistics have a bucket of their own, so they never eat into a player's score writes; an anonymous
            // install is counted by its address.
            byte[]? hash = PlayerAuthenticator.TokenHash(ctx);
            if (!await Take(ctx, LimitKind.Events, hash is null ? "a:" + address : "p:" + Convert.ToBase64String(hash))) return;
        }
        await next(ctx);
    }

    private async ValueTask<bool> Take(HttpContext ctx, LimitKind kind, string key)
    {
        var d = await counter.TakeAsync(kind, key, ctx.RequestAborted);
        if (d.Granted) return true;
        int seconds = Math.Max(1, (int)Math.Ceiling(d.RetryAfter.TotalSeconds));
        ctx.Items[BoardMetrics.ReasonItem] = kind switch
        {
            LimitKind.Address => "rate_limit_address",
            LimitKind.SignUp => "rate_limit_signup",
            LimitKind.Events => "rate_limit_events",
            _ => "rate_limit_player",
        };
        ctx.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await Json.WriteError(ctx, StatusCodes.Status429TooManyRequests, $"too many requests; retry in {seconds} s");
        return false;
    }

    private static string Address(HttpContext ctx)
    {
        IPAddress? ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        return (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip).ToString();
    }

    private sealed class Marker(LimitKind? kind)
    {
        public LimitKind? Kind { get; } = kind;
    }
}

/// <summary>Counters that always grant (--no-rate-limits).</summary>
internal sealed class NoRateCounter : IRateCounter
{
    public ValueTask<RateDecision> TakeAsync(LimitKind kind, string key, CancellationToken ct) => new(new RateDecision(true, TimeSpan.Zero));
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
