namespace Brimfall.Core;

/// <summary>
/// The player's whole progress. Stored as JSON under "Save" with the fields in this order,
/// so new fields go at the end and existing ones are never renamed.
/// </summary>
public sealed class Saver
{
    public int highScore;
    /// <summary>Reserved: kept in the save, not used.</summary>
    public int terrain;
    public int ship;
    /// <summary>Standard levels completed; the next level's 0-based index.</summary>
    public int lvl;
    public int extraLife;
    /// <summary>Coins.</summary>
    public int money;
    /// <summary>Crystals.</summary>
    public int moneyHard;
    public int changeBackground;
    /// <summary>Reserved: kept in the save, not used.</summary>
    public long endBusiness;
    public List<ShipData> ships = new();
    public List<BackGroundData> backGround = new();
    /// <summary>Bought level of each <see cref="UpgradeType"/>.</summary>
    public List<int> upgradesLvl = new();
    /// <summary>Sum of the level borders won since the last loss.</summary>
    public float accumulativeScore;
    public bool noRateGame;
    public int failCount;
}
