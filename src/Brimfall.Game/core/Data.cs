using System.Globalization;
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Ship;

namespace BrimfallGame;

/// <summary>
/// Owner of the saved record and of the two tuning sets. Everything reaches them through the static
/// slots; the value and price formulas read the live record and the active set.
/// </summary>
public partial class Data
{
    public const string SaveKey = "Save";
    /// <summary>An unreadable "Save" text is copied here (then "_1", "_2", …) before a new game starts over it.</summary>
    public const string DamagedSaveKey = "Save_damaged";

    private static readonly string[] DifMultKeys = { "difMult1", "difMult2", "difMult3", "difMult4" };

    /// <summary>The live record; every subsystem writes into it directly.</summary>
    public static Saver saver = new();
    /// <summary>The active tuning set: the normal one, or the special one during special level 1.</summary>
    public static Consts consts = new();

    // The static slots own the plain names, so the component's references carry an underscore.
    /// <summary>The new player's record (designer data); the stored text is read over it at start-up.</summary>
    public Saver _saver = new();
    /// <summary>The normal tuning set.</summary>
    public Consts _consts = new();
    public Consts constsSpecial = new();
    /// <summary>Whether the designer panel's cheat button is shown; null when the scene has no panel.</summary>
    public Func<bool>? cheatButtonVisible;
    /// <summary>
    /// The start-up screen's update check, run on every remote answer. The scene's delegate itself checks
    /// that the start-up screen and the game controller exist and that no level is being played.
    /// </summary>
    public Action<RemoteConfigAnswer>? updateCheck;
    public Log log = new();

    public static float GetClearUpgradeValue(int shipIndex, int upgradeIndex, int lvl) =>
        consts.upgradeValue[upgradeIndex] + consts.upgradeStep[upgradeIndex] * lvl;

    /// <summary>With the bonus of the selected ship; <paramref name="shipIndex"/> is not what decides it.</summary>
    public static float GetUpgradeValue(int shipIndex, int upgradeIndex, int lvl)
    {
        float clear = GetClearUpgradeValue(shipIndex, upgradeIndex, lvl);
        if (upgradeIndex is < 0 or > 2) return clear;
        ShipPrice ship = consts.shipPrices[saver.ship];
        float bonus = upgradeIndex switch
        {
            0 => ship._DamageBonus,
            1 => ship._FireRateBonus,
            _ => ship._RevenueBonus,
        };
        return (1f + bonus / 100f) * clear;
    }

    public static float GetCurrentUpgradeValue(UpgradeType upgradeType) => GetCurrentUpgradeValue((int)upgradeType);

    public static float GetCurrentUpgradeValue(int upgradeType) =>
        GetUpgradeValue(saver.ship, upgradeType, saver.upgradesLvl[upgradeType]);

    public static float GetClearCurrentUpgradeValue(UpgradeType upgradeType) => GetClearCurrentUpgradeValue((int)upgradeType);

    public static float GetClearCurrentUpgradeValue(int upgradeType) =>
        GetClearUpgradeValue(saver.ship, upgradeType, saver.upgradesLvl[upgradeType]);

    /// <summary>Coins for the next level of a track.</summary>
    public static int GetPrice(int type)
    {
        long price = CalcPrice(5, 1.2f, 1.08f, 0.01f, saver.upgradesLvl[type]);
        // From level 250 on the price outgrows an int: saturate so it is simply never affordable.
        return price > int.MaxValue ? int.MaxValue : (int)price;
    }

    public static long CalcPrice(long startPrice, float multiplierStart, float multiplierEnd, float multiplierDecl, int upgradesBought)
    {
        // The first two levels are kept cheap by hand; the series starts at the third.
        if (upgradesBought == 0) return 1;
        if (upgradesBought == 1) return 3;
        double price = startPrice;
        float multiplier = multiplierStart;
        for (int i = 0; i < upgradesBought; i++)
        {
            price *= multiplier;
            multiplier = Math.Max(multiplier - multiplierDecl, multiplierEnd);
        }
        return (long)price;
    }

    public static float GetBoostDuration(EBoostType eBoostType) =>
        consts.boostDurations.TryGetValue(eBoostType, out float seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(eBoostType), eBoostType, "This boost is not timed by the duration table.");

    public void SubstitutionConstants(bool substitution) => consts = substitution ? constsSpecial : _consts;

