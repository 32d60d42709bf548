using System.Text.Json.Serialization;
using Brimfall.Ship;

namespace Brimfall.Core;

/// <summary>
/// One tuning set (normal or special). Catalogues and tables come from the designer files;
/// the defaults below are what a set has when its file leaves a field out.
/// </summary>
public sealed class Consts
{
    public List<ShipConsts> shipConsts = new();
    public List<ShipPrice> shipPrices = new();
    public List<BackgroundPrice> backgroundPrice = new();
    /// <summary>Value of each track at level 0, by <see cref="UpgradeType"/>.</summary>
    public List<float> upgradeValue = new();
    /// <summary>Value added per level, by <see cref="UpgradeType"/>.</summary>
    public List<float> upgradeStep = new();
    /// <summary>By meteor stage − 1.</summary>
    public List<float> meteorMass = new();
    /// <summary>By meteor stage − 1.</summary>
    public List<float> meteorGravityScale = new();
    /// <summary>Side-wall push by meteor stage − 1.</summary>
    public List<float> wallForce = new();
    /// <summary>Ship follow speed, world units per second.</summary>
    public float speed = 12f;
    public float delay = 0.1f;
    /// <summary>Fixed for every set; not designer data, so it stays out of the JSON text.</summary>
    [JsonIgnore]
    public readonly IReadOnlyDictionary<EBoostType, float> boostDurations = CreateBoostDurations();
    public float startKoef = 1f;
    public float removePerLevelKoef = 0.005f;
    /// <summary>By level number mod 5, entries for 1..4.</summary>
    public List<int> meteorLimit = new();
    /// <summary>By level number mod 5, entries for 1..4 (0 shares the last).</summary>
    public List<float> difMult = new();
    /// <summary>By level number mod 5, entries for 1..4.</summary>
    public List<int> eqviv = new();
    public float coinMultiplier = 1f;
    public float coinMultiplierTime = 12f;
    public float coefDeclFail = 0.1f;

    private static Dictionary<EBoostType, float> CreateBoostDurations() => new()
    {
        [EBoostType.AditionalGuns] = 7f,
        [EBoostType.Freeze] = 7f,
        [EBoostType.IncomeX2] = 7f,
        [EBoostType.Invulnerable] = 7f,
        [EBoostType.InvulnerableHidden] = 2f,
        [EBoostType.InvulnerableAfterDie] = 6f,
        [EBoostType.Laser] = 7f,
    };
}
