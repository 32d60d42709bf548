using System.Collections.Concurrent;
using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server;

/// <summary>The serialized top list of the current board version. Every read asks the store for the version (one
/// tiny query), so a write through any server sharing the store invalidates every server's copy at once.</summary>
internal sealed class TopListCache(IScoreStore store)
{
    public const int MaxLimit = 200;

    private sealed class Entry(BoardSnapshot snapshot)
    {
        public readonly BoardSnapshot Snapshot = snapshot;
        public readonly ConcurrentDictionary<int, byte[]> Bodies = new();
    }

    private volatile Entry? _entry;

    public Task<long> CurrentVersionAsync(CancellationToken ct) => store.GetVersionAsync(ct);

    /// <summary>The body for <paramref name="limit"/> rows as of <paramref name="version"/> (or the snapshot just read), and its version.</summary>
    public async Task<(long Version, byte[] Body)> GetAsync(long version, int limit, CancellationToken ct)
    {
        var entry = _entry;
        // Any other version reloads, not only a newer one: a board restored from a backup counts from lower.
        if (entry is null || entry.Snapshot.Version != version)
        {
            entry = new Entry(await store.ReadTopAsync(MaxLimit, ct));
            _entry = entry;
        }
        byte[] body = entry.Bodies.GetOrAdd(limit, Serialize, entry.Snapshot);
        return (entry.Snapshot.Version, body);
    }

    public static string ETag(long version, int limit) => $"\"{version}-{limit}\"";

    private static byte[] Serialize(int limit, BoardSnapshot s) => Json.Build(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("version", s.Version);
        w.WriteStartArray("scores");
        int n = Math.Min(limit, s.Records.Count);
        for (int i = 0; i < n; i++) Json.Record(w, s.Records[i]);
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
