/*
 * Maps the board's routes and turns requests into store calls and JSON answers. Submit and Rename
 * share one path: Authenticate finds the player, ReadFields parses the body, RecordRules checks
 * the values, and only then is the store called. Authenticate and ReadFields write their own
 * refusal and return null, after which the handler must simply return. Top serves from a cache
 * shared by all requests and supports ETags. Only Health catches StoreUnavailableException; from
 * the other handlers it travels up the pipeline.
 */
using System.Text.Json;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Brimfall.Leaderboard.Server;

/// <summary>The HTTP endpoints. Every refusal is a 4xx with {"error": "..."} and leaves the board unchanged.</summary>
internal sealed class LeaderboardApi(IScoreStore store, TimeProvider time, ILogger logger, StoreFailureLog failures)
{
    /// <summary>
    /// Largest body parsed here. One declared as 5000 bytes is over this but under MaxDrainBytes,
    /// so it is read away and then answered with 413.
    /// </summary>
    public const int MaxBodyBytes = 4096;
    /// <summary>Kestrel's own limit: bodies past it are cut off with the connection.</summary>
    public const int MaxDrainBytes = 64 * 1024;

    private static readonly string[] ScoreFields = ["username", "score", "ach"];
    private static readonly string[] NameFields = ["username"];
    /// <summary>
    /// Deeper nesting makes the parser throw, which ReadBodyAsync answers with 400.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// One instance for the life of the server, so that requests share the cached list.
    /// </summary>
    private readonly TopListCache _top = new(store);
    private readonly PlayerAuthenticator _auth = new(store);

