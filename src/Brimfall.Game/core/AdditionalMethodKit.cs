using System.Globalization;

namespace Brimfall.Core;

public static class AdditionalMethodKit
{
    /// <summary>
    /// Short count text for labels: below 1000 as is, otherwise thousands cut to four characters and "K"
    /// (1234 → "1.23K", 123456 → "123.K", 1234567 → "1234K").
    /// </summary>
    public static string FormatTextByValue(int value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        string thousands = (value / 1000f).ToString("F2", CultureInfo.InvariantCulture);
        return string.Concat(thousands.AsSpan(0, Math.Min(4, thousands.Length)), "K");
    }
}
