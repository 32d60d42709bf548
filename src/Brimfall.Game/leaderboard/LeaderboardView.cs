using System.Collections;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Pools;
using Brimfall.Services;

namespace Leaderboard.UI;

/// <summary>The leaderboard screen: a scrolling list of rows taken from the pools, the player's row highlighted and
/// scrolled into view, and an optional score line under the list.</summary>
public sealed class LeaderboardView : Component
{
    public const string PlayerRow = "LbItemPlayer";
    public const string OddRow = "LbItem";
    public const string EvenRow = "LbItem2";

    public event Action? OnExit;

    public float scoreMultipler = 1f;
    public ScrollArea scrollRect = null!;
    public RectTransform container = null!;
    public Label? _currentScore;
    public GameObject? _panda;
    public GameObject? _sign;
    public readonly List<LeaderBoardItem> elements = new();

    /// <summary>Where the list stands while its screen is shown.</summary>
    public GameObject screen = null!;

    public void Show()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Open_leaderboard");
        screen.SetActive(true);
    }

    public void Hide()
    {
        screen.SetActive(false);
        AudioManager.instance?.Play(ESoundEffect.dir_close);
        OnExit?.Invoke();
    }

    public void Clear()
    {
        var pools = PoolsManager.Instance;
        foreach (var row in elements) pools.Despawn(row.gameObject);
        elements.Clear();
    }

    public LeaderBoardItem? SetLeader(ILeaderboardItem item)
    {
        string pool = item.IsPlayer ? PlayerRow : item.Number % 2 == 1 ? OddRow : EvenRow;
        var o = PoolsManager.Instance.Spawn(pool, Vec3.zero, 0f);
        if (o?.GetComponent<LeaderBoardItem>() is not { } row)
        {
            scene.log.Warning("Leaderboard: no row left in the pool " + pool);
            return null;
        }
        o.transform.SetParent(container.transform, false);
        o.transform.SetAsLastSibling();
        elements.Add(row);
        string name = item.IsPlayer ? scene.prefs.GetString(LeaderboardGetData.PlayerNameKey, item.Name) : item.Name;
        string score = ScoreText.Format((long)Math.Round(scoreMultipler * (double)item.Score));
        row.Init(item.Number, name, score, item.Achives, item.IsPlayer);
        if (row.focused) StartCoroutine(Focus(row));
        return row;
    }

    private IEnumerator Focus(LeaderBoardItem row)
    {
        yield return null; // the layout places the rows during the frame
        if (!row.exists || !row.gameObject.activeInHierarchy) yield break;
        container.anchoredPosition = GetSnapToPositionToBringChildIntoView(scrollRect, RectTransform.Of(row.gameObject));
        scrollRect.StopMovement();
        scrollRect.Clamp();
    }

    /// <summary>A new name for the player's row while the list is open.</summary>
    public void ShowPlayerName(string name)
    {
        foreach (var row in elements)
            if (row.focused) NameFit.Show(row.playerName, name);
    }

    public void SetCurrentScore(long current)
    {
        if (_currentScore != null) _currentScore.text = ScoreText.Format(current);
    }

    public void ShowCurrentScore(bool show)
    {
        _panda?.SetActive(show);
        _sign?.SetActive(show);
        _currentScore?.gameObject.SetActive(show);
    }

    /// <summary>The content position that puts the row in the middle of the viewport (the scroll area keeps it in
    /// bounds afterwards).</summary>
    public Vec2 GetSnapToPositionToBringChildIntoView(ScrollArea area, RectTransform row)
    {
        // Refresh all layouts now, so the row's place is this frame's.
        container.GetComponent<LayoutGroup>()?.Rebuild();
        // Rows hang from the content's top edge: a row's centre is this far below it.
        float below = -(row.anchoredPosition.y - row.rect.height * (row.pivot.y - 0.5f));
        float y = below - area.viewport.rect.height * 0.5f;
        return new Vec2(container.anchoredPosition.x, MathF.Max(0f, y));
    }
}
