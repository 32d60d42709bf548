namespace Brimfall.Levels;

/// <summary>The special modes, one row each, indexed by mode number. Every rule that differs per mode reads its
/// row here; adding a mode is a row, its behaviour, and its picture in the scene.</summary>
public static class SpecialModes
{
    /// <summary>A standard level's rules; also what an unknown mode number plays by.</summary>
    public static readonly SpecialModeRow Standard = new();

    public static readonly SpecialModeRow[] Rows =
    [
        new()
        {
            Mode = ESpecialMode.BigTwelve, Slot = 0, OpenLevel = 25, AnalyticsNumber = 4,
            Title = "BIG TWELVE",
            Description = "Twelve big meteors of mixed strength, three at a time. No colours tell you which is tough.",
            Uncoloured = true, MeteorLimit = 3,
        },
        new()
        {
            Mode = ESpecialMode.HeavyRocks, Slot = 1, OpenLevel = 15, AnalyticsNumber = 2,
            Title = "HEAVY ROCKS",
            Description = "Heavier, tougher meteors that fall their own way, but never more than three at once.",
            SpecialConstants = true, MeteorLimit = 3,
        },
        new()
        {
            Mode = ESpecialMode.Swelling,
            Title = "SWELLING",
            Description = "Meteors swell as they weaken and tremble before they burst.",
            Swells = true,
        },
        new()
        {
            Mode = ESpecialMode.TripleSplit, Slot = 2, OpenLevel = 30, AnalyticsNumber = 5,
            Title = "TRIPLE SPLIT",
            Description = "Every meteor bursts into three. No small fry, twice the big ones, and coins are worth less.",
            SplitsInThree = true, CoinFactor = 0.2f,
        },
        new()
        {
            Mode = ESpecialMode.LastThree,
            Title = "LAST THREE",
            Description = "An easier level where only the last few meteors keep coming.",
            LevelShift = 9, LaunchCap = 3,
        },
        new()
        {
            // Its meteor list is not played: the countdown and the rockets are the level.
            Mode = ESpecialMode.Survival, Slot = 3, OpenLevel = 10, AnalyticsNumber = 1,
            Title = "SURVIVAL",
            Description = "Hold out for 60 seconds while rockets rain from the sky. Dodge them or shoot them down.",
            LaunchCap = 0,
        },
        new()
        {
            Mode = ESpecialMode.OneShot, Slot = 4, OpenLevel = 20, AnalyticsNumber = 3,
            Title = "ONE SHOT",
            Description = "Every hit destroys a meteor, but your cannon fires slow, heavy shots. Three meteors at most.",
            OneHit = true, MeteorLimit = 3, BulletScale = 1f,
        },
    ];

    /// <summary>The row of a mode number, or null for a number that is no mode.</summary>
    public static SpecialModeRow? Find(int mode) => mode >= 0 && mode < Rows.Length ? Rows[mode] : null;

    /// <summary>The rules a mode number plays by: its row, or a standard level's for a number that is no mode.</summary>
    public static SpecialModeRow Of(int mode) => Find(mode) ?? Standard;

    /// <summary>The rules of the level being played: its mode's on a special level, else a standard level's.</summary>
    public static SpecialModeRow Playing() => CommonLevelBehaviour.SpecialMode() is int mode ? Of(mode) : Standard;

    /// <summary>The menu's modes in slot order.</summary>
    public static int[] ModesBySlot() =>
        [.. Rows.Where(r => r.Slot.HasValue).OrderBy(r => r.Slot).Select(r => (int)r.Mode)];
}
