using Brimfall.Achievements;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Leaderboard.UI;

/// <summary>A row of the leaderboard: place, name, rank icon and score; the player's row is focused.</summary>
public sealed class LeaderBoardItem : Component
{
    public Label place = null!;
    public Label playerName = null!;
    public Label score = null!;
    public Image? ico;
    public bool isFocused;

    public bool focused { get => isFocused; set => isFocused = value; }

    public void Init(int playerPlace, string playerName, string playerScore, long achives, bool focused)
    {
        // Names come from other players: shown as typed, never read as rich-text tags, and kept in their column.
        NameFit.Show(this.playerName, playerName);
        score.text = playerScore;
        place.SetNumber(playerPlace);
        if (ico != null)
        {
            var ranks = AchivementController.GetInstance().RankProvider;
            var icon = ranks?.GetRank((int)Math.Clamp(achives, 0, int.MaxValue)).Icon;
            ico.gameObject.SetActive(ranks != null && icon != null);
            if (icon != null) ico.sprite = icon;
        }
        this.focused = focused;
    }
}
