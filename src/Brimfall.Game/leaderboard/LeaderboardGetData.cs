using Brimfall.Platform.Core;

namespace Brimfall.Leaderboard;

/// <summary>The game's read-side view of the online leaderboard.</summary>
public sealed class LeaderboardGetData : Component
{
    public static LeaderboardGetData inst = null!;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null!;
    }

    public bool IsLeaderboardWork()
    {
        // Filled in with the online backend: no leaderboard service yet, so it never works.
        bool working = false;
        scene.log.Info("IsLeaderboardWork: " + working);
        return working;
    }

    /// <summary>The player's 0-based place, or −1 when the leaderboard is not working.</summary>
    public int GetNumPositionCurrentPlayer()
    {
        if (!IsLeaderboardWork()) return -1;
        // Filled in with the online backend.
        return -1;
    }

    /// <summary>The score at a 0-based place; a small random number when the leaderboard is not working.</summary>
    public int GetScoreByNumPosition(int pos)
    {
        int value = scene.random.Range(10, 50);
        // Filled in with the online backend: the ranked list and the estimate beyond it.
        return Math.Max(value, 0);
    }

    /// <summary>True when the player now stands higher than at <paramref name="oldPosition"/> (taken at level start).</summary>
    public bool GetNewPositionCurrentPlayer(int oldPosition)
    {
        // Filled in with the leaderboard: with no leaderboard working there is no climb to report.
        return false;
    }
}