    /// <summary>
    /// No route takes a user id: paths with "me" act on the player found from the bearer token.
    /// </summary>
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", Health).WithMetadata(RateLimits.Exempt);
        app.MapPost("/v1/players", SignUp).WithMetadata(RateLimits.SignUp);
        app.MapGet("/v1/scores/top", Top);
        app.MapPut("/v1/scores/me", Submit).WithMetadata(RateLimits.Player);
        app.MapPut("/v1/players/me/name", Rename).WithMetadata(RateLimits.Player);
    }

    private async Task Health(HttpContext ctx)
    {
        try
        {
            await store.PingAsync(ctx.RequestAborted);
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
            w.WriteString("status", "ok");
            w.WriteString("store", store.Kind);
            w.WriteEndObject();
        }));
    }

    private async Task SignUp(HttpContext ctx)
    {
        string userId = PlayerTokens.NewUserId();
        string token = PlayerTokens.NewToken();
        // The store gets only the hash, so the answer below is where the client learns its token.
        // The player is stored first; if that throws, no token is handed out.
        await store.CreatePlayerAsync(userId, PlayerTokens.Hash(token), NowSeconds(), ctx.RequestAborted);
        logger.LogDebug("New player {UserId}", userId);
        // Keeps the token out of HTTP caches.
        ctx.Response.Headers.CacheControl = "no-store";
        await Json.Write(ctx, StatusCodes.Status201Created, Json.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("userId", userId);
            w.WriteString("token", token);
            w.WriteEndObject();
        }));
    }

    private async Task Top(HttpContext ctx)
    {
        int limit = TopListCache.MaxLimit;
        var q = ctx.Request.Query["limit"];
        // Without a limit the default MaxLimit stays. A repeated limit is refused rather than one
        // being picked, and "0" or "abc" gives 400. TryParse sets limit to 0 when it fails, but
        // this branch returns before that value is used.
        if (q.Count > 0 && (q.Count > 1 || !int.TryParse(q[0], out limit) || limit < 1 || limit > TopListCache.MaxLimit))
        {
            await Json.WriteError(ctx, StatusCodes.Status400BadRequest, $"limit must be a whole number from 1 to {TopListCache.MaxLimit}");
            return;
        }
        // The tag and the body below both come from this one list, so they agree even if the cache
        // moves on meanwhile.
        var list = await _top.CurrentAsync(ctx.RequestAborted);
        var headers = ctx.Response.Headers;
        // A client may keep the answer but must ask again before reusing it, which is what makes
        // the 304 below useful.
        headers.CacheControl = "no-cache";
        headers.ETag = list.ETag(limit);
        // Cache-Control and ETag are already set, so the 304 carries them too, without a body.
        if (Matches(ctx.Request.Headers.IfNoneMatch, list.ETag(limit)))
        {
            ctx.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        await Json.Write(ctx, StatusCodes.Status200OK, list.Body(limit));
    }

    private async Task Submit(HttpContext ctx)
    {
        // Comes before the body is read, so a bad token gets its 401 whatever the body holds.
        string? userId = await Authenticate(ctx);
        if (userId is null) return;
        var fields = await ReadFields(ctx, ScoreFields);
        if (fields is null) return;
        // The chain stops at the first failure, so error describes that one: with a bad name and a
        // bad score, the client hears about the name. Past this block name, score and ach are all
        // set.
        if (!RecordRules.TryString(fields["username"], "username", out var raw, out var error)
            || !RecordRules.TryName(raw, out var name, out error)
            || !RecordRules.TryCount(fields["score"], "score", RecordRules.MaxScore, out long score, out error)
            || !RecordRules.TryCount(fields["ach"], "ach", RecordRules.MaxAch, out long ach, out error))
        {
            await Json.WriteError(ctx, StatusCodes.Status400BadRequest, error);
            return;
        }
        // The time comes from the server's clock, and the client is sent the record the store
        // returns, not the one built here.
        var stored = await store.SubmitAsync(new ScoreRecord(userId, name, score, NowSeconds(), ach), ctx.RequestAborted);
        await Json.Write(ctx, StatusCodes.Status200OK, Json.Record(stored));
    }

    private async Task Rename(HttpContext ctx)
    {
        string? userId = await Authenticate(ctx);
        if (userId is null) return;
        var fields = await ReadFields(ctx, NameFields);
        if (fields is null) return;
        if (!RecordRules.TryString(fields["username"], "username", out var raw, out var error)
            || !RecordRules.TryName(raw, out var name, out error))
        {
            await Json.WriteError(ctx, StatusCodes.Status400BadRequest, error);
            return;
        }
        var stored = await store.RenameAsync(userId, name, ctx.RequestAborted);
        if (stored is null)
            await Json.WriteError(ctx, StatusCodes.Status404NotFound, "this player has no score record yet; submit a score first");
        else
            await Json.Write(ctx, StatusCodes.Status200OK, Json.Record(stored.Value));
    }

    /// <summary>
    /// Returns the player's id, or null once the 401 has been written.
    /// </summary>
    private async Task<string?> Authenticate(HttpContext ctx)
    {
        string? userId = await _auth.AuthenticateAsync(ctx);
        if (userId is null)
        {
            ctx.Response.Headers.WWWAuthenticate = "Bearer";
            // A null hash means the request held no usable token; otherwise there was one, but it
            // matched no player.
            await Json.WriteError(ctx, StatusCodes.Status401Unauthorized,
                PlayerAuthenticator.TokenHash(ctx) is null ? "a bearer token is required" : "unknown token");
        }
        return userId;
    }

    /// <summary>The body's fields, or null once a 400/413/415 has been written.</summary>
    private static async Task<Dictionary<string, JsonElement>?> ReadFields(HttpContext ctx, string[] allowed)
    {
        var doc = await Json.ReadBodyAsync(ctx, MaxBodyBytes, ParseOptions);
        if (doc is null) return null;
        // A clone of the root outlives the pooled document.
        using (doc)
        {
            var fields = new Dictionary<string, JsonElement>(allowed.Length);
            if (!RecordRules.TryFields(doc.RootElement.Clone(), allowed, fields, out var error))
            {
                await Json.WriteError(ctx, StatusCodes.Status400BadRequest, error);
                return null;
            }
            return fields;
        }
    }

    /// <summary>application/json, in UTF-8 when a charset is named: the only body the parser reads.</summary>
    internal static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (!media.Charset.HasValue || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// True when the client already holds this version. Tag includes the quotes, so etag must be
    /// quoted as well. The weak mark is not compared: W/"x" matches "x". A missing or malformed
    /// header gives false, and so a full answer.
    /// </summary>
    private static bool Matches(Microsoft.Extensions.Primitives.StringValues ifNoneMatch, string etag)
    {
        if (ifNoneMatch.Count == 0) return false;
        if (EntityTagHeaderValue.TryParseList(ifNoneMatch, out var tags))
            foreach (var t in tags)
                if (t.Tag == etag) return true;
        return false;
    }

    /// <summary>
    /// Whole seconds since the start of year 1, not since 1970: the Unix epoch comes out as
    /// 62135596800. Integer division drops the fraction.
    /// </summary>
    private long NowSeconds() => time.GetUtcNow().UtcTicks / TimeSpan.TicksPerSecond;
}
