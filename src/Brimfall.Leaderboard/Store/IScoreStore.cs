namespace Brimfall.Leaderboard.Server.Store;

/// <summary>A consistent view of the board: the version and the rows read in the same snapshot.</summary>
public sealed record BoardSnapshot(long Version, IReadOnlyList<ScoreRecord> Records);

/// <summary>Where players and their records live. Every commit that may change the top list bumps the board version
/// in the same transaction, so any server sharing the store can tell whether its cached top list is still current.</summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Opens the store and creates the tables when they are missing.</summary>
    Task InitializeAsync(CancellationToken ct);

    Task CreatePlayerAsync(string userId, byte[] tokenHash, long createdSeconds, CancellationToken ct);

    /// <summary>The player whose token hashes to <paramref name="tokenHash"/>, or null.</summary>
    Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct);

    /// <summary>Stores a submission under the best-score rule (name and achievements always taken, the score and its
    /// timestamp only when higher) and returns the record as stored.</summary>
    Task<ScoreRecord> SubmitAsync(ScoreRecord submission, CancellationToken ct);

    /// <summary>Renames the player's record; null when the player has no record yet.</summary>
    Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct);

    Task<long> GetVersionAsync(CancellationToken ct);

    /// <summary>The best <paramref name="limit"/> records, highest score first, ties by earlier arrival of that score.</summary>
    Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct);

    /// <summary>As <see cref="ReadTopAsync"/>, but null when the board is still at <paramref name="knownVersion"/>:
    /// a cache checks its copy and reloads it in one query.</summary>
    Task<BoardSnapshot?> ReadTopIfChangedAsync(long knownVersion, int limit, CancellationToken ct);

    Task PingAsync(CancellationToken ct);

    /// <summary>Tells the store the score of the last row of a full top list just read from it (long.MinValue for a
    /// shorter list). Scores never go down, so a write whose stored score is below it cannot show in the top list,
    /// and a group of only such writes leaves the board version as it is: caches keep their copy.</summary>
    void NoteTopListFloor(long score);

    /// <summary>Commits a small write of its own (the store_health row), so readiness knows writes get through.</summary>
    Task CheckWriteAsync(CancellationToken ct);
}

/// <summary>The store could not do its work (database down, disk full...). The message names the cause, never a secret.</summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
