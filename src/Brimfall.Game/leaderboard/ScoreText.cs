namespace Brimfall.Leaderboard;

/// <summary>Scores as the board shows them: groups of three digits separated by spaces ("### ### ##0").</summary>
public static class ScoreText
{
    public static string Format(long score)
    {
        // The whole 64-bit value: a single-precision number would round scores above 16,777,216.
        string digits = Math.Abs(score).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int groups = (digits.Length - 1) / 3;
        var chars = new char[digits.Length + groups + (score < 0 ? 1 : 0)];
        int at = chars.Length;
        for (int i = digits.Length - 1, n = 0; i >= 0; i--, n++)
        {
            if (n > 0 && n % 3 == 0) chars[--at] = ' ';
            chars[--at] = digits[i];
        }
        if (score < 0) chars[0] = '-';
        return new string(chars);
    }
}
