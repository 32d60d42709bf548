/*
 * Builds lines in two passes. Build first walks the runs in order and hands measured pieces to
 * Append, which grows one open segment; CloseSegment stores that segment, and EndLine gathers
 * those stored since the previous line into a TextLine. Once the lines are known, a second pass
 * sets their y and shifts their segments, because alignment needs the total height and each line's
 * width. The methods share the cursor and open-segment fields, so a segment has to be closed
 * before its line is ended.
 */
using System.Runtime.InteropServices;

namespace Brimfall.Platform.UI;

/// <summary>A label's runs broken into lines and placed in its rectangle. Positions are in canvas
/// units relative to the lower-left corner of the label's rectangle. Rebuilt by the label only when its
/// text, style or rectangle size changed; the lists are reused.</summary>
public sealed class TextLayout
{
    private readonly List<TextSegment> _segments = new();
    private readonly List<TextLine> _lines = new();

    // Line-building state, kept here so building allocates nothing.
    private ITextMeasurer _m = EstimateTextMeasurer.Instance;
    /// <summary>
    /// _x is where the next piece starts and includes spaces; when wrapping, _contentWidth stays at
    /// the end of the last word or sprite, so the two differ while spaces trail.
    /// </summary>
    private float _x, _contentWidth, _lineHeight;
    private int _lineFirst;
    private bool _open;
    /// <summary>
    /// Describes the segment still being grown; meaningful only while _open is true.
    /// </summary>
    private int _segRun, _segStart, _segLen;
    private float _segX, _segW, _segSize;

    /// <summary>
    /// The span looks straight into the list's storage, so don't hold it across another Build,
    /// which clears and refills that list.
    /// </summary>
    public ReadOnlySpan<TextSegment> segments => CollectionsMarshal.AsSpan(_segments);
    public ReadOnlySpan<TextLine> lines => CollectionsMarshal.AsSpan(_lines);
    /// <summary>Width of the widest line.</summary>
    public float width { get; private set; }
    /// <summary>Height of all lines together.</summary>
    public float height { get; private set; }
    /// <summary>Factor from run sizes to drawn sizes (below 1 when auto-sizing shrank the text).</summary>
    public float fontScale { get; private set; } = 1f;

