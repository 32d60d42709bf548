/*
 * Stands in for the online backend without any network: callbacks run inside the call that
 * receives them, and writes are only recorded for the test to inspect. Adding a score or renaming
 * a user leaves TopScores and CurrentUserRecord as the test set them.
 */
using Brimfall.Platform.Services;

namespace Brimfall.Game.Tests.Leaderboard;

/// <summary>A backend whose board is whatever the test loads into it; it answers at once.</summary>
public sealed class StubBackend : IOnlineBackend
{
    public BackendUser? CurrentUser { get; set; } = new("me", "");
    public IReadOnlyList<BackendScoreRecord> TopScores { get; set; } = [];
    /// <summary>
    /// Not derived from TopScores; a test that needs the player's record sets it as well.
    /// </summary>
    public BackendScoreRecord? CurrentUserRecord { get; set; }
    public List<(string UserId, string Name, long Score, long Ach)> Added { get; } = new();
    public List<(string UserId, string Name)> Renamed { get; } = new();

    public event Action? AuthStateChanged;
    public event Action? IdTokenChanged;

    public void CheckDependencies(Action<BackendDependencyStatus> completed) => completed(BackendDependencyStatus.Available);

    public void SignInAnonymously(Action<BackendSignInResult> completed)
    {
        // Both events are raised before the result is delivered, so listeners hear of the sign-in
        // ahead of the caller.
        AuthStateChanged?.Invoke();
        IdTokenChanged?.Invoke();
        completed(new BackendSignInResult(BackendSignInOutcome.Completed, CurrentUser, []));
    }

    public int Loads { get; private set; }

    /// <summary>
    /// Only counts the request, as TopScores is already in place.
    /// </summary>
    public void StartLoad() => Loads++;

    public void AddScore(string userId, string userName, long score, long achievements, Action<BackendCallResult>? completed = null)
    {
        Added.Add((userId, userName, score, achievements));
        completed?.Invoke(BackendCallResult.Ok);
    }

    public void SetUserName(string userId, string userName, Action<BackendCallResult>? completed = null)
    {
        Renamed.Add((userId, userName));
        completed?.Invoke(BackendCallResult.Ok);
    }

    /// <summary><paramref name="count"/> other players, best first, from <paramref name="top"/> down by <paramref name="step"/>.</summary>
    public static List<BackendScoreRecord> Others(int count, long top = 100_000, long step = 100) =>
        Enumerable.Range(0, count).Select(i => new BackendScoreRecord("other" + i, "Other" + i, top - i * step, 0, 1)).ToList();
}
