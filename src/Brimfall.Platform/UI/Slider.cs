using Brimfall.Platform.Input;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>A horizontal level from 0 to 1: a press or a drag on its track sets it where the pointer is, and
/// Left / Right step it while it has the keyboard focus. <see cref="fillRect"/> is stretched to the level
/// and <see cref="handleRect"/> placed at it.</summary>
public sealed class Slider : Selectable, IDragHandler, IFocusKeys
{
    private float _value = 1f;

    public UiEvent<float> onValueChanged { get; } = new();
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    /// <summary>How far one key press moves the level.</summary>
    public float keyStep { get; set; } = 0.1f;

    public float value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        Show();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void Show()
    {
        if (fillRect != null) fillRect.anchorMax = new Vec2(_value, fillRect.anchorMax.y);
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vec2(_value, handleRect.anchorMin.y);
            handleRect.anchorMax = new Vec2(_value, handleRect.anchorMax.y);
        }
    }

    protected internal override void Start() => Show();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vec2 screen)
    {
        if (!rectTransform.ScreenToLocal(screen, out var local)) return;
        var r = rectTransform.localRect;
        if (r.width > 0) value = (local.x - r.x) / r.width;
    }

    public bool OnFocusKey(Key key)
    {
        if (!IsInteractable()) return false;
        if (key == Key.Left) { value = MathF.Round((_value - keyStep) / keyStep) * keyStep; return true; }
        if (key == Key.Right) { value = MathF.Round((_value + keyStep) / keyStep) * keyStep; return true; }
        return false;
    }
}
