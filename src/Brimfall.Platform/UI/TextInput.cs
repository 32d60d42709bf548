using System.Text;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.UI;

/// <summary>A text field, one line or (with <see cref="multiLine"/>) many. A click focuses it and puts the
/// caret where it landed; while focused it takes the frame's typed characters at the caret. Keys: Backspace
/// and Delete, Left/Right, Up/Down between lines, Home/End (with Ctrl: the whole text), Shift with any of
/// them extends the selection; Ctrl+A selects all, Ctrl+C / Ctrl+X / Ctrl+V copy, cut and paste through the
/// scene's <see cref="IClipboard"/>. Enter ends the edit of a one-line field and breaks the line of a
/// multi-line one; Escape, or a press elsewhere, ends the edit, which runs <see cref="onEndEdit"/>.
/// <see cref="textComponent"/> shows the text (tags shown as typed) with a blinking caret and the selection
/// in <see cref="selectionColor"/> while focused; <see cref="placeholder"/> shows while the text is empty.
/// While focused, the field's object is the event system's selected object.</summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _characterLimit;
    private bool _caretShown;
    private int _caret, _anchor;
    /// <summary>Where the caret glyph sits in the label's characters, or -1 when it is not drawn.</summary>
    private int _caretGlyph = -1;
    private float _blinkStart;

    public Label? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set { _characterLimit = System.Math.Max(0, value); SetTextInternal(_text, false); }
    }
    /// <summary>Enter breaks the line instead of ending the edit; pasted line breaks are kept.</summary>
    public bool multiLine { get; set; }
    /// <summary>Seconds per caret on/off half-cycle, in real time.</summary>
    public float caretBlinkRate { get; set; } = 0.5f;
    /// <summary>The colour selected characters are drawn in.</summary>
    public Color selectionColor { get; set; } = new(1f, 0.84f, 0.3f);
    public bool isFocused { get; private set; }

    /// <summary>Characters before the caret.</summary>
    public int caretPosition => _caret;
    /// <summary>The other end of the selection; equal to <see cref="caretPosition"/> when nothing is selected.</summary>
    public int selectionAnchor => _anchor;
    public bool hasSelection => _anchor != _caret;
    public string selectedText => hasSelection ? _text[SelStart..SelEnd] : string.Empty;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    public string text { get => _text; set => SetTextInternal(value, true); }

    private int SelStart => System.Math.Min(_caret, _anchor);
    private int SelEnd => System.Math.Max(_caret, _anchor);

    public void SetTextWithoutNotify(string value) => SetTextInternal(value, false);

    private void SetTextInternal(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        bool changed = value != _text;
        _text = value;
        // Text set from outside leaves the caret at its end.
        if (changed) _caret = _anchor = _text.Length;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Puts the caret at <paramref name="position"/>; with <paramref name="extend"/> the selection
    /// runs from where it was anchored.</summary>
    public void MoveCaret(int position, bool extend = false)
    {
        _caret = System.Math.Clamp(position, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _blinkStart = time.unscaledTime;
        Refresh();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        Refresh();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        UiEventSystem.Get(scene).SetSelectedGameObject(gameObject);
        if (isFocused) return;
        isFocused = true;
        _caret = _anchor = _text.Length;
        _blinkStart = time.unscaledTime;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        _anchor = _caret;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        bool wasFocused = isFocused;
        int at = IndexAtScreenPoint(eventData.position);
        ActivateInputField();
        if (!isFocused) return;
        bool shift = scene.input.GetKey(Key.Shift);
        if (at >= 0) MoveCaret(at, shift && wasFocused);
    }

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
        bool ctrl = input.GetKey(Key.Control), shift = input.GetKey(Key.Shift);
        string before = _text;
        int caretBefore = _caret, anchorBefore = _anchor;
        _edit.Clear().Append(_text);

        if (ctrl)
        {
            if (input.GetKeyDown(Key.A)) { _anchor = 0; _caret = _edit.Length; }
            if (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) Copy();
            if (input.GetKeyDown(Key.X)) DeleteSelection();
            if (input.GetKeyDown(Key.V)) Insert(Clipboard().GetText());
        }

        string typed = input.typedText;
        bool sawBackspace = false, sawSubmit = false, sawBreak = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { sawBackspace = true; Backspace(); }
            else if (c == '\r' || c == '\n')
            {
                if (!multiLine) { sawSubmit = true; break; }
                // "\r\n" is one break.
                if (c == '\n' && i > 0 && typed[i - 1] == '\r') continue;
                sawBreak = true;
                InsertChar('\n');
            }
            else if (char.IsControl(c)) continue;
            // With Ctrl held the letters are shortcuts, not text.
            else if (!ctrl) InsertChar(c);
        }
        // A host may report Backspace and Enter both as characters and as keys; count each once.
        if (!sawBackspace && input.GetKeyDown(Key.Backspace)) Backspace();
        if (input.GetKeyDown(Key.Delete)) Delete();
        if (multiLine && !sawBreak && input.GetKeyDown(Key.Enter)) InsertChar('\n');

        if (input.GetKeyDown(Key.Left)) Step(-1, shift);
        if (input.GetKeyDown(Key.Right)) Step(+1, shift);
        if (input.GetKeyDown(Key.Home)) Place(ctrl || !multiLine ? 0 : LineStart(_caret), shift);
        if (input.GetKeyDown(Key.End)) Place(ctrl || !multiLine ? _edit.Length : LineEnd(_caret), shift);
        if (multiLine && input.GetKeyDown(Key.Up)) Place(VerticalNeighbour(-1), shift);
        if (multiLine && input.GetKeyDown(Key.Down)) Place(VerticalNeighbour(+1), shift);

        bool textChanged = !_edit.Equals(before.AsSpan());
        if (textChanged || _caret != caretBefore || _anchor != anchorBefore)
        {
            _blinkStart = time.unscaledTime;
            int caret = _caret, anchor = _anchor;
            if (textChanged)
            {
                _text = _edit.ToString();
                Refresh();
                onValueChanged.Invoke(_text);
            }
            _caret = System.Math.Min(caret, _text.Length);
            _anchor = System.Math.Min(anchor, _text.Length);
            Refresh();
        }
        if (sawSubmit || (!multiLine && input.GetKeyDown(Key.Enter)) || input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        bool caretOn = CaretOn();
        if (caretOn != _caretShown) Refresh();
    }

    // ---- editing the working copy (_edit, _caret, _anchor) ----------------------------------------

    private IClipboard Clipboard()
    {
        var clipboard = scene.GetService<IClipboard>();
        if (clipboard == null) scene.SetService(clipboard = new MemoryClipboard());
        return clipboard;
    }

    private void Copy()
    {
        if (_anchor == _caret) return;
        int s = System.Math.Min(_caret, _anchor), e = System.Math.Max(_caret, _anchor);
        if (!Clipboard().SetText(_edit.ToString(s, e - s))) scene.log.Warning("The clipboard did not take the copied text.");
    }

    private bool DeleteSelection()
    {
        if (_anchor == _caret) return false;
        int s = System.Math.Min(_caret, _anchor), e = System.Math.Max(_caret, _anchor);
        _edit.Remove(s, e - s);
        _caret = _anchor = s;
        return true;
    }

    private void Insert(string value)
    {
        DeleteSelection();
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\r') { if (i + 1 < value.Length && value[i + 1] == '\n') continue; c = '\n'; }
            if (c == '\n' && !multiLine) c = ' ';
            else if (c == '\t') c = ' ';
            else if (c != '\n' && char.IsControl(c)) continue;
            if (_characterLimit > 0 && _edit.Length >= _characterLimit) break;
            _edit.Insert(_caret++, c);
        }
        _anchor = _caret;
    }

    private void InsertChar(char c)
    {
        DeleteSelection();
        if (_characterLimit > 0 && _edit.Length >= _characterLimit) return;
        _edit.Insert(_caret++, c);
        _anchor = _caret;
    }

    private void Backspace()
    {
        if (DeleteSelection() || _caret == 0) return;
        _edit.Remove(--_caret, 1);
        _anchor = _caret;
    }

    private void Delete()
    {
        if (DeleteSelection() || _caret >= _edit.Length) return;
        _edit.Remove(_caret, 1);
    }

    private void Step(int direction, bool extend)
    {
        // Without Shift an arrow first collapses a selection to its side.
        if (!extend && _anchor != _caret)
        {
            _caret = _anchor = direction < 0 ? System.Math.Min(_caret, _anchor) : System.Math.Max(_caret, _anchor);
            return;
        }
        Place(_caret + direction, extend);
    }

    private void Place(int position, bool extend)
    {
        _caret = System.Math.Clamp(position, 0, _edit.Length);
        if (!extend) _anchor = _caret;
    }

    private int LineStart(int at)
    {
        while (at > 0 && _edit[at - 1] != '\n') at--;
        return at;
    }

    private int LineEnd(int at)
    {
        while (at < _edit.Length && _edit[at] != '\n') at++;
        return at;
    }

    /// <summary>The text index on the shown line above (−1) or below (+1) the caret, nearest its column;
    /// past the first or last line, the start or end of the text.</summary>
    private int VerticalNeighbour(int direction)
    {
        // The label still shows the text as it was at the start of this frame; only use it when nothing changed since.
        if (textComponent != null && textComponent.exists && _edit.Equals(_text.AsSpan()) && Locate(ToShown(_caret), out int line, out float x))
        {
            int target = line + direction;
            var lines = textComponent.layout.lines;
            if (target < 0) return 0;
            if (target >= lines.Length) return _edit.Length;
            return FromShown(IndexOnLine(target, x));
        }
        // Without a laid-out label: logical lines, keeping the column.
        int start = LineStart(_caret), column = _caret - start;
        if (direction < 0)
        {
            if (start == 0) return 0;
            int prev = LineStart(start - 1);
            return System.Math.Min(prev + column, start - 1);
        }
        int end = LineEnd(_caret);
        if (end >= _edit.Length) return _edit.Length;
        return System.Math.Min(end + 1 + column, LineEnd(end + 1));
    }

    // ---- where characters are on screen -----------------------------------------------------------

    private ITextMeasurer Measurer => scene.GetService<ITextMeasurer>() ?? EstimateTextMeasurer.Instance;

    /// <summary>Index in the label's characters of text index <paramref name="t"/> (the caret glyph shifts what follows it).</summary>
    private int ToShown(int t) => _caretGlyph >= 0 && t > _caretGlyph ? t + 1 : t;

    private int FromShown(int d) => _caretGlyph >= 0 && d > _caretGlyph ? d - 1 : d;

    /// <summary>The text index nearest a screen point inside the label, or -1 when there is no label.</summary>
    public int IndexAtScreenPoint(Vec2 screen)
    {
        if (textComponent == null || !textComponent.exists) return -1;
        var rt = textComponent.rectTransform;
        if (!rt.ScreenToLocal(screen, out var local)) return -1;
        var box = rt.localRect;
        float lx = local.x - box.x, ly = local.y - box.y;
        var lines = textComponent.layout.lines;
        if (lines.Length == 0) return _text.Length;
        int line = lines.Length - 1;
        for (int i = 0; i < lines.Length; i++)
            if (ly >= lines[i].y) { line = i; break; }
        return System.Math.Clamp(FromShown(IndexOnLine(line, lx)), 0, _text.Length);
    }

    /// <summary>The line and left offset of the boundary before shown character <paramref name="d"/>.</summary>
    private bool Locate(int d, out int line, out float x)
    {
        line = 0;
        x = 0;
        var label = textComponent!;
        var layout = label.layout;
        var segs = layout.segments;
        var shown = label.textSpan;
        var runs = label.runs;
        for (int k = 0; k < segs.Length; k++)
        {
            var s = segs[k];
            if (d >= s.start && d < s.start + s.length)
            {
                line = s.line;
                x = s.x + Measurer.MeasureWidth(shown.Slice(s.start, d - s.start), s.size, runs[s.run].bold);
                return true;
            }
        }
        // At the end of a line, or on an empty one: after the last piece before it, counting the breaks between.
        int from = 0;
        for (int k = segs.Length - 1; k >= 0; k--)
        {
            if (segs[k].start + segs[k].length > d) continue;
            line = segs[k].line;
            x = segs[k].x + segs[k].width;
            from = segs[k].start + segs[k].length;
            break;
        }
        for (int i = from; i < d && i < shown.Length; i++)
            if (shown[i] == '\n') { line++; x = 0; }
        return layout.lines.Length > 0;
    }

    /// <summary>The shown character boundary on line <paramref name="line"/> nearest the offset <paramref name="x"/>.</summary>
    private int IndexOnLine(int line, float x)
    {
        var label = textComponent!;
        var layout = label.layout;
        var l = layout.lines[line];
        var segs = layout.segments;
        var shown = label.textSpan;
        if (l.segmentCount == 0)
        {
            // An empty line starts right after its line break: count breaks from the last piece above it.
            int from = 0, at = 0;
            for (int k = segs.Length - 1; k >= 0; k--)
                if (segs[k].line < line) { from = segs[k].start + segs[k].length; at = segs[k].line; break; }
            for (int i = from; i < shown.Length; i++)
                if (shown[i] == '\n' && ++at == line) return i + 1;
            return shown.Length;
        }
        var runs = label.runs;
        var first = segs[l.firstSegment];
        if (x <= first.x) return first.start;
        for (int k = l.firstSegment; k < l.firstSegment + l.segmentCount; k++)
        {
            var s = segs[k];
            if (x > s.x + s.width) continue;
            bool bold = runs[s.run].bold;
            float prev = s.x;
            for (int c = 1; c <= s.length; c++)
            {
                float edge = s.x + Measurer.MeasureWidth(shown.Slice(s.start, c), s.size, bold);
                if (x <= edge) return x - prev < edge - x ? s.start + c - 1 : s.start + c;
                prev = edge;
            }
            return s.start + s.length;
        }
        var last = segs[l.firstSegment + l.segmentCount - 1];
        return last.start + last.length;
    }

    // ---- showing ---------------------------------------------------------------------------------

    private bool CaretOn() => isFocused && (caretBlinkRate <= 0 || (int)((time.unscaledTime - _blinkStart) / caretBlinkRate) % 2 == 0);

    private void Refresh()
    {
        _caretShown = CaretOn();
        _caret = System.Math.Min(_caret, _text.Length);
        _anchor = System.Math.Min(_anchor, _text.Length);
        if (textComponent != null && textComponent.exists)
        {
            textComponent.richText = false;
            int s = SelStart, e = SelEnd;
            if (!_caretShown)
            {
                _caretGlyph = -1;
                textComponent.SetText(_text);
            }
            else
            {
                _caretGlyph = _caret;
                int n = _text.Length + 1;
                char[]? big = n > 256 ? new char[n] : null;
                Span<char> buf = big ?? stackalloc char[256];
                buf = buf[..n];
                _text.AsSpan(0, _caret).CopyTo(buf);
                buf[_caret] = '|';
                _text.AsSpan(_caret).CopyTo(buf[(_caret + 1)..]);
                textComponent.SetText(buf);
                if (_caret <= s) { s++; e++; }
            }
            if (isFocused && e > s) textComponent.SetHighlight(s, e - s, selectionColor);
            else textComponent.SetHighlight(0, 0, default);
        }
        if (placeholder != null && placeholder.exists) placeholder.enabled = _text.Length == 0;
    }
}