    /// <summary>While true, nothing reaches the online leaderboard.</summary>
    public bool IsCheat() => cheatButtonVisible?.Invoke() ?? false;

    /// <summary>
    /// Start-up: reads the stored record over the initial one, repairs it against the catalogues and
    /// publishes it with the normal set. Later messages of this component go to <paramref name="log"/> too.
    /// </summary>
    public void LoadSaver(IPrefs prefs, Log log)
    {
        this.log = log;
        if (prefs.KindOf(SaveKey) is { } kind && kind != PrefKind.String)
        {
            // Damage like any other: say what is replaced, and keep what was there.
            string? aside = prefs.KeepCopyAside();
            string backupKey = KeepDamagedSave(prefs, $"({kind} {Stored(prefs, kind)})");
            log.Error($"The saved game is stored as {kind.ToString().ToLowerInvariant()} {Stored(prefs, kind)}, not as its text. Starting as a new player; "
                      + (aside != null ? $"the preferences as they were are kept as {aside}." : $"the stored value is kept under \"{backupKey}\"."));
        }
        string text = prefs.GetString(SaveKey, "");
        if (text.Length > 0)
        {
            var problems = new List<string>();
            try
            {
                JsonRecords.ReadOverLeniently(text, _saver, problems);
            }
            catch (JsonRecordException e)
            {
                string backupKey = KeepDamagedSave(prefs, text);
                log.Error($"The saved game is unreadable ({e.Message}). Starting as a new player; the old text is kept under \"{backupKey}\".");
            }
            if (problems.Count > 0)
            {
                // Everything that read stays; only the fields that did not start from the new player's values.
                string backupKey = KeepDamagedSave(prefs, text);
                foreach (string problem in problems) log.Error($"The saved game has a bad field ({problem}); that field starts over.");
                log.Warning($"The rest of the saved game was kept; the original text is under \"{backupKey}\".");
            }
        }
        RepairSaver(_saver);
        saver = _saver;
        consts = _consts;
    }

    /// <summary>Writes the record into <paramref name="prefs"/> and flushes them; in play, saves go through <see cref="SaveNow"/>.</summary>
    public bool SaveDataToStore(IPrefs prefs)
    {
        prefs.SetString(SaveKey, JsonRecords.Write(saver));
        return prefs.Save();
    }

    /// <summary>Resizes the ship list to the normal catalogue; moves the ships of older saves to their new places.</summary>
    public void FixShipsArray(Saver saverToFix)
    {
        int n = _consts.shipPrices.Count;
        List<ShipData> old = saverToFix.ships ?? new List<ShipData>();
        if (old.Count == n && !HasMissingEntries(old)) return;

        var ships = Rebuilt(old, n);
        if (old.Count != n && n == 15) MigrateShips(saverToFix, old, ships);
        saverToFix.ships = ships;
    }

    /// <summary>Resizes the background list to the normal catalogue; backgrounds 1 and 2 are always owned.</summary>
    public void FixBacksArray(Saver saverToFix)
    {
        int m = _consts.backgroundPrice.Count;
        List<BackGroundData> old = saverToFix.backGround ?? new List<BackGroundData>();
        List<BackGroundData> backs = old.Count != m || HasMissingEntries(old) ? Rebuilt(old, m) : old;
        saverToFix.backGround = backs;

        if (backs.Count >= 4)
        {
            backs[1].bought = true;
            backs[2].bought = true;
        }
    }

    /// <summary>Applied when the remote service answers; only a fresh answer from the service itself counts.</summary>
    public void HandleRemoteSettings(RemoteConfigAnswer answer)
    {
        if (answer.Origin != ConfigOrigin.Remote) return;
        log.Info("Remote settings updated");
        updateCheck?.Invoke(answer);

        Consts set = consts;
        set.startKoef = RemoteFloat(answer, "startCoefficient", nameof(Consts.startKoef), set.startKoef);
        set.removePerLevelKoef = RemoteFloat(answer, "coefficientDecl", nameof(Consts.removePerLevelKoef), set.removePerLevelKoef);
        for (int i = 0; i < DifMultKeys.Length && i < set.difMult.Count; i++)
            set.difMult[i] = RemoteFloat(answer, DifMultKeys[i], nameof(Consts.difMult), set.difMult[i]);
        set.coinMultiplier = RemoteFloat(answer, "coinMultiplier", nameof(Consts.coinMultiplier), set.coinMultiplier);
        set.coinMultiplierTime = RemoteFloat(answer, "coinMultiplierTime", nameof(Consts.coinMultiplierTime), set.coinMultiplierTime);
        set.coefDeclFail = RemoteFloat(answer, "coefDeclFail", nameof(Consts.coefDeclFail), set.coefDeclFail);
    }

