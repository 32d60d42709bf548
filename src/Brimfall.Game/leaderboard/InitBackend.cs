using Brimfall.Platform.Core;

namespace Brimfall.Leaderboard;

/// <summary>Starts the online services and signs the player in anonymously.</summary>
public sealed class InitBackend : Component
{
    /// <summary>The online services are up; tested before every leaderboard call.</summary>
    public static bool Initialized;

    /// <summary>The signed-in user's id, or null when nobody is signed in.</summary>
    // Filled in with the online backend.
    public static string? CurrentUserId => null;

    /// <summary>Stores the player's score record on the online leaderboard.</summary>
    public static void AddScore(string userId, string userName, long score)
    {
        // Filled in with the online backend.
    }
}
