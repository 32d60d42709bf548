/*
 * Keeps one on/off state in step with its check mark, its group and its listeners. Clicks and
 * property writes all end in Set, which informs the group, then updates the graphic, then raises
 * the event.
 */
namespace Brimfall.Platform.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark)
/// is drawn only while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> onValueChanged { get; } = new();
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group == null) return;
            _group.Register(this);
            if (_isOn) _group.TurnedOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    /// <summary>Changes the state without running <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value still refreshes the graphic, which may have been assigned since.
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        // The group turns the others off through their isOn, so their events run before this
        // one's, even when notify is false. Those calls arrive with false and so don't re-enter
        // the group.
        if (value) _group?.TurnedOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.exists) graphic.enabled = _isOn;
    }

    protected internal override void Start() => ShowGraphic();

    protected internal override void OnDestroy() => _group?.Unregister(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group is { allowSwitchOff: false }) return;
        isOn = !_isOn;
    }
}
