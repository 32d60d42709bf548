/*
 * Checks a Consts set field by field and overwrites, in place, whatever fails with the matching
 * field of a second, built-in set. Repair takes the catalogues first, then the per-index tables,
 * then the single numbers. A bad list is replaced whole through Restore, while a single number
 * goes through Value, which asks InRange for its limits. Data.RemoteFloat asks the same InRange,
 * so changing a limit there affects both designer files and remote answers. No state is kept
 * between calls, and problems are returned as text for the caller to report.
 */
using System.Globalization;
using Brimfall.Levels;

namespace Brimfall.Core;

/// <summary>
/// What a usable tuning set looks like: table lengths and value ranges. A set read from a designer file
/// is checked here, and every field that breaks a rule takes the built-in value instead, so a bad file
/// can never leave the playfield without meteors or shots. The same ranges guard the remote overrides.
/// </summary>
public static class ConstsRules
{
    /// <summary>
    /// Data indexes upgradeValue and upgradeStep by upgrade type, so a table shorter than this
    /// would make those lookups throw.
    /// </summary>
    private const int Tracks = 4;
    /// <summary>
    /// Levels are looked up by number mod 5, and the tables hold entries for places 1 to 4 only.
    /// </summary>
    private const int PlacesInBlock = 4;
    /// <summary>
    /// Patterns are numbered 0 to 2, hence three strengths.
    /// </summary>
    private const int BossPatterns = 3;

    /// <summary>The allowed range of each tuning value the remote service may override (ends included unless noted).</summary>
    public static bool InRange(string field, float value, out string range)
    {
        (float min, bool minOpen, float max) = field switch
        {
            nameof(Consts.startKoef) => (0f, true, 10f),
            nameof(Consts.removePerLevelKoef) => (0f, false, 1f),
            nameof(Consts.difMult) => (0f, true, 100f),
            nameof(Consts.coinMultiplier) => (0f, true, 100f),
            nameof(Consts.coinMultiplierTime) => (0.1f, false, 3600f),
            nameof(Consts.coefDeclFail) => (0f, false, 1f),
            nameof(Consts.speed) => (0f, true, 100f),
            nameof(Consts.delay) => (0f, false, 10f),
            nameof(Consts.pointsFollowPower) => (0f, false, 1f),
            nameof(Consts.growthPastFloor) => (0f, false, 1f),
            nameof(Consts.bossStrength) => (0f, true, 100f),
            nameof(Consts.coinGrowthPerLevel) => (1f, false, 2f),
            nameof(Consts.bossStrengthDeclPerLevel) => (0f, false, 1f),
            nameof(Consts.questionPointsShare) => (0f, true, 10f),
            nameof(Consts.bossMeteorPointsShare) => (0f, true, 10f),
            _ => throw new ArgumentOutOfRangeException(nameof(field), field, "No range for this field."),
        };
        // The wording follows minOpen, so startKoef reads "above 0 to 10" and removePerLevelKoef
        // "from 0 to 1". It is set for accepted values too.
        range = (minOpen ? "above " : "from ") + N(min) + " to " + N(max);
        // Only the lower end can be open: 0 fails for startKoef but passes for removePerLevelKoef,
        // while the upper end is accepted for both. NaN and infinities are refused.
        return float.IsFinite(value) && (minOpen ? value > min : value >= min) && value <= max;
    }

