namespace Brimfall.Leaderboard.Server;

/// <summary>One player's row of the board, in the game's record format.</summary>
/// <param name="Timestamp">Whole seconds since 0001-01-01 (UTC) when the stored score was reached.</param>
public readonly record struct ScoreRecord(string UserId, string Username, long Score, long Timestamp, long Ach);
