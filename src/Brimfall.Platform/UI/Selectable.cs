using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Base of the pressable controls: the <see cref="interactable"/> flag (also switched off by an
/// opacity group above that is not interactable) and the colour tint of the target graphic.
/// The tint goes to <see cref="Graphic.tint"/>, so game code stays free to set the graphic's colour.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;
    private Color _fadeFrom, _fadeTo;
    private float _fadeElapsed;
    private bool _tintStarted;

    /// <summary>Whether the control can be pressed now (the game's "pressable").</summary>
    public bool interactable { get; set; } = true;
    public SelectableTransition transition { get; set; } = SelectableTransition.ColorTint;
    /// <summary>The graphic tinted by state; the graphic on this object when unset.</summary>
    public Graphic? targetGraphic { get => _target ??= GetComponent<Graphic>(); set => _target = value; }
    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds of real time a tint change takes.</summary>
    public float fadeDuration { get; set; } = 0.1f;

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool isPressed { get; private set; }

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPressed = false;

    protected internal override void OnDisable()
    {
        isPressed = false;
        _tintStarted = false;
    }

    protected internal override void LateUpdate() => UpdateTint();

    private void UpdateTint()
    {
        if (transition != SelectableTransition.ColorTint) return;
        var g = targetGraphic;
        if (g == null) return;
        var want = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
        if (!_tintStarted || fadeDuration <= 0)
        {
            _tintStarted = true;
            _fadeFrom = _fadeTo = want;
            _fadeElapsed = fadeDuration;
            if (g.tint != want) g.tint = want;
            return;
        }
        if (want != _fadeTo)
        {
            _fadeFrom = g.tint;
            _fadeTo = want;
            _fadeElapsed = 0;
        }
        if (_fadeElapsed >= fadeDuration) { if (g.tint != _fadeTo) g.tint = _fadeTo; return; }
        _fadeElapsed += time.unscaledDeltaTime;
        g.tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / fadeDuration);
    }
}
