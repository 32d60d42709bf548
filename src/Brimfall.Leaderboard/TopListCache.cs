using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server;

/// <summary>The encoded top list of the current board version. Every read asks the store for the version, so a write
/// through any server sharing the store invalidates every server's copy at once; reads arriving together share one
/// version query and, when the version moved, one reload, whose bodies are encoded once for that version.</summary>
internal sealed class TopListCache
{
    public const int MaxLimit = 200;

    private readonly IScoreStore _store;
    private readonly FreshRun<long> _version;
    private readonly FreshRun<TopList> _load;
    private volatile TopList? _current;

    public TopListCache(IScoreStore store)
    {
        _store = store;
        _version = new FreshRun<long>(() => store.GetVersionAsync(CancellationToken.None));
        _load = new FreshRun<TopList>(LoadAsync);
    }

    /// <summary>The board version as of some moment after the call.</summary>
    public Task<long> CurrentVersionAsync(CancellationToken ct) => _version.NextAsync().WaitAsync(ct);

    /// <summary>The top list of <paramref name="version"/>, or of a later one when the board moved on meanwhile.</summary>
    public async Task<TopList> GetAsync(long version, CancellationToken ct)
    {
        var list = _current;
        // Any other version reloads, not only a newer one: a board restored from a backup counts from lower.
        if (list is not null && list.Version == version) return list;
        // A load already under way will do if it brings this very version; otherwise one that starts now is fresh enough.
        list = await _load.JoinAsync().WaitAsync(ct);
        if (list.Version == version) return list;
        return await _load.NextAsync().WaitAsync(ct);
    }

    private async Task<TopList> LoadAsync()
    {
        var list = new TopList(await _store.ReadTopAsync(MaxLimit, CancellationToken.None));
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
