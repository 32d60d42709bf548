using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Leaderboard.UI;

/// <summary>Says why the list is empty (no board reachable) and hides once it has rows.</summary>
public sealed class EmptyListNote : Component
{
    public RectTransform list = null!;
    private Label? _label;

    protected override void Awake() => _label = gameObject.GetComponent<Label>();

    protected override void LateUpdate()
    {
        bool empty = true;
        for (int i = 0; i < list.transform.childCount && empty; i++) empty = !list.transform.GetChild(i).gameObject.activeSelf;
        if (_label != null && _label.enabled != empty) _label.enabled = empty;
    }
}
