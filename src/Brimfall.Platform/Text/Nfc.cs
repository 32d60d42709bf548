using System.Text;

namespace Brimfall.Platform.Text;

// The board server compiles this file too (no engine in its native build), keeping it to itself.
/// <summary>Unicode Normalization Form C (canonical decomposition, then canonical composition), from
/// <see cref="UnicodeTables"/>: <see cref="string.Normalize()"/> does nothing in invariant globalization mode.</summary>
#if BRIMFALL_SERVER
internal
#else
public
#endif
static class Nfc
{
    private const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    private const int LCount = 19, VCount = 21, TCount = 28, NCount = VCount * TCount, SCount = LCount * NCount;
    private const uint Excluded = 0x80000000;

    private static Dictionary<long, int>? _compositions;

    /// <summary>The text in NFC. Unpaired surrogates are kept as they are.</summary>
    public static string Normalize(string text)
    {
        bool plain = true;
        foreach (char c in text) if (c >= 0x300) { plain = false; break; }
        if (plain) return text;

        var cps = new List<int>(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                Decompose(char.ConvertToUtf32(text[i], text[i + 1]), cps);
                i++;
            }
            else Decompose(text[i], cps);
        }
        Reorder(cps);
        Compose(cps);
        var sb = new StringBuilder(cps.Count);
        foreach (int cp in cps)
        {
            if (cp >= 0xD800 && cp <= 0xDFFF) sb.Append((char)cp);
            else sb.Append(char.ConvertFromUtf32(cp));
        }
        string result = sb.ToString();
        return result == text ? text : result;
    }

    public static int CombiningClass(int cp)
    {
        var starts = UnicodeTables.CombiningStarts;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= cp) lo = mid; else hi = mid - 1;
        }
        return UnicodeTables.CombiningClasses[lo];
    }

    private static void Decompose(int cp, List<int> into)
    {
        if (cp >= SBase && cp < SBase + SCount)
        {
            int s = cp - SBase;
            into.Add(LBase + s / NCount);
            into.Add(VBase + s % NCount / TCount);
            if (s % TCount != 0) into.Add(TBase + s % TCount);
            return;
        }
        int i = UnicodeTables.DecompositionKeys.BinarySearch(cp);
        if (i < 0) { into.Add(cp); return; }
        Decompose(UnicodeTables.DecompositionFirst[i], into);
        uint second = UnicodeTables.DecompositionSecond[i] & ~Excluded;
        if (second != 0) Decompose((int)second, into);
    }

    /// <summary>Canonical ordering: a stable sort of each run of non-starters by combining class.</summary>
    private static void Reorder(List<int> cps)
    {
        for (int i = 1; i < cps.Count; i++)
        {
            int cc = CombiningClass(cps[i]);
            if (cc == 0) continue;
            for (int j = i; j > 0; j--)
            {
                int before = CombiningClass(cps[j - 1]);
                if (before <= cc) break;
                (cps[j - 1], cps[j]) = (cps[j], cps[j - 1]);
            }
        }
    }

    private static void Compose(List<int> cps)
    {
        if (cps.Count < 2) return;
        int starter = 0;
        // A leading non-starter has nothing to compose with.
        int lastClass = CombiningClass(cps[0]) == 0 ? 0 : 256;
        int write = 1;
        for (int read = 1; read < cps.Count; read++)
        {
            int cp = cps[read];
            int cc = CombiningClass(cp);
            // Not blocked: nothing stands between it and the starter, or what stands there has a lower class.
            if ((lastClass < cc || lastClass == 0) && TryCompose(cps[starter], cp, out int composite))
            {
                cps[starter] = composite;
                continue;
            }
            if (cc == 0) starter = write;
            lastClass = cc;
            cps[write++] = cp;
        }
        cps.RemoveRange(write, cps.Count - write);
    }

    private static bool TryCompose(int a, int b, out int composite)
    {
        if (a >= LBase && a < LBase + LCount && b >= VBase && b < VBase + VCount)
        {
            composite = SBase + ((a - LBase) * VCount + (b - VBase)) * TCount;
            return true;
        }
        if (a >= SBase && a < SBase + SCount && (a - SBase) % TCount == 0 && b > TBase && b < TBase + TCount)
        {
            composite = a + (b - TBase);
            return true;
        }
        return Compositions().TryGetValue(((long)a << 21) | (uint)b, out composite);
    }

    private static Dictionary<long, int> Compositions()
    {
        if (_compositions is { } ready) return ready;
        var keys = UnicodeTables.DecompositionKeys;
        var first = UnicodeTables.DecompositionFirst;
        var second = UnicodeTables.DecompositionSecond;
        var map = new Dictionary<long, int>(1024);
        for (int i = 0; i < keys.Length; i++)
            if (second[i] != 0 && (second[i] & Excluded) == 0) map[((long)first[i] << 21) | second[i]] = keys[i];
        // Built once; a second thread building it at the same moment makes the same map.
        return _compositions = map;
    }
}
