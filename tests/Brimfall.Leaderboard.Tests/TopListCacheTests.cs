/*
 * Counts how often the top-list cache goes to its store for data while many reads run at once.
 * CountingStore wraps a real SQLite store and passes calls through, counting the reads that return
 * a list. The test fills the board, reads it in parallel through ReadMany, writes once and reads
 * again. It compares both the load count and the identity of the returned byte arrays, so sharing
 * is shown for the store read and for the encoded body.
 */
using System.Text;
using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The top list is read from the store and encoded once per board version, however many reads ask, and a
/// read that starts after a write sees it.</summary>
public sealed class TopListCacheTests
{
    /// <summary>
    /// Forwards to the inner store, so the cache meets real versions and real data. Disposing the
    /// wrapper disposes the inner store too.
    /// </summary>
    private sealed class CountingStore(IScoreStore inner) : IScoreStore
    {
        /// <summary>
        /// A field rather than a property because Interlocked.Increment needs a reference to it;
        /// reads may arrive from several threads.
        /// </summary>
        public int Loads;
        public string Kind => inner.Kind;
        public Task InitializeAsync(CancellationToken ct) => inner.InitializeAsync(ct);
        public Task CreatePlayerAsync(string userId, byte[] tokenHash, long createdSeconds, CancellationToken ct) => inner.CreatePlayerAsync(userId, tokenHash, createdSeconds, ct);
        public Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) => inner.FindPlayerAsync(tokenHash, ct);
        public Task<ScoreRecord> SubmitAsync(ScoreRecord submission, CancellationToken ct) => inner.SubmitAsync(submission, ct);
        public Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct) => inner.RenameAsync(userId, username, ct);
        public Task<long> GetVersionAsync(CancellationToken ct) => inner.GetVersionAsync(ct);
        public Task PingAsync(CancellationToken ct) => inner.PingAsync(ct);
        public Task CheckWriteAsync(CancellationToken ct) => inner.CheckWriteAsync(ct);
        public void NoteTopListFloor(long score) => inner.NoteTopListFloor(score);
        public ValueTask DisposeAsync() => inner.DisposeAsync();

        public Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct)
        {
            Interlocked.Increment(ref Loads);
            return inner.ReadTopAsync(limit, ct);
        }

        /// <summary>
        /// Counts only when the inner store returns a snapshot. A null result means the known
        /// version is still current, so a cheap check of the version does not pass for a load.
        /// </summary>
        public async Task<BoardSnapshot?> ReadTopIfChangedAsync(long knownVersion, int limit, CancellationToken ct)
        {
            var s = await inner.ReadTopIfChangedAsync(knownVersion, limit, ct);
            if (s is not null) Interlocked.Increment(ref Loads);
            return s;
        }
    }

    /// <summary>
    /// Task.Run puts the reads on the thread pool, so they can overlap inside the cache instead of
    /// running in turn on the caller. All bodies are asked for with the same limit, which makes
    /// them comparable by reference.
    /// </summary>
    private static async Task<byte[][]> ReadMany(TopListCache cache, int reads) =>
        await Task.WhenAll(Enumerable.Range(0, reads).Select(_ => Task.Run(async () =>
            (await cache.CurrentAsync(default)).Body(TopListCache.MaxLimit))));

    [Fact]
    public async Task Reads_of_one_version_share_one_load_and_one_body_and_a_write_brings_exactly_one_more()
    {
        await using var test = TestStore.Sqlite();
        await using var store = new CountingStore(test.Location.Open());
        // The schema must exist before the player, and the player is created before a score is
        // submitted for it.
        await store.InitializeAsync(default);
        await store.CreatePlayerAsync("a", PlayerTokens.Hash(PlayerTokens.NewToken()), 1, default);
        await store.SubmitAsync(new ScoreRecord("a", "Ace", 10, 1, 0), default);
        var cache = new TopListCache(store);

        var first = await ReadMany(cache, 64);
        // 64 reads of an unread board, one load: readers that arrive during the first load must
        // share it.
        Assert.Equal(1, store.Loads);
        // Assert.Same compares references, so equal bytes encoded twice would fail.
        Assert.All(first, b => Assert.Same(first[0], b));
        // A later batch gets the very array of the first, which shows that the body outlives the
        // reads that caused it.
        Assert.Same(first[0], (await ReadMany(cache, 16))[0]);
        Assert.Equal(1, store.Loads);

        // A higher score by the same player changes the board, so the cached version is no longer
        // current.
        await store.SubmitAsync(new ScoreRecord("a", "Ace", 20, 2, 0), default);
        var after = await ReadMany(cache, 64);
        // The total goes from 1 to 2: one more load serves all 64 readers, and none may still get
        // the score of 10.
        Assert.Equal(2, store.Loads);
        Assert.All(after, b => Assert.Contains("\"score\":20", Encoding.UTF8.GetString(b)));
    }
}
