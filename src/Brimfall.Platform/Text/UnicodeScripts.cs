using System.Globalization;
using System.Text;

namespace Brimfall.Platform.Text;

// The board server compiles this file too (no engine in its native build), keeping it to itself.
/// <summary>The Unicode Script property of a character, from <see cref="UnicodeTables"/>.</summary>
#if BRIMFALL_SERVER
internal
#else
public
#endif
static class UnicodeScripts
{
    /// <summary>Common and Inherited: punctuation, digits, symbols and marks that belong to any script.</summary>
    public const int Common = 0;
    /// <summary>Unassigned code points.</summary>
    public const int Unknown = -1;

    public const int Latin = UnicodeTables.Latin, Greek = UnicodeTables.Greek, Cyrillic = UnicodeTables.Cyrillic,
        Han = UnicodeTables.Han, Hiragana = UnicodeTables.Hiragana, Katakana = UnicodeTables.Katakana,
        Hangul = UnicodeTables.Hangul, Bopomofo = UnicodeTables.Bopomofo;

    public static int Of(Rune r)
    {
        if (Rune.GetUnicodeCategory(r) == UnicodeCategory.OtherNotAssigned) return Unknown;
        var starts = UnicodeTables.ScriptStarts;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= r.Value) lo = mid; else hi = mid - 1;
        }
        return UnicodeTables.ScriptIds[lo];
    }

    public static string Name(int script) => script == Unknown ? "Unknown" : UnicodeTables.ScriptNames[script];
}