    internal void Build(ReadOnlySpan<char> text, ReadOnlySpan<TextRun> runs, ITextMeasurer measurer, float scale,
        bool wrap, float maxWidth, Alignment alignment, float boxWidth, float boxHeight)
    {
        _segments.Clear();
        _lines.Clear();
        _m = measurer;
        fontScale = scale;
        _x = _contentWidth = _lineHeight = 0;
        _lineFirst = 0;
        _open = false;
        // Written as a negation so that NaN turns wrapping off too.
        if (!(maxWidth > 0)) wrap = false;
        bool wrapped = false;
        float lastSize = 0;

        for (int ri = 0; ri < runs.Length; ri++)
        {
            var r = runs[ri];
            float size = r.size * scale;
            lastSize = size;
            switch (r.kind)
            {
                case TextRunKind.LineBreak:
                    CloseSegment();
                    EndLine(size);
                    // Spaces typed after an explicit break are kept; only a line begun by a wrap
                    // drops them.
                    wrapped = false;
                    break;
                case TextRunKind.Sprite:
                {
                    float w = _m.SpriteWidth(r.spriteIndex, size);
                    // The _x > 0 test lets a sprite wider than the line stay on an empty line
                    // instead of leaving a blank line above it.
                    if (wrap && _x > 0 && _x + w > maxWidth) { CloseSegment(); EndLine(size); }
                    Append(ri, r.start, r.length, w, size);
                    CloseSegment();
                    _contentWidth = _x;
                    break;
                }
                default:
                    if (!wrap)
                    {
                        Append(ri, r.start, r.length, _m.MeasureWidth(text.Slice(r.start, r.length), size, r.bold), size);
                        _contentWidth = _x;
                    }
                    else wrapped = PlaceWrapped(text, ri, r, size, maxWidth, wrapped);
                    CloseSegment();
                    break;
            }
        }
        CloseSegment();
        // No break follows the last line, so it is ended here. Text that finishes with a break
        // gets one more, empty line, while no runs at all give no lines and zero size.
        if (runs.Length > 0) EndLine(lastSize);

        float total = 0, widest = 0;
        for (int i = 0; i < _lines.Count; i++) { total += _lines[i].height; widest = MathF.Max(widest, _lines[i].width); }
        width = widest;
        height = total;

        // With a box 100 high, lines totalling 40 and a factor of 0.5, y starts at 70, and two
        // lines of 20 get bottoms at 50 and 30.
        float y = boxHeight - (boxHeight - total) * alignment.FromTop();
        float h = alignment.Horizontal();
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            y -= line.height;
            _lines[i] = line with { y = y };
            float dx = (boxWidth - line.width) * h;
            if (dx == 0) continue;
            for (int k = line.firstSegment; k < line.firstSegment + line.segmentCount; k++)
                _segments[k] = _segments[k] with { x = _segments[k].x + dx };
        }
    }

    /// <summary>Places a text run word by word; a word wider than the whole line is cut between characters.
    /// Returns whether the current line began with a wrap (its leading spaces are dropped).</summary>
    private bool PlaceWrapped(ReadOnlySpan<char> text, int ri, TextRun r, float size, float maxWidth, bool wrapped)
    {
        // Words are sought within this run only, so a style change inside a word is also a place
        // where the line can break.
        int p = r.start, end = r.start + r.length;
        while (p < end)
        {
            int q = p;
            if (text[p] == ' ')
            {
                while (q < end && text[q] == ' ') q++;
                // _contentWidth is left alone here, so trailing spaces neither widen the line nor
                // shift its alignment. Spaces don't break a line themselves, even past maxWidth;
                // the next word does.
                if (!(wrapped && _x == 0)) Append(ri, p, q - p, _m.MeasureWidth(text[p..q], size, r.bold), size);
                p = q;
                continue;
            }
            while (q < end && text[q] != ' ') q++;
            float w = _m.MeasureWidth(text[p..q], size, r.bold);
            if (_x > 0 && _x + w > maxWidth)
            {
                CloseSegment();
                EndLine(size);
                wrapped = true;
            }
            if (w > maxWidth && _x == 0)
            {
                while (p < q)
                {
                    // Taking at least one character keeps the loop moving when even a single one
                    // is wider than maxWidth.
                    int c = 1;
                    while (p + c < q && _m.MeasureWidth(text.Slice(p, c + 1), size, r.bold) <= maxWidth) c++;
                    Append(ri, p, c, _m.MeasureWidth(text.Slice(p, c), size, r.bold), size);
                    _contentWidth = _x;
                    p += c;
                    // The last piece leaves its line open, so the text after it continues there.
                    if (p < q) { CloseSegment(); EndLine(size); wrapped = true; }
                }
                continue;
            }
            Append(ri, p, q - p, w, size);
            _contentWidth = _x;
            p = q;
        }
        return wrapped;
    }

    /// <summary>
    /// Joins a piece to the open segment when it follows directly in the same run: "ab cd" arrives
    /// as three pieces but is stored as one segment of length 5. The size needs no check, since a
    /// run has one size.
    /// </summary>
    private void Append(int run, int start, int length, float w, float size)
    {
        if (_open && _segRun == run && _segStart + _segLen == start)
        {
            _segLen += length;
            _segW += w;
        }
        else
        {
            CloseSegment();
            _open = true;
            _segRun = run; _segStart = start; _segLen = length;
            _segX = _x; _segW = w; _segSize = size;
        }
        _x += w;
        _lineHeight = MathF.Max(_lineHeight, _m.LineHeight(size));
    }

    private void CloseSegment()
    {
        if (!_open) return;
        // _lines.Count is the index the unfinished line will get, which holds only until EndLine
        // adds it.
        _segments.Add(new TextSegment(_segRun, _segStart, _segLen, _segX, _segW, _segSize, _lines.Count));
        _open = false;
    }

    private void EndLine(float emptySize)
    {
        // A line with nothing on it takes its height from emptySize, so blank lines still take up
        // room.
        float h = _lineHeight > 0 ? _lineHeight : _m.LineHeight(emptySize);
        _lines.Add(new TextLine(0, h, _contentWidth, _lineFirst, _segments.Count - _lineFirst));
        _x = _contentWidth = _lineHeight = 0;
        _lineFirst = _segments.Count;
    }
}
