/*
 * Forwards store calls to the inner store, mostly through two private helpers that time them and
 * report the outcome in a finally block, so failed calls are measured too. Read only measures;
 * Write also tells the write health whether the store took the write. Results and exceptions reach
 * the caller unchanged. Initialization, the top-list floor and disposal pass straight through,
 * unmeasured.
 */
using System.Diagnostics;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>Wraps a store to time each call, count what was stored, and tell <see cref="WriteHealth"/> how the
/// writes are going. Adds no behaviour of its own.</summary>
public sealed class MeasuredScoreStore(IScoreStore inner, BoardMetrics metrics, WriteHealth writes) : IScoreStore
{
    public string Kind => inner.Kind;

    public Task InitializeAsync(CancellationToken ct) => inner.InitializeAsync(ct);

    public async Task CreatePlayerAsync(string userId, byte[] tokenHash, long createdSeconds, CancellationToken ct)
    {
        // Write needs a result type, so the lambda returns a dummy true; a throw here skips the
        // sign-up count below.
        await Write("create_player", async () => { await inner.CreatePlayerAsync(userId, tokenHash, createdSeconds, ct); return true; });
        metrics.SignedUp();
    }

    public Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) => Read("find_player", () => inner.FindPlayerAsync(tokenHash, ct));

    public async Task<ScoreRecord> SubmitAsync(ScoreRecord submission, CancellationToken ct)
    {
        var stored = await Write("submit", () => inner.SubmitAsync(submission, ct));
        metrics.Wrote("score");
        return stored;
    }

    public async Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct)
    {
        var stored = await Write("rename", () => inner.RenameAsync(userId, username, ct));
        // Null means the player has no record, so no rename is counted, though Write has already
        // reported a success.
        if (stored is not null) metrics.Wrote("rename");
        return stored;
    }

    public Task<long> GetVersionAsync(CancellationToken ct) => Read("version", () => inner.GetVersionAsync(ct));

    public Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct) => Read("read_top", () => inner.ReadTopAsync(limit, ct));

    /// <summary>
    /// Shares the read_top label with the plain read, so quick "unchanged" answers (null) are
    /// measured together with full loads.
    /// </summary>
    public Task<BoardSnapshot?> ReadTopIfChangedAsync(long knownVersion, int limit, CancellationToken ct) =>
        Read("read_top", () => inner.ReadTopIfChangedAsync(knownVersion, limit, ct));

    public Task PingAsync(CancellationToken ct) => Read("ping", async () => { await inner.PingAsync(ct); return true; });

    // The check's own outcome is readiness's to report; it must not clear a failure of real writes.
    public Task CheckWriteAsync(CancellationToken ct) => Read("check_write", async () => { await inner.CheckWriteAsync(ct); return true; });

    public void NoteTopListFloor(long score) => inner.NoteTopListFloor(score);

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    private async Task<T> Read<T>(string operation, Func<Task<T>> call)
    {
        long start = Stopwatch.GetTimestamp();
        bool ok = false;
        try
        {
            var result = await call();
            ok = true;
            return result;
        }
        finally { metrics.StoreCall(operation, start, ok); }
    }

    /// <summary>
    /// Only a StoreUnavailableException marks writes as failing; any other exception leaves the
    /// write health as it was, yet the call is still recorded with ok false.
    /// </summary>
    private async Task<T> Write<T>(string operation, Func<Task<T>> call)
    {
        long start = Stopwatch.GetTimestamp();
        bool ok = false;
        try
        {
            var result = await call();
            ok = true;
            writes.Succeeded();
            return result;
        }
        catch (StoreUnavailableException e)
        {
            writes.Failed(e.Message);
            throw;
        }
        finally { metrics.StoreCall(operation, start, ok); }
    }
}
