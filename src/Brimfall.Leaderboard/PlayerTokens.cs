using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Brimfall.Leaderboard.Server;

/// <summary>Anonymous identities: a random user id and a random 256-bit token. Only the token's SHA-256 is stored;
/// a plain hash is enough because the token is random, not a password a person chose.</summary>
public static class PlayerTokens
{
    /// <summary>Characters of a token: 32 random bytes in unpadded base64url.</summary>
    public const int TokenLength = 43;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token));

    /// <summary>The token of an "Authorization: Bearer ..." header, when it has a token's shape.</summary>
    public static bool TryReadBearer(string? header, out string token)
    {
        token = "";
        if (header is null) return false;
        var h = header.AsSpan().Trim();
        if (h.Length != 7 + TokenLength || !h.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return false;
        var t = h[7..];
        foreach (char c in t)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        token = t.ToString();
        return true;
    }
}
