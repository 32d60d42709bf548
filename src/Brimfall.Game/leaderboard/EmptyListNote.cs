using Brimfall.Platform.Core;
using Brimfall.Leaderboard;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;

namespace Leaderboard.UI;

/// <summary>Says why the list is empty (playing offline, no board reachable, or no score on it yet) and hides once it has rows.</summary>
public sealed class EmptyListNote : Component
{
    public const string Unreachable = "The board is not reachable right now.";
    public const string Offline = "Playing offline: the leaderboard is off.";
    public const string NoScoresYet = "No scores on the board yet.\nWin a level to be the first!";

    public RectTransform list = null!;
    private Label? _label;

    protected override void Awake() => _label = gameObject.GetComponent<Label>();

    protected override void LateUpdate()
    {
        bool empty = true;
        for (int i = 0; i < list.transform.childCount && empty; i++) empty = !list.transform.GetChild(i).gameObject.activeSelf;
        if (_label == null) return;
        if (_label.enabled != empty) _label.enabled = empty;
        // Up but empty is not the same as down: a new board waits for its first score.
        // Off by choice (--leaderboard off, or no board could start) is not "not reachable".
        string text = InitBackend.Initialized ? NoScoresYet
            : InitBackend.Status == BackendDependencyStatus.Off ? Offline : Unreachable;
        if (empty && !ReferenceEquals(_label.text, text)) _label.text = text;
    }
}
