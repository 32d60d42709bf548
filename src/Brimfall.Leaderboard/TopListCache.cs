using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server;

/// <summary>The encoded top list of the current board version. Every read asks the store whether its copy is still
/// current, so a write through any server sharing the store invalidates every server's copy at once. Reads arriving
/// together share one such check, and the list is read again only when the version moved; each version's list is
/// encoded once.</summary>
internal sealed class TopListCache
{
    public const int MaxLimit = 200;

    private readonly IScoreStore _store;
    private readonly FreshRun<TopList> _refresh;
    private volatile TopList? _current;

    public TopListCache(IScoreStore store)
    {
        _store = store;
        _refresh = new FreshRun<TopList>(RefreshAsync);
    }

    /// <summary>The top list as of a moment after the call, so never older than a write acknowledged before it.</summary>
    public Task<TopList> CurrentAsync(CancellationToken ct) => _refresh.NextAsync().WaitAsync(ct);

    private async Task<TopList> RefreshAsync()
    {
        var known = _current;
        // Any other version reloads, not only a newer one: a board restored from a backup counts from lower.
        var snapshot = known is null
            ? await _store.ReadTopAsync(MaxLimit, CancellationToken.None)
            : await _store.ReadTopIfChangedAsync(known.Version, MaxLimit, CancellationToken.None);
        if (snapshot is null) return known!;
        _store.NoteTopListFloor(snapshot.Records.Count >= MaxLimit ? snapshot.Records[MaxLimit - 1].Score : long.MinValue);
        var list = new TopList(snapshot);
        _current = list;
        return list;
    }

    public static string ETag(long version, int limit) => $"\"{version}-{limit}\"";
}

/// <summary>One version's top list, encoded for each limit asked for at most once.</summary>
internal sealed class TopList
{
    private readonly BoardSnapshot _snapshot;
    private readonly byte[]?[] _bodies = new byte[]?[TopListCache.MaxLimit + 1];
    private readonly string?[] _etags = new string?[TopListCache.MaxLimit + 1];
    private readonly Lock _lock = new();

    public TopList(BoardSnapshot snapshot)
    {
        _snapshot = snapshot;
        Body(TopListCache.MaxLimit);
    }

    public long Version => _snapshot.Version;

    public string ETag(int limit) => _etags[limit] ?? (_etags[limit] = TopListCache.ETag(Version, limit));

    public byte[] Body(int limit)
    {
        var body = Volatile.Read(ref _bodies[limit]);
        if (body is not null) return body;
        lock (_lock)
        {
            return _bodies[limit] ??= Encode(limit);
        }
    }

    private byte[] Encode(int limit) => Json.Build(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("version", _snapshot.Version);
        w.WriteStartArray("scores");
        int n = Math.Min(limit, _snapshot.Records.Count);
        for (int i = 0; i < n; i++) Json.Record(w, _snapshot.Records[i]);
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
