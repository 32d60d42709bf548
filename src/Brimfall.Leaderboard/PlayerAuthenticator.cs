using System.Collections.Concurrent;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.AspNetCore.Http;

namespace Brimfall.Leaderboard.Server;

/// <summary>Finds the player behind a bearer token. Tokens never change owner and are never revoked, so a found
/// player can be remembered safely by every server; unknown tokens are always asked of the store.</summary>
internal sealed class PlayerAuthenticator(IScoreStore store)
{
    private const int MaxRemembered = 100_000;
    private const string HashItem = "brimfall.tokenHash";
    private readonly ConcurrentDictionary<string, string> _known = new();

    /// <summary>The SHA-256 of the request's bearer token (computed once per request), or null without one.</summary>
    public static byte[]? TokenHash(HttpContext ctx)
    {
        if (ctx.Items.TryGetValue(HashItem, out var cached)) return (byte[]?)cached;
        byte[]? hash = PlayerTokens.TryReadBearer(ctx.Request.Headers.Authorization, out var token) ? PlayerTokens.Hash(token) : null;
        ctx.Items[HashItem] = hash;
        return hash;
    }

    public async Task<string?> AuthenticateAsync(HttpContext ctx)
    {
        byte[]? hash = TokenHash(ctx);
        if (hash is null) return null;
        string key = Convert.ToBase64String(hash);
        if (_known.TryGetValue(key, out var userId)) return userId;
        userId = await store.FindPlayerAsync(hash, ctx.RequestAborted);
        if (userId is not null)
        {
            if (_known.Count >= MaxRemembered) _known.Clear();
            _known[key] = userId;
        }
        return userId;
    }
}
