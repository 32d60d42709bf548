using System.Collections;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Leaderboard.UI;

/// <summary>The win window's climb: the player's place and the two players just overtaken, with the player's line
/// sliding up past theirs.</summary>
public sealed class UpPositionLiaderboard : Component
{
    public const string Start101 = "Start101";
    public const string StartCenter = "StartCenter";
    private const float SlideSeconds = 0.6f;

    public Label _posCurrentPlayer = null!, _nameCurrentPlayer = null!, _scoreCurrentPlayer = null!;
    public Label _posPlayer_1 = null!, _namePlayer_1 = null!, _scorePlayer_1 = null!;
    public Label _posPlayer_2 = null!, _namePlayer_2 = null!, _scorePlayer_2 = null!;

    /// <summary>The player's line, slid from below the others to its place.</summary>
    public RectTransform? playerLine;
    public float slideFrom = -140f;

    /// <summary>The last animation started ("Start101" when the player just reached place 200, else "StartCenter").</summary>
    public string? lastTrigger;

    private Routine? _slide;

    protected override void OnEnable()
    {
        foreach (var l in new[] { _nameCurrentPlayer, _namePlayer_1, _namePlayer_2 }) l.richText = false;
        var board = LeaderboardGetData.inst;
        if (board == null) return;
        int p = board.GetNumPositionCurrentPlayer();
        // Beyond the list the estimate is already a 1-based place; the lines are laid out around it so the player
        // shows that place itself, as the list does.
        int a = p == 200 ? board.EstimatedPosition() - 2 : p - 1;
        long runScore = Mathf.CeilToInt(Data.saver.accumulativeScore);

        _posCurrentPlayer.SetNumber(a + 2);
        NameFit.Show(_nameCurrentPlayer, scene.prefs.GetString(LeaderboardGetData.PlayerNameKey, "Pilot" + board.random.Range(10000, 99999)));
        _scoreCurrentPlayer.text = ScoreText.Format(runScore);
        if (a == 198)
        {
            lastTrigger = Start101;
            Line(_posPlayer_1, _namePlayer_1, _scorePlayer_1, 199, board.GetNameByNumPosition(198), board.GetScoreByNumPosition(198));
            Line(_posPlayer_2, _namePlayer_2, _scorePlayer_2, 201, board.GetNameByNumPosition(200), Mathf.CeilToInt(0.9f * Data.saver.accumulativeScore));
        }
        else
        {
            lastTrigger = StartCenter;
            Line(_posPlayer_1, _namePlayer_1, _scorePlayer_1, a + 3, board.GetNameByNumPosition(a + 2), board.GetScoreByNumPosition(a + 2));
            Line(_posPlayer_2, _namePlayer_2, _scorePlayer_2, a + 4, board.GetNameByNumPosition(a + 3), board.GetScoreByNumPosition(a + 3));
        }
        // A small board has nobody past its end: no made-up rival under the player.
        ShowLine(_posPlayer_1, board.HasPlayerAt(a == 198 ? 198 : a + 2));
        ShowLine(_posPlayer_2, board.HasPlayerAt(a == 198 ? 200 : a + 3));
        if (playerLine != null) _slide = StartCoroutine(Slide(playerLine));
    }

    protected override void OnDisable()
    {
        if (_slide != null) StopCoroutine(_slide);
        _slide = null;
    }

    private static void ShowLine(Label pos, bool show)
    {
        if (pos.transform.parent is { } line && line.gameObject.activeSelf != show) line.gameObject.SetActive(show);
    }

    private static void Line(Label pos, Label name, Label score, int place, string who, long points)
    {
        pos.SetNumber(place);
        NameFit.Show(name, who);
        score.text = ScoreText.Format(points);
    }

    private IEnumerator Slide(RectTransform line)
    {
        var end = line.anchoredPosition with { y = 0f };
        float t = 0f;
        while (t < SlideSeconds)
        {
            float k = 1f - (1f - t / SlideSeconds) * (1f - t / SlideSeconds);
            line.anchoredPosition = end with { y = slideFrom * (1f - k) };
            yield return null;
            t += time.unscaledDeltaTime;
        }
        line.anchoredPosition = end;
    }
}