    /// <summary>Puts the built-in value into every field of <paramref name="set"/> that breaks a rule;
    /// answers one line per field replaced.</summary>
    public static List<string> Repair(Consts set, Consts builtIn)
    {
        // Stays empty when the set passes every rule.
        var problems = new List<string>();

        // The null test must come before ShipIsSound, which reads the entry's fields. One bad ship
        // replaces the whole catalogue, so ship positions, which the saved record refers to, never
        // mix two lists.
        if (set.shipPrices.Count == 0 || set.shipPrices.Exists(s => s is null || !ShipIsSound(s)))
            Restore(problems, "shipPrices", "needs at least one ship, each with a price of 0 or more and bonuses above -100 %",
                () => set.shipPrices = builtIn.shipPrices);
        if (set.backgroundPrice.Count == 0 || set.backgroundPrice.Exists(b => b is null || b.Price < 0 || !Enum.IsDefined(b.statusShip)))
            Restore(problems, "backgroundPrice", "needs at least one background, each with a price of 0 or more",
                () => set.backgroundPrice = builtIn.backgroundPrice);

        // The restore actions in these calls assign the built-in list itself, not a copy, so
        // afterwards both sets hold the same list object and a write through one shows in the
        // other.
        Table(problems, "upgradeValue", set.upgradeValue, Tracks, v => v > 0f && v <= 1e6f, "above 0 to 1000000", () => set.upgradeValue = builtIn.upgradeValue);
        Table(problems, "upgradeStep", set.upgradeStep, Tracks, v => v >= 0f && v <= 1e6f, "from 0 to 1000000", () => set.upgradeStep = builtIn.upgradeStep);
        Table(problems, "meteorMass", set.meteorMass, MeteorData.MaxStage, v => v > 0f && v <= 1000f, "above 0 to 1000", () => set.meteorMass = builtIn.meteorMass);
        Table(problems, "meteorGravityScale", set.meteorGravityScale, MeteorData.MaxStage, v => v > 0f && v <= 100f, "above 0 to 100", () => set.meteorGravityScale = builtIn.meteorGravityScale);
        Table(problems, "wallForce", set.wallForce, MeteorData.MaxStage, v => v >= 0f && v <= 1000f, "from 0 to 1000", () => set.wallForce = builtIn.wallForce);
        // Entries are tested by InRange, the rule remote difMult answers also meet. The range text
        // here is written by hand, so it has to be changed together with the limit there.
        Table(problems, "difMult", set.difMult, PlacesInBlock, v => InRange(nameof(Consts.difMult), v, out _), "above 0 to 100", () => set.difMult = builtIn.difMult);
        Table(problems, "meteorLimit", set.meteorLimit, PlacesInBlock, v => v is >= 1 and <= 100, "from 1 to 100", () => set.meteorLimit = builtIn.meteorLimit);
        Table(problems, "eqviv", set.eqviv, PlacesInBlock, v => v is >= 1 and <= 100_000, "from 1 to 100000", () => set.eqviv = builtIn.eqviv);

        // An empty list is valid and means the same strength for every pattern, so it skips the
        // check. Once filled, it needs all three entries: a list of two is replaced.
        if (set.bossPatternStrength.Count != 0)
            Table(problems, "bossPatternStrength", set.bossPatternStrength, BossPatterns, v => v > 0f && v <= 100f, "above 0 to 100", () => set.bossPatternStrength = builtIn.bossPatternStrength);
        // The last entry holds for later bosses, so one entry is enough and only the range can
        // fail here.
        if (set.bossStrengthByBoss.Count != 0)
            Table(problems, "bossStrengthByBoss", set.bossStrengthByBoss, 1, v => v > 0f && v <= 100f, "above 0 to 100", () => set.bossStrengthByBoss = builtIn.bossStrengthByBoss);
        if (set.bossMeteorShareByBoss.Count != 0)
            Table(problems, "bossMeteorShareByBoss", set.bossMeteorShareByBoss, 1, v => v > 0f && v <= 10f, "above 0 to 10", () => set.bossMeteorShareByBoss = builtIn.bossMeteorShareByBoss);
        // The name passed selects the limits in InRange, which throws for a name it does not list.
        // A new field therefore needs an entry there as well as a call here.
        Value(problems, nameof(Consts.speed), set.speed, v => set.speed = v, builtIn.speed);
        Value(problems, nameof(Consts.delay), set.delay, v => set.delay = v, builtIn.delay);
        Value(problems, nameof(Consts.startKoef), set.startKoef, v => set.startKoef = v, builtIn.startKoef);
        Value(problems, nameof(Consts.removePerLevelKoef), set.removePerLevelKoef, v => set.removePerLevelKoef = v, builtIn.removePerLevelKoef);
        Value(problems, nameof(Consts.coinMultiplier), set.coinMultiplier, v => set.coinMultiplier = v, builtIn.coinMultiplier);
        Value(problems, nameof(Consts.coinMultiplierTime), set.coinMultiplierTime, v => set.coinMultiplierTime = v, builtIn.coinMultiplierTime);
        Value(problems, nameof(Consts.coefDeclFail), set.coefDeclFail, v => set.coefDeclFail = v, builtIn.coefDeclFail);
        Value(problems, nameof(Consts.pointsFollowPower), set.pointsFollowPower, v => set.pointsFollowPower = v, builtIn.pointsFollowPower);
        Value(problems, nameof(Consts.growthPastFloor), set.growthPastFloor, v => set.growthPastFloor = v, builtIn.growthPastFloor);
        Value(problems, nameof(Consts.bossStrength), set.bossStrength, v => set.bossStrength = v, builtIn.bossStrength);
        Value(problems, nameof(Consts.bossStrengthDeclPerLevel), set.bossStrengthDeclPerLevel, v => set.bossStrengthDeclPerLevel = v, builtIn.bossStrengthDeclPerLevel);
        Value(problems, nameof(Consts.questionPointsShare), set.questionPointsShare, v => set.questionPointsShare = v, builtIn.questionPointsShare);
        Value(problems, nameof(Consts.bossMeteorPointsShare), set.bossMeteorPointsShare, v => set.bossMeteorPointsShare = v, builtIn.bossMeteorPointsShare);
        Value(problems, nameof(Consts.coinGrowthPerLevel), set.coinGrowthPerLevel, v => set.coinGrowthPerLevel = v, builtIn.coinGrowthPerLevel);
        return problems;
    }

    /// <summary>
    /// An enum field can hold a number that has no named member, so the status is checked
    /// explicitly.
    /// </summary>
    private static bool ShipIsSound(ShipPrice s) =>
        s.Price >= 0 && Enum.IsDefined(s.statusShip) && Bonus(s._DamageBonus) && Bonus(s._FireRateBonus) && Bonus(s._RevenueBonus);

    // A bonus of -100 % or less would leave the ship without damage, shots or coins.
    private static bool Bonus(float percent) => percent > -100f && percent <= 10_000f;

    /// <summary>
    /// The length is a minimum: longer tables pass, but their extra entries must be in range too.
    /// Length is tested first, so a short table gets one message even if its entries are also bad.
    /// </summary>
    private static void Table<T>(List<string> problems, string name, List<T> table, int length, Func<T, bool> valid, string range, Action restore)
    {
        if (table.Count < length) Restore(problems, name, $"has {table.Count} entries, needs {length}", restore);
        else if (!table.TrueForAll(v => valid(v))) Restore(problems, name, $"has an entry outside {range}", restore);
    }

    private static void Value(List<string> problems, string name, float value, Action<float> set, float builtIn)
    {
        // A coinGrowthPerLevel of 0.5 with a built-in 1 gives "coinGrowthPerLevel 0.5 is not from
        // 1 to 2; using 1". The built-in value is not tested itself.
        if (InRange(name, value, out string range)) return;
        set(builtIn);
        problems.Add($"{name} {N(value)} is not {range}; using {N(builtIn)}");
    }

    private static void Restore(List<string> problems, string name, string why, Action restore)
    {
        // The caller's action does the assignment, because a list passed as an argument could not
        // replace the field that holds it.
        restore();
        problems.Add($"{name} {why}; using the built-in table");
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);
}
