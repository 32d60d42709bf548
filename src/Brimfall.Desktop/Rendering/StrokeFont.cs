/*
 * Draws text from line segments held in a table instead of from font data. The constructor parses
 * the table into shapes once, and a glyph id is an index into that list, or that index plus an
 * offset for a small letter. A renderer turns a codepoint into an id, asks for its metrics to size
 * a bitmap, then has the bitmap filled with 8-bit coverage. Metrics and rasterising share one
 * scaling step and one pixel box, so they have to agree on the same id and size. After
 * construction nothing changes, and one instance serves as both loader and source.
 */
using System.Globalization;
using FontStashSharp.Interfaces;

namespace Brimfall.Desktop.Rendering;

/// <summary>
/// The font drawn when the bundled one cannot be used: glyphs made of round-ended strokes on a small grid
/// (4 units wide, capitals 6 high), rendered at any size. Small letters are smaller capitals; anything it has no
/// strokes for is an open box, so a missing character still shows. Its proportions follow the bundled font's,
/// so screens lay out about the same.
/// </summary>
public sealed class StrokeFont : IFontLoader, IFontSource
{
    /// <summary>
    /// Threads arriving together may each build a font, but only one is published and returned to
    /// them.
    /// </summary>
    private static StrokeFont? s_instance;
    // Made on first use: the glyph table below must be there first.
    public static StrokeFont Instance => LazyInitializer.EnsureInitialized(ref s_instance, () => new StrokeFont());

    /// <summary>
    /// Fractions of the font size, with descent negative because it lies below the baseline. At
    /// size 100 the ascent is 93, the descent -24 and the line height 117.
    /// </summary>
    private const float CapHeight = 0.72f, Ascent = 0.93f, Descent = -0.24f, LineGap = 0f;
    /// <summary>
    /// The first two are in grid units and scale with the glyph; the third shortens small letters
    /// vertically.
    /// </summary>
    private const float HalfStroke = 0.55f, Spacing = 1.7f, SmallScale = 0.74f;
    /// <summary>
    /// Ids from here up mean the small form of shape id minus this, so the shape list must stay
    /// shorter than 1000 or the two ranges would collide.
    /// </summary>
    private const int SmallBase = 1000;

    /// <summary>
    /// Positions here are the glyph ids handed out, so entries must not be reordered or removed
    /// once built.
    /// </summary>
    private readonly List<Shape> _shapes = new();
    private readonly Dictionary<int, int> _ids = new();
    private readonly int _box, _space;

    /// <summary>
    /// Coordinates are grid units with y up and the baseline at 0; parts of a glyph may go below
    /// it.
    /// </summary>
    private sealed record Shape(float Width, (float x0, float y0, float x1, float y1)[] Segments);

    private StrokeFont()
    {
        foreach (var (c, width, strokes) in Glyphs)
        {
            _ids[c] = _shapes.Count;
            _shapes.Add(Parse(width, strokes));
        }
        // Space and box get ids but no entry in the character map; the lookup returns them
        // explicitly.
        _space = _shapes.Count;
        _shapes.Add(new Shape(2.2f, []));
        _box = _shapes.Count;
        _shapes.Add(Parse(4, "0,0 4,0 4,6 0,6 0,0"));
        // Runs last so that the small list has the same indexes as the full one, space and box
        // included.
        foreach (var capital in _shapes) _small.Add(Small(capital));
    }

    public IFontSource Load(byte[] data) => this;

    /// <summary>
    /// Control characters give null, meaning no glyph, while other unknown characters give the box.
    /// The exact match comes before the small-letter rule, so a lower-case entry added to the table
    /// would win over the shrunken capital.
    /// </summary>
    public int? GetGlyphId(int codepoint)
    {
        if (codepoint < 32 || codepoint is >= 0x7F and < 0xA0) return null;
        if (codepoint is ' ' or 0xA0) return _space;
        if (_ids.TryGetValue(codepoint, out int id)) return id;
        // Lower-case ASCII lies 32 above its capital: 'a' is 97, 'A' is 65 with id 0, so 'a'
        // becomes 1000.
        if (codepoint is >= 'a' and <= 'z' && _ids.TryGetValue(codepoint - 32, out int upper)) return SmallBase + upper;
        return _box;
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        ascent = (int)MathF.Round(Ascent * fontSize);
        descent = (int)MathF.Round(Descent * fontSize);
        // Built from the rounded values so the three integers stay consistent with each other.
        lineHeight = ascent - descent + (int)MathF.Round(LineGap * fontSize);
    }

