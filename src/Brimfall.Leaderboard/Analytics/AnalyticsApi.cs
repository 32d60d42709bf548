/*
 * Serves a write path that authenticates, checks and stores a batch of event names, and a read
 * path that turns the stored rows into a funnel for the operator. Receive settles who is sending
 * first, because Check demands an install and project key only from senders without a token. It
 * then stores the batch and may drop old events on the same request. A step that refuses writes
 * its own answer and its caller just returns, so one request gets one response. The one field that
 * changes after construction, _nextSweep, is updated atomically because requests run concurrently.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brimfall.Leaderboard.Server.Store;
using Brimfall.Platform.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server.Analytics;

/// <summary>The game's statistics: <c>POST /v1/events</c> takes a batch from a signed-in player (the backend's
/// sink) or from an anonymous install of a known project (the product sink); <c>GET /v1/analytics/funnel</c> shows
/// the operator where players get stuck. Refusals are 4xx with {"error": ...} and store nothing.</summary>
internal sealed class AnalyticsApi(IScoreStore scores, EventStore events, LeaderboardOptions options, ILogger logger, StoreFailureLog failures)
{
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxEvents = 100;
    public const int MaxVersionLength = 64;
    /// <summary>
    /// A valid body nests two levels, the object and its events array, so deeper junk fails in the
    /// parser before Check sees it.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 4 };
    /// <summary>
    /// Names match by exact case, so "Batch" is refused as unknown. A new field must be listed here
    /// before Check can read it.
    /// </summary>
    private static readonly HashSet<string> Fields = new(StringComparer.Ordinal) { "batch", "events", "version", "install", "key" };

    private readonly PlayerAuthenticator _auth = new(scores);
    /// <summary>
    /// Keeps the hash rather than the token, which gives IsOperator two inputs of equal length.
    /// Null, for a missing or empty token, switches the report off.
    /// </summary>
    private readonly byte[]? _operator = options.OperatorToken is { Length: > 0 } t ? SHA256.HashData(Encoding.UTF8.GetBytes(t)) : null;
    /// <summary>
    /// Unix seconds when the next sweep falls due. It starts at 0 and lives in memory, so the first
    /// batch handled after a start triggers a sweep.
    /// </summary>
    private long _nextSweep;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/events", Receive).WithMetadata(RateLimits.Events);
        app.MapGet("/v1/analytics/funnel", Report);
    }

    private async Task Receive(HttpContext ctx)
    {
        string? playerId = null;
        // A header that fails to authenticate is refused, not treated as anonymous; only a request
        // with no header goes on as an install.
        if (ctx.Request.Headers.Authorization.Count > 0)
        {
            playerId = await _auth.AuthenticateAsync(ctx);
            if (playerId is null)
            {
                ctx.Response.Headers.WWWAuthenticate = "Bearer";
                await Json.WriteError(ctx, StatusCodes.Status401Unauthorized, "unknown token");
                return;
            }
        }
        var batch = await ReadBatch(ctx, signedIn: playerId is not null);
        if (batch is null) return;
        var kind = playerId is null ? EventSender.Install : EventSender.Player;
        long now = options.Time.GetUtcNow().ToUnixTimeSeconds();
        bool stored;
        try
        {
            // Install is non-null here whenever playerId is null, because Check insists on it for
            // unsigned batches.
            stored = await events.AddAsync(kind, playerId ?? batch.Install!, batch.Id, batch.Names, batch.Version, now, ctx.RequestAborted);
            // Runs after the batch is committed. If the sweep fails the answer is 503 although the
            // batch is stored; a resend with the same id then comes back as a duplicate and is not
            // counted twice.
            await SweepIfDue(now, ctx.RequestAborted);
        }
        catch (StoreUnavailableException e)
        {
            failures.Failed(ctx.Request.Method, ctx.Request.Path, e);
            await Json.WriteError(ctx, StatusCodes.Status503ServiceUnavailable, "store unavailable");
            return;
        }
        await Json.Write(ctx, StatusCodes.Status200OK, Json.Build(w =>
        {
            w.WriteStartObject();
            // A new batch of 3 names answers stored 3, duplicate false; the same batch again
            // answers stored 0, duplicate true. Both are 200, so the sender can stop resending.
            w.WriteNumber("stored", stored ? batch.Names.Count : 0);
            w.WriteBoolean("duplicate", !stored);
            w.WriteEndObject();
        }));
    }

    private sealed record Batch(string Id, List<string> Names, string Version, string? Install);

    /// <summary>The checked batch, or null once its refusal has been written.</summary>
    private async Task<Batch?> ReadBatch(HttpContext ctx, bool signedIn)
    {
        // The document is disposed on return, so Check must copy strings out of it; a JsonElement
        // kept in Batch would be unusable afterwards.
        using var doc = await Json.ReadBodyAsync(ctx, MaxBodyBytes, ParseOptions);
        if (doc is null) return null;
        var (batch, error, status) = Check(doc.RootElement, signedIn);
        if (batch is null) await Json.WriteError(ctx, status, error!);
        return batch;
    }

    /// <summary>
    /// Returns either a batch with no error, or no batch with a message and status. Checks run in
    /// order and the first failure is the one reported.
    /// </summary>
    private (Batch?, string?, int) Check(JsonElement root, bool signedIn)
    {
        const int bad = StatusCodes.Status400BadRequest;
        if (root.ValueKind != JsonValueKind.Object) return (null, "the body must be a JSON object", bad);
        var seen = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!Fields.Contains(p.Name)) return (null, $"unknown field \"{Clip(p.Name)}\"", bad);
            // JsonDocument accepts repeated property names, so without this check one of two
            // conflicting values would be dropped silently.
            if (!seen.TryAdd(p.Name, p.Value)) return (null, $"\"{p.Name}\" is given twice", bad);
        }
        if (!Hex32(seen, "batch", out string? id)) return (null, "batch must be 32 lowercase hexadecimal characters", bad);
        if (!seen.TryGetValue("version", out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 and <= MaxVersionLength } version
            || !version.All(c => c is >= ' ' and <= '~'))
            return (null, $"version must be 1 to {MaxVersionLength} printable ASCII characters", bad);
        if (!seen.TryGetValue("events", out var list) || list.ValueKind != JsonValueKind.Array) return (null, "events must be an array of event names", bad);
        int count = list.GetArrayLength();
        if (count is 0 or > MaxEvents) return (null, $"events must hold 1 to {MaxEvents} names", bad);
        var names = new List<string>(count);
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // A non-string element becomes null and is left for IsKnown to refuse. One bad name
            // refuses the whole batch, and the index in the message counts from 0.
            string? name = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (!AnalyticsEventNames.IsKnown(name)) return (null, $"events[{i}] is not an event this game reports", bad);
            names.Add(name!);
            i++;
        }
        string? install = null;
        if (signedIn)
        {
            if (seen.ContainsKey("install") || seen.ContainsKey("key")) return (null, "a signed-in batch names no install or key", bad);
        }
        else
        {
            if (!Hex32(seen, "install", out install)) return (null, "install must be 32 lowercase hexadecimal characters (or send the player's token)", bad);
            if (!Hex32(seen, "key", out string? key)) return (null, "key must be the build's 32-character project key", bad);
            // A well-formed but unlisted key gets 403 instead of 400. With no keys configured,
            // anonymous batches are all refused.
            if (!KnownKey(key!)) return (null, "this board takes no statistics for that project key", StatusCodes.Status403Forbidden);
        }
        return (new Batch(id!, names, version, install), null, 0);
    }

    private bool KnownKey(string key)
    {
        bool known = false;
        byte[] k = Encoding.ASCII.GetBytes(key);
        // Goes through the whole list without stopping at a match, so the time taken does not tell
        // which key matched.
        foreach (string allowed in options.AnalyticsProjectKeys)
            known |= CryptographicOperations.FixedTimeEquals(k, Encoding.ASCII.GetBytes(allowed));
        return known;
    }

    /// <summary>
    /// On false, value may still hold a string of the wrong form, so callers may use it only after
    /// true.
    /// </summary>
    private static bool Hex32(Dictionary<string, JsonElement> fields, string name, out string? value)
    {
        value = fields.TryGetValue(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        return value is { Length: 32 } && value.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // Old events go at most once an hour, on a request that finds it due.
    private async Task SweepIfDue(long now, CancellationToken ct)
    {
        long due = Interlocked.Read(ref _nextSweep);
        // Of several requests that read the same due time, only one wins the exchange and sweeps.
        // With now 10000 and due 0, the next sweep moves to 13600. The time moves before the
        // delete, so a failed sweep waits an hour too.
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + 3600, due) != due) return;
        int gone = await events.ForgetBeforeAsync(now - options.EventRetentionDays * 86400L, ct);
        if (gone > 0) logger.LogInformation("Dropped {Count} analytics events older than {Days} days", gone, options.EventRetentionDays);
    }

    private async Task Report(HttpContext ctx)
    {
        if (_operator is null)
        {
            await Json.WriteError(ctx, StatusCodes.Status404NotFound, "the funnel is off: no operator token is configured");
            return;
        }
        if (!IsOperator(ctx))
        {
            // Basic lets a browser ask for the token itself (any user name; the token as the password).
            ctx.Response.Headers.WWWAuthenticate = "Basic realm=\"Brimfall operator\", charset=\"UTF-8\"";
            await Json.WriteError(ctx, StatusCodes.Status401Unauthorized, "the operator token is required");
            return;
        }
        int days = 30;
        var q = ctx.Request.Query["days"];
        // Without the parameter the default 30 stands; a repeated parameter is refused rather than
        // one value being picked.
        if (q.Count > 0 && (q.Count > 1 || !int.TryParse(q[0], out days) || days < 1 || days > 3650))
        {
            await Json.WriteError(ctx, StatusCodes.Status400BadRequest, "days must be a whole number from 1 to 3650");
            return;
        }
        Funnel funnel;
        try
        {
            // The window is counted back in seconds from now, not from midnight, so the first UTC
            // day in the report is usually a partial one.
            long since = options.Time.GetUtcNow().ToUnixTimeSeconds() - days * 86400L;
            funnel = Funnel.From(await events.FunnelAsync(since, ctx.RequestAborted), days);
        }
        catch (StoreUnavailableException e)
        {
            failures.Failed(ctx.Request.Method, ctx.Request.Path, e);
            await Json.WriteError(ctx, StatusCodes.Status503ServiceUnavailable, "store unavailable");
            return;
        }
        ctx.Response.Headers.CacheControl = "no-store";
        bool json = ctx.Request.Query["format"] == "json"
                    || ctx.Request.Headers.Accept.Any(a => a?.Contains("application/json", StringComparison.OrdinalIgnoreCase) == true);
        if (json)
        {
            await Json.Write(ctx, StatusCodes.Status200OK, funnel.ToJson());
            return;
        }
        // Encoded before the headers are set, because ContentLength counts bytes and the page can
        // hold non-ASCII characters such as the dash for a missing pass rate.
        byte[] page = Encoding.UTF8.GetBytes(funnel.ToHtml());
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.ContentType = "text/html; charset=utf-8";
        // The page is made here whole; nothing in it may load or run anything else.
        ctx.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        ctx.Response.ContentLength = page.Length;
        await ctx.Response.Body.WriteAsync(page, ctx.RequestAborted);
    }

    private bool IsOperator(HttpContext ctx)
    {
        string header = ctx.Request.Headers.Authorization.ToString();
        string? given = null;
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) given = header[7..].Trim();
        else if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                // Splits at the first colon, so a token may itself contain colons: "ops:ab:cd"
                // gives "ab:cd". The user name is ignored, and a pair without a colon gives no
                // token.
                string pair = Encoding.UTF8.GetString(Convert.FromBase64String(header[6..].Trim()));
                int colon = pair.IndexOf(':');
                if (colon >= 0) given = pair[(colon + 1)..];
            }
            catch (FormatException) { given = null; }
        }
        // Hashing makes both sides 32 bytes, so the fixed-time comparison does not return early on
        // a guess of another length. Report has already returned if _operator is null.
        return given is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), _operator);
    }
}
