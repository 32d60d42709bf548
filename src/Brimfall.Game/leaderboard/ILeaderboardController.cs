namespace Leaderboard.UI;

/// <summary>Opens the leaderboard screen.</summary>
public interface ILeaderboardController
{
    /// <summary>Opens the screen with the player at their high score.</summary>
    void Show();

    /// <summary>Opens the screen with the player at <paramref name="score"/> and shows <paramref name="currentScore"/> under the list.</summary>
    void Show(long score, long currentScore);

    void SetOnExit(Action exit);
}