    /// <summary>
    /// The box is relative to the pen on the baseline with y down, hence the negated and swapped y
    /// limits. For 'A' at size 50 a unit is 6 pixels: the advance is 5.7 * 6 = 34.2, so 34, and the
    /// box runs from (-5, -41) to (29, 5).
    /// </summary>
    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var (shape, sx, sy) = Of(glyphId, fontSize);
        advance = (int)MathF.Round((shape.Width + Spacing) * sx);
        // A space has an advance but an empty box; without this exit the untouched extremes would
        // be converted to integers.
        if (shape.Segments.Length == 0) { x0 = y0 = x1 = y1 = 0; return; }
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (ax, ay, bx, by) in shape.Segments)
        {
            minX = MathF.Min(minX, MathF.Min(ax, bx)); maxX = MathF.Max(maxX, MathF.Max(ax, bx));
            minY = MathF.Min(minY, MathF.Min(ay, by)); maxY = MathF.Max(maxY, MathF.Max(ay, by));
        }
        float half = HalfStroke * sx + 1f; // a pixel more for the soft edge
        x0 = (int)MathF.Floor(minX * sx - half);
        x1 = (int)MathF.Ceiling(maxX * sx + half);
        y0 = (int)MathF.Floor(-maxY * sy - half);
        y1 = (int)MathF.Ceiling(-minY * sy + half);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        // Takes the same box origin as the metrics, so pixel (0, 0) of the bitmap falls where the
        // caller will place it.
        GetGlyphMetrics(glyphId, fontSize, out _, out int x0, out int y0, out _, out _);
        var (shape, sx, sy) = Of(glyphId, fontSize);
        float half = HalfStroke * sx; // stroke half width in pixels, the same across and along
        for (int py = 0; py < outHeight; py++)
        for (int px = 0; px < outWidth; px++)
        {
            // Samples at the pixel's centre, measured from the pen position.
            float x = px + x0 + 0.5f, y = py + y0 + 0.5f, best = float.MaxValue;
            foreach (var (ax, ay, bx, by) in shape.Segments)
                best = MathF.Min(best, Distance(x, y, ax * sx, -ay * sy, bx * sx, -by * sy));
            // Coverage falls from 1 to 0 over one pixel centred on the stroke's edge. With a half
            // width of 3.3, a distance of 2.8 gives full cover, 3.3 gives half (128) and 3.8 gives
            // none.
            float cover = Math.Clamp(half - best + 0.5f, 0f, 1f);
            buffer[startIndex + py * outStride + px] = (byte)(cover * 255f + 0.5f);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;

    public void Dispose() { } // one shared instance, holding nothing to free

    private (Shape shape, float sx, float sy) Of(int glyphId, float fontSize)
    {
        // Capitals are 6 units high, so this makes them 0.72 of the font size.
        float unit = CapHeight * fontSize / 6f;
        // Only the vertical scale shrinks here, as the narrowing is already in the stored shape.
        // An id outside both ranges falls through to the box.
        if (glyphId >= SmallBase && glyphId - SmallBase < _small.Count) return (_small[glyphId - SmallBase], unit, unit * SmallScale);
        return glyphId >= 0 && glyphId < _shapes.Count ? (_shapes[glyphId], unit, unit) : (_shapes[_box], unit, unit);
    }

    // Small letters, made once (the font is shared): the capitals a little narrower.
    private readonly List<Shape> _small = new();

    private static Shape Small(Shape capital)
    {
        const float narrow = 0.88f;
        return new Shape(capital.Width * narrow, [.. capital.Segments.Select(s => (s.x0 * narrow, s.y0, s.x1 * narrow, s.y1))]);
    }

    /// <summary>
    /// Projects the point onto the segment and clamps to its ends, which is what rounds the stroke
    /// ends. A zero-length segment keeps t at 0, avoiding a division by zero and giving a round
    /// dot.
    /// </summary>
    private static float Distance(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay, len = dx * dx + dy * dy;
        float t = len > 0f ? Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len, 0f, 1f) : 0f;
        float ex = ax + t * dx - x, ey = ay + t * dy - y;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static Shape Parse(float width, string strokes)
    {
        var segments = new List<(float, float, float, float)>();
        foreach (string line in strokes.Split('|'))
        {
            var points = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
            {
                // Invariant culture keeps "0.5" readable on systems that use a decimal comma.
                var xy = p.Split(',');
                return (float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }).ToList();
            // A lone point, such as the full stop's, is doubled into a zero-length segment;
            // otherwise the loop below would add nothing and the dot would vanish.
            if (points.Count == 1) points.Add(points[0]);
            for (int i = 1; i < points.Count; i++) segments.Add((points[i - 1].Item1, points[i - 1].Item2, points[i].Item1, points[i].Item2));
        }
        return new Shape(width, [.. segments]);
    }

    // Each glyph: its character, its width in grid units, and its strokes (points "x,y", strokes split by '|').
    private static readonly (int c, float width, string strokes)[] Glyphs =
    [
        ('A', 4, "0,0 2,6 4,0|0.7,2 3.3,2"),
        ('B', 4, "0,0 0,6 3,6 4,5 4,4 3,3 0,3|3,3 4,2 4,1 3,0 0,0"),
        ('C', 4, "4,5 3,6 1,6 0,5 0,1 1,0 3,0 4,1"),
        ('D', 4, "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0"),
        ('E', 3.6f, "3.6,6 0,6 0,0 3.6,0|0,3 2.8,3"),
        ('F', 3.6f, "3.6,6 0,6 0,0|0,3 2.8,3"),
        ('G', 4, "4,5 3,6 1,6 0,5 0,1 1,0 3,0 4,1 4,3 2.4,3"),
        ('H', 4, "0,0 0,6|4,0 4,6|0,3 4,3"),
        ('I', 2, "0,6 2,6|1,6 1,0|0,0 2,0"),
        ('J', 3.6f, "1,6 3.6,6|2.8,6 2.8,1 1.8,0 0.8,0 0,1"),
        ('K', 4, "0,0 0,6|4,6 0,2|1.4,3.4 4,0"),
        ('L', 3.6f, "0,6 0,0 3.6,0"),
        ('M', 4.6f, "0,0 0,6 2.3,2.6 4.6,6 4.6,0"),
        ('N', 4, "0,0 0,6 4,0 4,6"),
        ('O', 4, "1,0 0,1 0,5 1,6 3,6 4,5 4,1 3,0 1,0"),
        ('P', 4, "0,0 0,6 3,6 4,5 4,4 3,3 0,3"),
        ('Q', 4, "1,0 0,1 0,5 1,6 3,6 4,5 4,1 3,0 1,0|2.6,1.4 4,-0.6"),
        ('R', 4, "0,0 0,6 3,6 4,5 4,4 3,3 0,3|2,3 4,0"),
        ('S', 4, "4,5 3,6 1,6 0,5 0,4 1,3 3,3 4,2 4,1 3,0 1,0 0,1"),
        ('T', 4, "0,6 4,6|2,6 2,0"),
        ('U', 4, "0,6 0,1 1,0 3,0 4,1 4,6"),
        ('V', 4, "0,6 2,0 4,6"),
        ('W', 5, "0,6 1.2,0 2.5,4 3.8,0 5,6"),
        ('X', 4, "0,0 4,6|0,6 4,0"),
        ('Y', 4, "0,6 2,3 4,6|2,3 2,0"),
        ('Z', 4, "0,6 4,6 0,0 4,0"),
        ('0', 4, "1,0 0,1 0,5 1,6 3,6 4,5 4,1 3,0 1,0|0.6,1 3.4,5"),
        ('1', 3, "0.4,4.8 1.8,6 1.8,0|0.4,0 3,0"),
        ('2', 4, "0,5 1,6 3,6 4,5 4,4 0,0 4,0"),
        ('3', 4, "0,5 1,6 3,6 4,5 4,4 3,3 1.5,3|3,3 4,2 4,1 3,0 1,0 0,1"),
        ('4', 4, "3,0 3,6 0,2 4,2"),
        ('5', 4, "4,6 0,6 0,3.5 3,3.5 4,2.5 4,1 3,0 1,0 0,1"),
        ('6', 4, "4,5 3,6 1,6 0,5 0,1 1,0 3,0 4,1 4,2 3,3 0,3"),
        ('7', 4, "0,6 4,6 1.5,0"),
        ('8', 4, "1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3 1,3 0,2 0,1 1,0 3,0 4,1 4,2 3,3"),
        ('9', 4, "0,1 1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,4 1,3 4,3"),
        ('.', 1, "0.5,0"),
        (',', 1, "0.7,0.3 0.2,-1"),
        (':', 1, "0.5,0|0.5,4"),
        (';', 1, "0.5,4|0.7,0.3 0.2,-1"),
        ('!', 1, "0.5,6 0.5,2|0.5,0"),
        ('?', 4, "0,5 1,6 3,6 4,5 4,4 2,2.8 2,2|2,0"),
        ('\'', 1, "0.5,6 0.5,4.4"),
        ('\u2019', 1, "0.7,6 0.3,4.4"),
        ('"', 2.2f, "0.4,6 0.4,4.4|1.8,6 1.8,4.4"),
        ('-', 3, "0,2.8 3,2.8"),
        ('+', 4, "0,3 4,3|2,1 2,5"),
        ('=', 4, "0,2 4,2|0,4 4,4"),
        ('/', 3.4f, "0,-0.4 3.4,6.4"),
        ('\\', 3.4f, "0,6.4 3.4,-0.4"),
        ('%', 4, "0,0 4,6|0,6 0,4.9|4,1.1 4,0"),
        ('(', 2.2f, "2.2,6.6 0.6,5 0,3 0.6,1 2.2,-0.6"),
        (')', 2.2f, "0,6.6 1.6,5 2.2,3 1.6,1 0,-0.6"),
        ('[', 2, "2,6.6 0,6.6 0,-0.6 2,-0.6"),
        (']', 2, "0,6.6 2,6.6 2,-0.6 0,-0.6"),
        ('<', 4, "4,5 0,3 4,1"),
        ('>', 4, "0,5 4,3 0,1"),
        ('#', 4, "1,0 1.5,6|2.5,0 3,6|0,2 4,2|0,4 4,4"),
        ('&', 4, "4,0 1,4 1,5 2,6 3,5 3,4 0,2 0,1 1,0 2,0 4,2"),
        ('*', 3.4f, "1.7,5.6 1.7,2.4|0.3,4.8 3.1,3.2|0.3,3.2 3.1,4.8"),
        ('_', 4, "0,-0.6 4,-0.6"),
        ('$', 4, "4,5 3,5.6 1,5.6 0,4.6 1,3 3,3 4,1.4 3,0.4 1,0.4 0,1|2,6.6 2,-0.6"),
        ('~', 4, "0,2.6 1,3.6 3,2.4 4,3.4"),
        ('^', 4, "0,4 2,6 4,4"),
        ('|', 1, "0.5,6.6 0.5,-0.6"),
        ('@', 4, "3,2 3,4 2,4.4 1.2,3.8 1.2,2.6 2,2 3,2.4 4,2 4,5 3,6 1,6 0,5 0,1 1,0 3.4,0"),
        ('{', 2, "2,6.6 1.2,6 1.2,3.6 0.4,3 1.2,2.4 1.2,0 2,-0.6"),
        ('}', 2, "0,6.6 0.8,6 0.8,3.6 1.6,3 0.8,2.4 0.8,0 0,-0.6"),
        ('`', 1, "0.2,6.2 0.8,5.2"),
        ('\u00D7', 3.4f, "0,1 3.4,4.4|0,4.4 3.4,1"),
        ('\u2026', 4.4f, "0.4,0|2.2,0|4,0"),
        ('\u2022', 2, "1,3"),
    ];
}
