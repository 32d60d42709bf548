using System.Globalization;
using System.Text;

namespace Brimfall.Platform.Text;

// The board server compiles this file too (no engine in its native build), keeping it to itself.
/// <summary>What a display name on the board may be, shared by the board and the game's name box so both keep
/// the same text: NFC, trimmed, at most <see cref="MaxLength"/> UTF-16 units, something visible, no control,
/// format, bidi or separator characters, no rich-text brackets, and scripts no looser than Unicode's "highly
/// restrictive" level (one script, or Latin with Han and kana, Han with Bopomofo, or Han with Hangul), so that
/// no name can pass for another's by its look.</summary>
#if BRIMFALL_SERVER
internal
#else
public
#endif
static class PlayerNames
{
    public const int MaxLength = 12;

    /// <summary>The name as the board stores it, or the reason it is refused (to follow "username ").</summary>
    public static bool TryAccept(string raw, out string name, out string reason)
    {
        name = "";
        reason = "";
        // Composing shrinks a name at most a few times over: far longer input is refused before the work.
        if (raw.Length > MaxLength * 8) { reason = $"must be at most {MaxLength} characters"; return false; }
        if (HasBrokenSurrogate(raw)) { reason = "is not valid text"; return false; }
        string text = Nfc.Normalize(raw).Trim();
        if (text.Length == 0) { reason = "must not be empty"; return false; }
        if (!HasVisible(text)) { reason = "must have a visible character"; return false; }
        if (text.Length > MaxLength) { reason = $"must be at most {MaxLength} characters"; return false; }
        foreach (var r in text.EnumerateRunes())
        {
            reason = Forbidden(r);
            if (reason.Length > 0) return false;
        }
        reason = MixedScripts(text);
        if (reason.Length > 0) return false;
        name = text;
        return true;
    }

    /// <summary>What the name box keeps of typed text: the characters the board would refuse dropped, then
    /// normalised, trimmed and cut to <see cref="MaxLength"/> between whole characters. False (with the reason)
    /// when what is left would still be refused: nothing visible, or scripts that mix.</summary>
    public static bool TryClean(string typed, out string name, out string reason)
    {
        var sb = new StringBuilder(typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                var r = new Rune(c, typed[++i]);
                if (Forbidden(r).Length == 0) sb.Append(c).Append(typed[i]);
            }
            else if (!char.IsSurrogate(c) && Forbidden(new Rune(c)).Length == 0) sb.Append(c);
        }
        string text = Nfc.Normalize(sb.ToString()).Trim();
        if (text.Length > MaxLength)
        {
            int cut = 0;
            while (cut < text.Length)
            {
                int next = cut + StringInfo.GetNextTextElementLength(text, cut);
                if (next > MaxLength) break;
                cut = next;
            }
            text = text[..cut].TrimEnd();
        }
        return TryAccept(text, out name, out reason);
    }

    /// <summary>Why a character may not stand in a name, or "".</summary>
    private static string Forbidden(Rune r)
    {
        int v = r.Value;
        if (v is '<' or '>') return "must not hold < or >";
        switch (Rune.GetUnicodeCategory(r))
        {
            case UnicodeCategory.Control: return "must not hold control characters";
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator: return "must not hold line or paragraph separators";
            case UnicodeCategory.Format: return IsBidiControl(v) ? "must not hold bidirectional controls" : "must not hold invisible or format characters";
        }
        return IsInvisible(v) ? "must not hold invisible or format characters" : "";
    }

    private static bool IsBidiControl(int v) => v is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    /// <summary>Characters drawn as nothing that are not format characters: the default-ignorable letters and
    /// marks (Hangul fillers, variation selectors, the grapheme joiner…) and the blank braille pattern.</summary>
    private static bool IsInvisible(int v) => v is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180F)
        or 0x2065 or 0x2800 or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFFA0 or (>= 0xFFF0 and <= 0xFFF8) or (>= 0xE0000 and <= 0xE0FFF);

    private static bool HasVisible(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(r) || IsInvisible(r.Value)) continue;
            var cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            return true;
        }
        return false;
    }

    private static bool HasBrokenSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    /// <summary>"" when the name's scripts pass the highly restrictive level; Common and Inherited characters
    /// (digits, punctuation, marks) belong to every script and are not counted.</summary>
    private static string MixedScripts(string text)
    {
        const int Latin = 1, Han = 2, Kana = 4, Hangul = 8, Bopomofo = 16, Other = 32;
        int seen = 0, last = UnicodeScripts.Common, other = UnicodeScripts.Common;
        foreach (var r in text.EnumerateRunes())
        {
            int s = UnicodeScripts.Of(r);
            if (s == UnicodeScripts.Common) continue;
            int flag = s switch
            {
                UnicodeScripts.Latin => Latin,
                UnicodeScripts.Han => Han,
                UnicodeScripts.Hiragana or UnicodeScripts.Katakana => Kana,
                UnicodeScripts.Hangul => Hangul,
                UnicodeScripts.Bopomofo => Bopomofo,
                _ => Other,
            };
            if (flag == Other)
            {
                if (other != UnicodeScripts.Common && other != s) return Mix(other, s);
                other = s;
            }
            seen |= flag;
            bool allowed = seen == Other
                || (seen & ~(Latin | Han | Kana)) == 0 || (seen & ~(Latin | Han | Bopomofo)) == 0 || (seen & ~(Latin | Han | Hangul)) == 0;
            if (!allowed) return Mix(last, s);
            last = s;
        }
        return "";

        static string Mix(int a, int b) => $"mixes {UnicodeScripts.Name(a)} and {UnicodeScripts.Name(b)} letters";
    }
}
