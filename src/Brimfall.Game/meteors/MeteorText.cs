using System.Globalization;
using Brimfall.Platform.Rendering;

namespace Brimfall.Meteors;

/// <summary>Writes a meteor's number in the short count form ("1.23K") straight into its label,
/// without building a string, since labels change on every hit.</summary>
public static class MeteorText
{
    public static void SetCount(WorldText label, int value)
    {
        if (value < 1000)
        {
            label.SetNumber(value);
            return;
        }
        Span<char> thousands = stackalloc char[24];
        if (!(value / 1000f).TryFormat(thousands, out int n, "F2", CultureInfo.InvariantCulture))
        {
            label.SetNumber(value);
            return;
        }
        Span<char> text = stackalloc char[5];
        int keep = Math.Min(4, n);
        thousands[..keep].CopyTo(text);
        text[keep] = 'K';
        label.SetText(text[..(keep + 1)]);
    }
}
