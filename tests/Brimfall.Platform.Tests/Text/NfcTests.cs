using System.Text;
using Brimfall.Platform.Text;

namespace Brimfall.Platform.Tests.Text;

/// <summary>Our NFC against the runtime's own (ICU here: this test assembly does not run in invariant mode).</summary>
public sealed class NfcTests
{
    [Fact]
    public void Every_BMP_character_normalises_as_the_runtime_does()
    {
        var bad = new List<string>();
        for (int cp = 0; cp <= 0xFFFF; cp++)
        {
            if (cp is >= 0xD800 and <= 0xDFFF) continue;
            string s = ((char)cp).ToString(), want;
            try { want = s.Normalize(NormalizationForm.FormC); }
            catch (ArgumentException) { continue; } // the runtime refuses noncharacters
            if (Nfc.Normalize(s) != want) bad.Add($"U+{cp:X4}");
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Mixed_sequences_reorder_and_compose_as_the_runtime_does()
    {
        // Bases, marks of several classes (some of them blocking each other), Hangul jamo and syllables, singletons,
        // pairs that must not recompose, and characters outside the BMP that compose.
        string[] pool =
        [
            "a", "e", "o", "u", "A", "E", "I", "\u03B1", "\u03C9", "\u0418", "\u0435", "\u0928", "\u09C7", "\u0B47",
            "\u0300", "\u0301", "\u0302", "\u0303", "\u0308", "\u0323", "\u0327", "\u0328", "\u031B", "\u0345", "\u0342",
            "\u0306", "\u05B0", "\u093C", "\u09BE", "\u09D7", "\u0B3E", "\u0B56", "\u0F71", "\u0F72", "\u0F74", "\u0F80",
            "\u1100", "\u1161", "\u11A8", "\uAC00", "\uAC01", "\u1112", "\u1175", "\u11C2", "\u212B", "\u2126", "\uF900",
            "\u0958", "\u2ADC", "\u0344", "\u0F73", "\u1E9B", "\u00C5", "\u1E0A", "\u0387", " ", "-",
            "\U0001109A", "\U00011099", "\U000110BA", "\U0001D15E", "\U0001D165", "\U0001D16E", "\U0002F800",
        ];
        var rng = new Random(11);
        var bad = new List<string>();
        for (int n = 0; n < 20000; n++)
        {
            var sb = new StringBuilder();
            int len = rng.Next(1, 7);
            for (int i = 0; i < len; i++) sb.Append(pool[rng.Next(pool.Length)]);
            string s = sb.ToString();
            string want = s.Normalize(NormalizationForm.FormC), got = Nfc.Normalize(s);
            if (got != want && bad.Count < 10) bad.Add($"{Hex(s)} -> {Hex(got)}, runtime {Hex(want)}");
        }
        Assert.Empty(bad);

        static string Hex(string s) => string.Join(' ', s.EnumerateRunes().Select(r => r.Value.ToString("X4")));
    }
}
