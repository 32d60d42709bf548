namespace Brimfall.Levels;

/// <summary>What one special mode changes. The defaults are a standard level's rules, so a row names only its
/// mode's twists.</summary>
public sealed class SpecialModeRow
{
    public ESpecialMode Mode { get; init; }
    public string Title { get; init; } = "";
    public string Description { get; init; } = "";

    /// <summary>The menu's slot for the mode; null for a mode the menu does not offer.</summary>
    public int? Slot { get; init; }
    /// <summary>The saved level index from which the menu lets the mode be played.</summary>
    public int OpenLevel { get; init; } = int.MaxValue;
    /// <summary>The number analytics events carry for the mode; 1 for a mode the menu does not offer.</summary>
    public int AnalyticsNumber { get; init; } = 1;

    // The meteors' flags, taken when each meteor is initialised.
    /// <summary>Meteors are not coloured by value.</summary>
    public bool Uncoloured { get; init; }
    /// <summary>Meteors swell as they lose points, and shake near the end.</summary>
    public bool Swells { get; init; }
    /// <summary>Meteors split into three.</summary>
    public bool SplitsInThree { get; init; }
    /// <summary>One hit destroys a meteor; the cannon fires slow, large bullets.</summary>
    public bool OneHit { get; init; }

    /// <summary>The generated level's meteor limit, in place of the level table's.</summary>
    public int? MeteorLimit { get; init; }
    /// <summary>How many of the last waiting entries the playback scans for a launch; null for all of them.</summary>
    public int? LaunchCap { get; init; }
    /// <summary>The level is generated this many level indices lower than the player's.</summary>
    public int LevelShift { get; init; }
    /// <summary>The share of their value coins are worth.</summary>
    public float CoinFactor { get; init; } = 1f;
    /// <summary>The bullets' scale on x and y.</summary>
    public float BulletScale { get; init; } = 0.5f;
    /// <summary>The level plays with the special set of tuning constants.</summary>
    public bool SpecialConstants { get; init; }
}
