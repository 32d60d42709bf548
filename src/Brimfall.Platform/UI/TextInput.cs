using System.Text;
using Brimfall.Platform.Input;

namespace Brimfall.Platform.UI;

/// <summary>A one-line text field. A click focuses it; while focused it takes the frame's typed
/// characters, Backspace deletes the last one, and Enter (or Escape, or a press elsewhere) ends the
/// edit, which runs <see cref="onEndEdit"/>. <see cref="textComponent"/> shows the text (tags shown as
/// typed) with a blinking caret while focused; <see cref="placeholder"/> shows while the text is empty.</summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _characterLimit;
    private bool _caretShown;

    public Label? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set { _characterLimit = System.Math.Max(0, value); SetTextInternal(_text, false); }
    }
    /// <summary>Seconds per caret on/off half-cycle, in real time.</summary>
    public float caretBlinkRate { get; set; } = 0.5f;
    public bool isFocused { get; private set; }

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    public string text { get => _text; set => SetTextInternal(value, true); }

    public void SetTextWithoutNotify(string value) => SetTextInternal(value, false);

    private void SetTextInternal(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        bool changed = value != _text;
        _text = value;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        UiEventSystem.Get(scene).SetSelectedGameObject(gameObject);
        if (isFocused) return;
        isFocused = true;
        _blinkStart = time.unscaledTime;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    private float _blinkStart;

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (UiEventSystem.Get(scene).selectedObject != gameObject || !IsInteractable()) { DeactivateInputField(); return; }
        var input = scene.input;
        string typed = input.typedText;
        bool sawBackspace = false, sawSubmit = false;
        _edit.Clear().Append(_text);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { sawBackspace = true; if (_edit.Length > 0) _edit.Length--; }
            else if (c == '\r' || c == '\n') { sawSubmit = true; break; }
            else if (char.IsControl(c)) continue;
            else if (_characterLimit == 0 || _edit.Length < _characterLimit) _edit.Append(c);
        }
        // A host may report Backspace both as a character and as a key; count it once.
        if (!sawBackspace && input.GetKeyDown(Key.Backspace) && _edit.Length > 0) _edit.Length--;
        if (!_edit.Equals(_text.AsSpan())) SetTextInternal(_edit.ToString(), true);
        if (sawSubmit || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        bool caret = CaretOn();
        if (caret != _caretShown) Refresh();
    }

    private bool CaretOn() => isFocused && (caretBlinkRate <= 0 || (int)((time.unscaledTime - _blinkStart) / caretBlinkRate) % 2 == 0);

    private void Refresh()
    {
        _caretShown = CaretOn();
        if (textComponent != null && textComponent.exists)
        {
            textComponent.richText = false;
            if (!_caretShown) textComponent.SetText(_text);
            else
            {
                Span<char> buf = _text.Length < 255 ? stackalloc char[_text.Length + 1] : new char[_text.Length + 1];
                _text.AsSpan().CopyTo(buf);
                buf[^1] = '|';
                textComponent.SetText(buf);
            }
        }
        if (placeholder != null && placeholder.exists) placeholder.enabled = _text.Length == 0;
    }
}
