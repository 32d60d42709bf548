using System.Globalization;

namespace Brimfall.Platform.Storage;

/// <summary>The game's conventions on top of the typed store: booleans and points in time.</summary>
public static class PrefsExtensions
{
    /// <summary>Booleans are stored as int 1 / 0; any non-zero int reads as true.</summary>
    public static bool GetBool(this IPrefs prefs, string key, bool defaultValue) =>
        prefs.GetInt(key, defaultValue ? 1 : 0) != 0;

    public static void SetBool(this IPrefs prefs, string key, bool value) => prefs.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// A point in time stored as the decimal count of 100-ns ticks since 0001-01-01.
    /// 0 means never: a missing key, "0", and any text that is not a valid tick count all read as 0.
    /// </summary>
    public static long GetTicks(this IPrefs prefs, string key)
    {
        string text = prefs.GetString(key, "0");
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
               && ticks <= DateTime.MaxValue.Ticks
            ? ticks
            : 0;
    }

    /// <summary>Stores a point in time as ticks; 0 stores "never".</summary>
    public static void SetTicks(this IPrefs prefs, string key, long ticks)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ticks);
        prefs.SetString(key, ticks.ToString(CultureInfo.InvariantCulture));
    }
}
