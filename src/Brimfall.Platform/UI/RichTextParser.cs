/*
 * Scans the text once from left to right and splits it into runs that point back into it by start
 * and length, so no substrings are made. Parse keeps the style in force in local stacks and
 * counters. At each '<', FindClose finds the end of the tag, TryTag names its kind, and the switch
 * in Parse decides whether it can apply. A tag that applies must first have Flush emit the pending
 * text, and only then change the style, or the earlier text would take the new look.
 */
using System.Globalization;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Turns label text into runs. Tags: <c>&lt;color=name|#RRGGBB|#RRGGBBAA&gt;…&lt;/color&gt;</c>,
/// <c>&lt;size=50&gt;</c> or <c>&lt;size=150%&gt;…&lt;/size&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;sprite=N&gt;</c>, <c>&lt;br&gt;</c>; <c>\n</c> breaks a line. Each tag kind nests on its own
/// stack. Anything else that looks like a tag — unknown names, bad values, a close without an open,
/// nesting deeper than the stacks — stays in the text as typed. Allocates nothing once the run list
/// has grown to the text.</summary>
public static class RichTextParser
{
    /// <summary>
    /// Bounds the colour stack and the size stack separately; bold and italic are not limited by
    /// it.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// Clears the caller's list before filling it. With richText false, tags stay as text but line
    /// breaks still split it. For "a&lt;b&gt;c&lt;/b&gt;" the result is a plain run at 0 and a bold
    /// run at 4, each of length 1.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, float baseSize, bool richText, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        // Bold and italic are on or off, so a count of open tags is enough to restore them; no
        // earlier value has to be stored.
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0, italicDepth = 0;
        float size = baseSize;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            // Both characters end the pending run and are left out of it, but only '\n' adds a
            // break, so "\r\n" gives one line break and a lone '\r' gives none.
            if (ch == '\n' || ch == '\r')
            {
                Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0);
                if (ch == '\n') runs.Add(new TextRun(TextRunKind.LineBreak, i, 1, false, default, size, false, false, -1));
                runStart = ++i;
                continue;
            }
            if (richText && ch == '<')
            {
                int close = FindClose(text, i + 1);
                if (close > 0)
                {
                    var tag = text[(i + 1)..close];
                    int tagLen = close - i + 1;
                    if (TryTag(tag, out var kind, out var value))
                    {
                        bool applied = true;
                        switch (kind)
                        {
                            case Tag.Color:
                                // The depth and the value are checked before Flush, so a rejected
                                // tag does not split the text around it. The top of the stack is
                                // the colour in force.
                                if (colorDepth < MaxDepth && Color.TryParse(Unquote(value), out var c)) { Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); colors[colorDepth++] = c; }
                                else applied = false;
                                break;
                            case Tag.ColorEnd:
                                if (colorDepth > 0) { Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); colorDepth--; }
                                else applied = false;
                                break;
                            case Tag.Size:
                                // This stack holds the sizes to go back to, while the local size
                                // is the one in force; colours work the other way, with the active
                                // one on top.
                                if (sizeDepth < MaxDepth && TryParseSize(Unquote(value), size, out float s)) { Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); sizes[sizeDepth++] = size; size = s; }
                                else applied = false;
                                break;
                            case Tag.SizeEnd:
                                if (sizeDepth > 0) { Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); size = sizes[--sizeDepth]; }
                                else applied = false;
                                break;
                            // Opening tags for bold always apply, and each kind closes on its own,
                            // so overlapping pairs such as <b><i></b></i> are accepted.
                            case Tag.Bold: Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); boldDepth++; break;
                            case Tag.BoldEnd:
                                if (boldDepth > 0) { Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); boldDepth--; }
                                else applied = false;
                                break;
                            case Tag.Italic: Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); italicDepth++; break;
                            case Tag.ItalicEnd:
                                if (italicDepth > 0) { Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0); italicDepth--; }
                                else applied = false;
                                break;
                            case Tag.Sprite:
                                // NumberStyles.None takes digits only, so a sign or inner space
                                // leaves the tag as text, and a parsed index can't clash with the
                                // -1 that other runs carry.
                                if (int.TryParse(Unquote(value), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                                {
                                    Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0);
                                    runs.Add(new TextRun(TextRunKind.Sprite, i, tagLen, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : default,
                                        size, bold || boldDepth > 0, italicDepth > 0, index));
                                }
                                else applied = false;
                                break;
                            case Tag.Break:
                                Flush(runs, runStart, i, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0);
                                // The run covers the whole tag in the source, while a '\n' break
                                // covers one character. It carries the current size but no colour,
                                // bold or italic.
                                runs.Add(new TextRun(TextRunKind.LineBreak, i, tagLen, false, default, size, false, false, -1));
                                break;
                        }
                        // A rejected tag skips this and advances one character with runStart
                        // unmoved, so the tag's characters join the surrounding text run.
                        if (applied)
                        {
                            i = close + 1;
                            runStart = i;
                            continue;
                        }
                    }
                }
            }
            i++;
        }
        // Emits the text after the last tag or break; tags still open simply last until here.
        Flush(runs, runStart, text.Length, colors, colorDepth, size, bold || boldDepth > 0, italicDepth > 0);
    }

    /// <summary>Ends the pending text with the style in force before the tag that follows it.</summary>
    private static void Flush(List<TextRun> list, int from, int to, Span<Color> colors, int colorDepth, float size, bool bold, bool italic)
    {
        // Adjacent tags, or a tag at the very start, leave nothing pending, and no empty run is
        // added.
        if (to <= from) return;
        bool hasColor = colorDepth > 0;
        list.Add(new TextRun(TextRunKind.Text, from, to - from, hasColor, hasColor ? colors[colorDepth - 1] : default, size, bold, italic, -1));
    }

    private enum Tag { Color, ColorEnd, Size, SizeEnd, Bold, BoldEnd, Italic, ItalicEnd, Sprite, Break }

    /// <summary>Index of the '&gt;' closing a tag opened just before <paramref name="from"/>, or -1 when
    /// another '&lt;' or a line break comes first (then the '&lt;' is plain text).</summary>
    private static int FindClose(ReadOnlySpan<char> text, int from)
    {
        for (int k = from; k < text.Length; k++)
        {
            char c = text[k];
            // An empty pair "<>" is not a tag. Stopping at the next '<' also keeps the total
            // scanning proportional to the text length.
            if (c == '>') return k > from ? k : -1;
            if (c == '<' || c == '\n') return -1;
        }
        return -1;
    }

    /// <summary>
    /// Only recognises the form; whether a value parses or a closing tag has a partner is left to
    /// Parse. Names ignore case and surrounding spaces.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out Tag kind, out ReadOnlySpan<char> value)
    {
        value = default;
        kind = default;
        int eq = tag.IndexOf('=');
        var name = (eq >= 0 ? tag[..eq] : tag).Trim();
        if (eq >= 0) value = tag[(eq + 1)..].Trim();
        // The '=' decides which names are possible: <b=1> and <color> both fail, as does an empty
        // value.
        if (eq >= 0)
        {
            if (value.IsEmpty) return false;
            if (Is(name, "color")) { kind = Tag.Color; return true; }
            if (Is(name, "size")) { kind = Tag.Size; return true; }
            if (Is(name, "sprite")) { kind = Tag.Sprite; return true; }
            return false;
        }
        if (Is(name, "/color")) kind = Tag.ColorEnd;
        else if (Is(name, "/size")) kind = Tag.SizeEnd;
        else if (Is(name, "b")) kind = Tag.Bold;
        else if (Is(name, "/b")) kind = Tag.BoldEnd;
        else if (Is(name, "i")) kind = Tag.Italic;
        else if (Is(name, "/i")) kind = Tag.ItalicEnd;
        else if (Is(name, "br") || Is(name, "br/")) kind = Tag.Break;
        else return false;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Strips one pair of matching quotes; the length check keeps a lone quote from being counted
    /// as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>
    /// A percentage applies to the size in force, not the base size: with a base of 20, 150% gives
    /// 30, and 150% nested inside it gives 45.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> v, float current, out float size)
    {
        size = current;
        bool percent = v.Length > 0 && v[^1] == '%';
        if (percent) v = v[..^1];
        // The finite check is needed because float parsing can yield NaN or infinity, and NaN
        // would pass the n <= 0 test. A bare "%" fails here as empty text.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n) || n <= 0) return false;
        size = percent ? current * n / 100f : n;
        return true;
    }
}
