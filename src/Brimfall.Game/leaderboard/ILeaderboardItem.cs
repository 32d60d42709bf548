namespace Brimfall.Leaderboard;

/// <summary>A row of the leaderboard screen.</summary>
public interface ILeaderboardItem
{
    /// <summary>The place shown, counting from 1.</summary>
    int Number { get; }
    string Name { get; }
    long Score { get; }
    /// <summary>Completed achievements.</summary>
    long Achives { get; }
    bool IsPlayer { get; }
}

public sealed record LeaderboardItem(int Number, string Name, long Score, long Achives, bool IsPlayer) : ILeaderboardItem;

/// <summary>The rows the leaderboard screen shows.</summary>
public interface ILeaderboardProvider
{
    List<ILeaderboardItem> Get(long score);
}
