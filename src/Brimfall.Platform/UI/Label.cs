using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Rich text in a rectangle. The characters live in a buffer of the label's own: the
/// <c>SetText</c>/<c>SetNumber</c> overloads write into it without allocating, and <see cref="text"/>
/// makes a string only when read after a change. <see cref="version"/> moves on every change, so runs
/// and layout are rebuilt only then (or when the size, style or rectangle changed).</summary>
public sealed class Label : Graphic
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _string = string.Empty;
    private readonly List<TextRun> _runs = new();
    private readonly List<TextRun> _split = new();
    private int _highlightStart, _highlightLength;
    private Color _highlightColor;
    private int _runsVersion = -1;
    private float _runsSize;
    private bool _runsRich, _runsBold;

    private readonly TextLayout _layout = new();
    private LayoutKey _layoutKey;
    private TextLayout? _preferredLine, _preferredWrapped;
    private LayoutKey _preferredLineKey, _preferredWrappedKey;

    private float _fontSize = 36f;

    public Label() => raycastTarget = false;

    // ---- text ---------------------------------------------------------------------------------

    /// <summary>Bumped on every change of the characters.</summary>
    public int version { get; private set; }

    public int textLength => _length;
    public ReadOnlySpan<char> textSpan => _chars.AsSpan(0, _length);

    public string text
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (value.AsSpan().SequenceEqual(textSpan)) { _string ??= value; return; }
            Store(value);
            _string = value;
        }
    }

    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(textSpan)) return;
        Store(value);
        _string = null;
    }

    public void SetNumber(int value)
    {
        Span<char> buf = stackalloc char[11];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    public void SetNumber(long value)
    {
        Span<char> buf = stackalloc char[20];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    public void SetText(string? prefix, int value, string? suffix) => SetText(prefix, (long)value, suffix);

    public void SetText(string? prefix, long value, string? suffix)
    {
        int need = (prefix?.Length ?? 0) + 20 + (suffix?.Length ?? 0);
        char[]? rented = null;
        Span<char> buf = need <= 256 ? stackalloc char[256] : (rented = ArrayPool<char>.Shared.Rent(need));
        int n = 0;
        if (prefix != null) { prefix.AsSpan().CopyTo(buf); n = prefix.Length; }
        value.TryFormat(buf[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        if (suffix != null) { suffix.AsSpan().CopyTo(buf[n..]); n += suffix.Length; }
        SetText(buf[..n]);
        if (rented != null) ArrayPool<char>.Shared.Return(rented);
    }

    private void Store(ReadOnlySpan<char> value)
    {
        if (value.Length > _chars.Length) _chars = new char[System.Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        version++;
    }

    // ---- style --------------------------------------------------------------------------------

    /// <summary>Font size in canvas units; size tags scale from it.</summary>
    public float fontSize { get => _fontSize; set => _fontSize = value > 0 && float.IsFinite(value) ? value : _fontSize; }
    public Alignment alignment { get; set; } = Alignment.UpperLeft;
    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap { get; set; } = true;
    /// <summary>Shrink (or grow) the font between <see cref="fontSizeMin"/> and <see cref="fontSizeMax"/> to fit the rectangle.</summary>
    public bool autoSize { get; set; }
    public float fontSizeMin { get; set; } = 18f;
    public float fontSizeMax { get; set; } = 72f;
    /// <summary>The whole label bold (also what the measurer is asked for).</summary>
    public bool bold { get; set; }
    /// <summary>Off: tags are shown as typed (text inputs use this).</summary>
    public bool richText { get; set; } = true;

    /// <summary>Draws characters <paramref name="start"/>..+<paramref name="length"/> in another colour
    /// (a text field's selection); a length of 0 removes it.</summary>
    public void SetHighlight(int start, int length, Color color)
    {
        if (length <= 0) { start = 0; length = 0; }
        if (start == _highlightStart && length == _highlightLength && (length == 0 || color == _highlightColor)) return;
        _highlightStart = start;
        _highlightLength = length;
        _highlightColor = color;
        // The runs (and the layout's run indices) change with it.
        version++;
    }

    public int highlightStart => _highlightStart;
    public int highlightLength => _highlightLength;

    // ---- runs and layout ----------------------------------------------------------------------

    /// <summary>The parsed runs; parsed again only after a change of text, size or tag handling.</summary>
    public ReadOnlySpan<TextRun> runs
    {
        get
        {
            if (_runsVersion != version || _runsSize != _fontSize || _runsRich != richText || _runsBold != bold)
            {
                RichTextParser.Parse(textSpan, _fontSize, richText, bold, _runs);
                if (_highlightLength > 0) SplitForHighlight();
                _runsVersion = version;
                _runsSize = _fontSize;
                _runsRich = richText;
                _runsBold = bold;
            }
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    private void SplitForHighlight()
    {
        int hs = _highlightStart, he = _highlightStart + _highlightLength;
        _split.Clear();
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            int rs = r.start, re = r.start + r.length;
            if (r.kind != TextRunKind.Text || re <= hs || rs >= he) { _split.Add(r); continue; }
            if (rs < hs) _split.Add(r with { length = hs - rs });
            int ms = System.Math.Max(rs, hs), me = System.Math.Min(re, he);
            _split.Add(r with { start = ms, length = me - ms, hasColor = true, color = _highlightColor });
            if (re > he) _split.Add(r with { start = he, length = re - he });
        }
        _runs.Clear();
        _runs.AddRange(_split);
    }

    private ITextMeasurer measurer => scene.GetService<ITextMeasurer>() ?? EstimateTextMeasurer.Instance;

    /// <summary>The text laid out in the rectangle, at the auto-sized size when that is on.</summary>
    public TextLayout layout
    {
        get
        {
            var r = rectTransform.rect;
            var key = new LayoutKey(version, _fontSize, richText, bold, wrap, autoSize, fontSizeMin, fontSizeMax, alignment, r.width, r.height, measurer);
            if (key == _layoutKey) return _layout;
            _layoutKey = key;
            var rs = runs;
            var m = key.measurer!;
            if (!autoSize)
            {
                _layout.Build(textSpan, rs, m, 1f, wrap, r.width, alignment, r.width, r.height);
                return _layout;
            }
            // Largest size in range that fits; the smallest when none does.
            float lo = System.MathF.Min(fontSizeMin, fontSizeMax), hi = System.MathF.Max(fontSizeMin, fontSizeMax);
            float best = lo;
            if (Fits(rs, m, hi, r)) best = hi;
            else
            {
                for (int i = 0; i < 12 && hi - lo > 0.25f; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(rs, m, mid, r)) { best = mid; lo = mid; } else hi = mid;
                }
            }
            _layout.Build(textSpan, rs, m, best / _fontSize, wrap, r.width, alignment, r.width, r.height);
            return _layout;
        }
    }

    private bool Fits(ReadOnlySpan<TextRun> rs, ITextMeasurer m, float size, Rect r)
    {
        _layout.Build(textSpan, rs, m, size / _fontSize, wrap, r.width, alignment, r.width, r.height);
        return _layout.height <= r.height + 0.01f && (wrap || _layout.width <= r.width + 0.01f);
    }

    /// <summary>Font size as drawn (after auto-sizing).</summary>
    public float effectiveFontSize => _fontSize * layout.fontScale;

    /// <summary>Size of the text as laid out now.</summary>
    public float renderedWidth => layout.width;
    public float renderedHeight => layout.height;

    /// <summary>Width of the text on unbroken lines at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            var m = measurer;
            var key = new LayoutKey(version, _fontSize, richText, bold, false, false, 0, 0, Alignment.UpperLeft, 0, 0, m);
            _preferredLine ??= new TextLayout();
            if (key != _preferredLineKey)
            {
                _preferredLineKey = key;
                _preferredLine.Build(textSpan, runs, m, 1f, false, 0, Alignment.UpperLeft, 0, 0);
            }
            return _preferredLine.width;
        }
    }

    /// <summary>Height of the text at <see cref="fontSize"/>, wrapped to the rectangle's width when <see cref="wrap"/> is on.</summary>
    public float preferredHeight
    {
        get
        {
            var m = measurer;
            float w = wrap ? rectTransform.rect.width : 0;
            var key = new LayoutKey(version, _fontSize, richText, bold, wrap, false, 0, 0, Alignment.UpperLeft, w, 0, m);
            _preferredWrapped ??= new TextLayout();
            if (key != _preferredWrappedKey)
            {
                _preferredWrappedKey = key;
                _preferredWrapped.Build(textSpan, runs, m, 1f, wrap, w, Alignment.UpperLeft, w, 0);
            }
            return _preferredWrapped.height;
        }
    }

    /// <summary>The colour a run is drawn in, alpha including the opacity groups above.</summary>
    public Color GetRunColor(in TextRun run, float groupAlpha)
    {
        var c = run.Resolve(color * tint);
        c.a *= groupAlpha;
        return c;
    }

    private readonly record struct LayoutKey(int version, float fontSize, bool rich, bool bold, bool wrap, bool autoSize,
        float min, float max, Alignment alignment, float width, float height, ITextMeasurer? measurer);
}
