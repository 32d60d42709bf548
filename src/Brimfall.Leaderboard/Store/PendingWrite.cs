namespace Brimfall.Leaderboard.Server.Store;

/// <summary>One write waiting for its group's commit. The store applies it inside the group's transaction and stages
/// its result there; the caller gets the result only once that transaction has committed.</summary>
public abstract class PendingWrite
{
    /// <summary>True for the writes that change what the top list shows (scores, names), false for sign-ups.</summary>
    public abstract bool ChangesBoard { get; }

    internal abstract void Acknowledge();

    internal abstract void Fail(Exception e);
}

public abstract class PendingWrite<T> : PendingWrite
{
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T _staged = default!;

    public Task<T> Done => _done.Task;

    /// <summary>The result as the open transaction sees it; a retry stages it again.</summary>
    public void Stage(T result) => _staged = result;

    internal override void Acknowledge() => _done.TrySetResult(_staged);

    internal override void Fail(Exception e) => _done.TrySetException(e);
}

public sealed class SignUpWrite(string userId, byte[] tokenHash, long createdSeconds) : PendingWrite<bool>
{
    public string UserId { get; } = userId;
    public byte[] TokenHash { get; } = tokenHash;
    public long CreatedSeconds { get; } = createdSeconds;
    public override bool ChangesBoard => false;
}

/// <summary>A submission under the best-score rule; stages the record as stored.</summary>
public sealed class ScoreWrite(ScoreRecord submission) : PendingWrite<ScoreRecord>
{
    public ScoreRecord Submission { get; } = submission;
    public override bool ChangesBoard => true;
}

/// <summary>A rename; stages the renamed record, or null when the player has none.</summary>
public sealed class RenameWrite(string userId, string username) : PendingWrite<ScoreRecord?>
{
    public string UserId { get; } = userId;
    public string Username { get; } = username;
    public override bool ChangesBoard => true;
}
