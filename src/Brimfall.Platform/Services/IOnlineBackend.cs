namespace Brimfall.Platform.Services;

/// <summary>Whether the online services can start.</summary>
public enum BackendDependencyStatus
{
    Available,
    /// <summary>Turned off by the host: no server is configured.</summary>
    Off,
    /// <summary>The server did not answer, or answered something other than a healthy board.</summary>
    Unreachable,
}

public enum BackendSignInOutcome { Completed, Canceled, Faulted }

/// <summary>The signed-in anonymous player.</summary>
public sealed record BackendUser(string UserId, string DisplayName);

/// <summary>One record of the online board.</summary>
public sealed record BackendScoreRecord(string UserId, string UserName, long Score, long Timestamp, long Ach);

public sealed record BackendSignInResult(BackendSignInOutcome Outcome, BackendUser? User, IReadOnlyList<string> Errors);

/// <summary>How a write ended; <see cref="Error"/> says why it failed.</summary>
public sealed record BackendCallResult(bool Succeeded, string? Error)
{
    public static readonly BackendCallResult Ok = new(true, null);
}

/// <summary>The online backend: a dependency check, anonymous sign-in and the leaderboard. Every call returns at
/// once; completions and events run on the main thread, never from inside the call that started them.</summary>
public interface IOnlineBackend
{
    void CheckDependencies(Action<BackendDependencyStatus> completed);

    /// <summary>The signed-in player, or null.</summary>
    BackendUser? CurrentUser { get; }

    /// <summary>Signing in or out changed <see cref="CurrentUser"/>.</summary>
    event Action? AuthStateChanged;

    /// <summary>The player's credentials changed (a new anonymous identity).</summary>
    event Action? IdTokenChanged;

    /// <summary>Signs in as the stored anonymous player, or makes a new one when none is stored.</summary>
    void SignInAnonymously(Action<BackendSignInResult> completed);

    /// <summary>The loaded top list, best first (empty until a load completes).</summary>
    IReadOnlyList<BackendScoreRecord> TopScores { get; }

    /// <summary>The signed-in player's own record as last seen, or null.</summary>
    BackendScoreRecord? CurrentUserRecord { get; }

    /// <summary>Begins loading the top list; <see cref="TopScores"/> fills later, without notice.</summary>
    void StartLoad();

    /// <summary>Stores the player's record (the board keeps the best score); reloads the top list when done.</summary>
    void AddScore(string userId, string userName, long score, long achievements, Action<BackendCallResult>? completed = null);

    /// <summary>Renames the player's record.</summary>
    void SetUserName(string userId, string userName, Action<BackendCallResult>? completed = null);
}
