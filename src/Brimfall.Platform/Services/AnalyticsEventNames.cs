namespace Brimfall.Platform.Services;

/// <summary>The names of the events the game reports, shared by the game's senders and the board that stores
/// them: fixed names, and fixed prefixes followed directly by a decimal number. Anything else is refused, so a
/// stored event is always one a designer can read.</summary>
#if BRIMFALL_SERVER
internal
#else
public
#endif
static class AnalyticsEventNames
{
    public const int MaxLength = 64;
    /// <summary>Levels, ships, milestones and meteor counts all stay far below this.</summary>
    public const long MaxNumber = 1_000_000;

    /// <summary>The product-analytics client's own period-of-use events.</summary>
    public const string SessionStart = "session_start", SessionEnd = "session_end";

    private static readonly HashSet<string> Fixed = new(StringComparer.Ordinal)
    {
        "LevelStart_1", "LevelStart_2", "LevelStart_3", "LevelStart_4", "LevelStart_5",
        "Use_ExtraLife",
        "Ads_LevelMoneyX2", "Ads_LevelMoneyX2Start", "Ads_Use_ExtraLifeStart", "Ads_Use_ExtraLife",
        "Ads_LoseMoneyX2Start", "Ads_LoseMoneyX2", "Ads_nextLevelStart", "Ads_nextLevel",
        "speciallevel_Open", "speciallevel_Close",
        "Ads_UpgradeStart", "Ads_Upgrade", "ClaimPassive", "Ads_ClaimPassiveX2", "Ads_ClaimPassiveX2Start",
        "OpenShop", "OpenHangar", "OpenBackground", "Buy_ExtraLife_hard",
        "Open_daily_prize", "daily_prize", "Ads_dailyprizeStart", "Ads_dailyprize",
        "Ads_ExtraLifeStart", "Ads_ExtraLife", "Ads_hardStart", "Ads_hard",
        "Open_leaderboard", "changeusername",
        "sound_on", "sound_off", "music_on", "music_off",
        "OpenSettings", "No_star", "Vibra_on ", "vibra_off",
        // The ranks, reported when reached.
        "Airman", "Sergeant", "Ensign", "Lieutenant", "Captain", "Major", "Commander", "Colonel", "General", "God of War",
        SessionStart, SessionEnd,
    };

    // "levelLose_3_12" is meteors launched on a loss of level 3, never a level "3_12": digits after a prefix are
    // all digits, so the prefixes cannot be confused whatever their order.
    private static readonly string[] Prefixes =
    [
        "speciallevel_Start_", "speciallevel_Open_", "speciallevel_Lose_", "speciallevel_",
        "levelLose_1_", "levelLose_2_", "levelLose_3_", "levelLose_", "Level_",
        "UpgradeDamage_", "UpgradeFirerate_", "UpgradeRevenue_", "UpgradeofflineRevenue_",
        "Hard_", "Live_",
        "OpentShip_", "StartShipBuy_", "ShipBought_",
        "OpenBackground_", "StartBackgroundBuy_", "BackgroundBought_",
        "Open_daily_prize_", "Star",
        // Achievement stars: the achievement's name, "_" and its star count.
        "Faithful_", "Strong_", "Boosted_", "Generous_", "Merciful_", "Curious_", "Powerful_", "Serious_",
        "Tireless_", "Lucky_", "Dangerous_", "Rapid_", "Economic_", "Lazy_", "Ruthless_", "Dexterous_",
    ];

    public static bool IsKnown(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        if (Fixed.Contains(name)) return true;
        foreach (string prefix in Prefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal) && IsNumber(name.AsSpan(prefix.Length)))
                return true;
        return false;
    }

    /// <summary>The number after <paramref name="prefix"/>, or -1 when <paramref name="name"/> is not that prefix and a number.</summary>
    public static long NumberAfter(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && IsNumber(name.AsSpan(prefix.Length))
            ? long.Parse(name.AsSpan(prefix.Length), System.Globalization.CultureInfo.InvariantCulture)
            : -1;

    // Plain decimal digits, no sign or leading zero, within range.
    private static bool IsNumber(ReadOnlySpan<char> s)
    {
        if (s.Length is 0 or > 7 || (s.Length > 1 && s[0] == '0')) return false;
        long v = 0;
        foreach (char c in s)
        {
            if (c is < '0' or > '9') return false;
            v = v * 10 + (c - '0');
        }
        return v <= MaxNumber;
    }
}