    /// <summary>The remote value of a key when it is a number within the field's range; else the current value.</summary>
    private float RemoteFloat(RemoteConfigAnswer answer, string key, string field, float current)
    {
        string kept = current.ToString(CultureInfo.InvariantCulture);
        if (answer.TryGetFloat(key, out float value))
        {
            if (ConstsRules.InRange(field, value, out string range)) return value;
            log.Warning($"Remote setting \"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}, outside {range}; keeping {kept}.");
            return current;
        }
        if (answer.HasKey(key))
            log.Warning($"Remote setting \"{key}\" is not a number (\"{answer.GetString(key, "")}\"); keeping {kept}.");
        return current;
    }

    private void RepairSaver(Saver record)
    {
        // An empty catalogue means the tuning data did not load: shrinking the lists to it would lose ownership.
        if (_consts.shipPrices.Count > 0) FixShipsArray(record);
        else log.Error("The ship catalogue is empty; the stored ship list is left as it is.");
        if (_consts.backgroundPrice.Count > 0) FixBacksArray(record);
        else log.Error("The background catalogue is empty; the stored background list is left as it is.");

        int tracks = Enum.GetValues<UpgradeType>().Length;
        record.upgradesLvl ??= new List<int>();
        if (record.upgradesLvl.Count < tracks)
        {
            log.Warning($"The saved record has {record.upgradesLvl.Count} upgrade levels; the missing ones start at 0.");
            while (record.upgradesLvl.Count < tracks) record.upgradesLvl.Add(0);
        }

        if (_consts.shipPrices.Count > 0 && (record.ship < 0 || record.ship >= _consts.shipPrices.Count))
        {
            log.Warning($"Selected ship {record.ship} is not in the catalogue; ship 0 is selected instead.");
            record.ship = 0;
        }
        SaverLimits.Clamp(record, log);
        if (_consts.backgroundPrice.Count > 0 && (record.changeBackground < 0 || record.changeBackground >= _consts.backgroundPrice.Count))
        {
            log.Warning($"Selected background {record.changeBackground} is not in the catalogue; background 0 is selected instead.");
            record.changeBackground = 0;
        }
    }

    // Ships 1, 2 and 3 of older versions now sit at 4, 6 and 5.
    private static void MigrateShips(Saver record, List<ShipData> old, List<ShipData> ships)
    {
        bool owned1 = IsOwned(old, 1), owned2 = IsOwned(old, 2), owned3 = IsOwned(old, 3);
        if (owned1) { ships[1].bought = false; ships[4].bought = true; }
        if (owned2) { ships[2].bought = false; ships[6].bought = true; }
        if (owned3) { ships[3].bought = false; ships[5].bought = true; }
        record.ship = record.ship switch
        {
            3 => 5,
            2 => 6,
            1 => 4,
            _ => record.ship,
        };
    }

    private static bool IsOwned(List<ShipData> list, int index) => index < list.Count && list[index] is { bought: true };

    private static List<T> Rebuilt<T>(List<T> old, int length) where T : class, new()
    {
        var list = new List<T>(length);
        for (int i = 0; i < length; i++) list.Add(i < old.Count && old[i] is { } kept ? kept : new T());
        return list;
    }

    // A stored "null" in a list reads back as a missing entry.
    private static bool HasMissingEntries<T>(List<T> list) where T : class => list.Exists(entry => entry is null);

    private static string Stored(IPrefs prefs, PrefKind kind) => kind == PrefKind.Int
        ? prefs.GetInt(SaveKey, 0).ToString(CultureInfo.InvariantCulture)
        : prefs.GetFloat(SaveKey, 0f).ToString(CultureInfo.InvariantCulture);

    private static string KeepDamagedSave(IPrefs prefs, string text)
    {
        for (int i = 0; ; i++)
        {
            string key = i == 0 ? DamagedSaveKey : $"{DamagedSaveKey}_{i.ToString(CultureInfo.InvariantCulture)}";
            string held = prefs.GetString(key, "");
            if (held == text) return key; // kept by an earlier start already
            if (held.Length == 0)
            {
                prefs.SetString(key, text);
                prefs.Save();
                return key;
            }
        }
    }
}
