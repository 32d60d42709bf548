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
    /// <summary>How much of the player's damage × fire rate the generated points of common levels follow: 1 in
    /// full, 0 not at all (points as at the level-0 values), between as that power of the ratio. At 1 every upgrade
    /// bought is matched by the meteors, so upgrades cannot be felt.</summary>
    public float pointsFollowPower = 1f;
    /// <summary>Past the level at which the size coefficient reaches its floor, each level counts this much of a
    /// level in the points: 1 as any other, 0 not at all (the points stop growing with the level number).</summary>
    public float growthPastFloor = 1f;
    /// <summary>A boss's points are this many times the formula's.</summary>
    public float bossStrength = 1f;
    /// <summary>A generated boss's strength by the movement pattern its level picks (0..2); empty: the same for all.</summary>
    public List<float> bossPatternStrength = new();
    /// <summary>The boss's strength falls by this share per level number (never below a tenth).</summary>
    public float bossStrengthDeclPerLevel = 0f;
    /// <summary>A coin's value grows by this factor per level index (1: the same on every level).</summary>
    public float coinGrowthPerLevel = 1f;
    /// <summary>A question meteor's points as a share of the largest stage-2 common meteor's value (1: the same).
    /// It swells as it is shot, so the fewer points it has the sooner it bursts.</summary>
    public float questionPointsShare = 1f;
    /// <summary>The largest value of a boss's own meteors as a share of the formula's (1: the formula's). They pile up
    /// under a boss that is being shot at, so the share sets how long each one takes to clear.</summary>
    public float bossMeteorPointsShare = 1f;
    /// <summary>A generated boss's strength by its place among the bosses (level 5 first, then 10, …; past the end
    /// the last entry holds); empty: the same for all. For a boss that the pattern and the decline leave out of line.</summary>
    public List<float> bossStrengthByBoss = new();
    /// <summary>The share of its meteors' points by the boss's place, as <see cref="bossStrengthByBoss"/> (times
    /// <see cref="bossMeteorPointsShare"/>); empty: the same for all.</summary>
    public List<float> bossMeteorShareByBoss = new();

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
