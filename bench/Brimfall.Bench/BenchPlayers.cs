using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Brimfall.Leaderboard.Server;

namespace Brimfall.Bench;

/// <summary>Players a bench loads into a board in bulk: player i has a fixed id and a token derived from i alone, so the
/// load generator can act as any of millions of players without a list of their tokens.</summary>
internal static class BenchPlayers
{
    public static string UserId(long i) => "bench" + i.ToString("D10");

    public static string Token(long i) =>
        Base64Url.EncodeToString(SHA256.HashData(Encoding.ASCII.GetBytes("brimfall bench player " + i)));

    public static byte[] TokenHash(long i) => PlayerTokens.Hash(Token(i));

    /// <summary>Tokens of <paramref name="count"/> players picked at random among the first <paramref name="players"/>,
    /// and their indexes.</summary>
    public static (string[] Tokens, long[] Indexes) Sample(long players, int count, int seed)
    {
        var rng = new Random(seed);
        count = (int)Math.Min(count, players);
        var picked = new HashSet<long>(count);
        while (picked.Count < count) picked.Add(rng.NextInt64(players));
        var indexes = picked.ToArray();
        return (indexes.Select(Token).ToArray(), indexes);
    }
}
