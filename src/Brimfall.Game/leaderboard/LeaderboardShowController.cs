/*
 * Passes ranked rows from the provider to the view, either at the saved high score with the score
 * line hidden, or at a given score with a second score in that line. Both ways activate the view
 * first and then replace its rows.
 */
using Brimfall.Leaderboard;
using BrimfallGame;

namespace Leaderboard.UI;

/// <summary>Fills the leaderboard screen from its data source.</summary>
public sealed class LeaderboardShowController : ILeaderboardController
{
    private readonly LeaderboardView _leaderboardView;
    private readonly ILeaderboardProvider _leaderboardProvider;
    private Action? _onExit;

    public LeaderboardShowController(LeaderboardView view, ILeaderboardProvider provider)
    {
        _leaderboardView = view;
        _leaderboardProvider = provider;
        // The field is read when the view exits, so the exit action may be set or replaced after
        // construction.
        view.OnExit += () => _onExit?.Invoke();
    }

    public void Show()
    {
        _leaderboardView.Show();
        // Halves go to the even number: 1250.5 becomes 1250, 1251.5 becomes 1252.
        long s = (long)Math.Round((double)Data.saver.highScore, MidpointRounding.ToEven);
        Fill(_leaderboardProvider.Get(s));
        _leaderboardView.ShowCurrentScore(false);
    }

    public void Show(long score, long currentScore)
    {
        _leaderboardView.Show();
        Fill(_leaderboardProvider.Get(score));
        _leaderboardView.SetCurrentScore(currentScore);
        _leaderboardView.ShowCurrentScore(true);
    }

    public void SetOnExit(Action exit) => _onExit = exit;

    private void Fill(List<ILeaderboardItem> rows)
    {
        _leaderboardView.Clear();
        foreach (var row in rows) _leaderboardView.SetLeader(row);
    }
}
