using Brimfall.Flow;
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Leaderboard;

/// <summary>Sends the player's high score to the online board after a standard level and when a loss is settled.</summary>
public static class ScoreSubmission
{
    /// <summary>Only while the board is up, and never from a session whose designer panel can change the game.</summary>
    public static bool Allowed => InitBackend.Initialized && Data.instance is { } data && !data.IsCheat();

    /// <summary>Submits <see cref="Saver.highScore"/> under <see cref="PlayerName"/>; a failure is a warning, not a stop.</summary>
    public static void Submit(Scene scene)
    {
        if (!Allowed) return;
        try
        {
            if (InitBackend.CurrentUserId is not { } userId) return;
            InitBackend.AddScore(userId, PlayerName(scene), Data.saver.highScore);
        }
        catch (Exception e)
        {
            scene.log.Warning(e.Message);
        }
    }

    /// <summary>The stored name; the first time, a generated "Pilot" name, stored so the board keeps it.</summary>
    public static string PlayerName(Scene scene)
    {
        var prefs = scene.prefs;
        if (prefs.HasKey(GameController.PlayerNameKey)) return prefs.GetString(GameController.PlayerNameKey, "");
        string name = "Pilot" + LeaderboardGetData.RandomOf(scene).Range(10000, 99999);
        prefs.SetString(GameController.PlayerNameKey, name);
        // Remembered as generated, so the name editor can tell it from a name the player chose.
        prefs.SetString(GameController.PlayerNameAutomatKey, name);
        return name;
    }
}
