using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using BrimfallGame;

namespace Brimfall.Core;

/// <summary>Reads the designer files of assets/data (initial record, tuning sets) onto fresh records.</summary>
public static class DesignerData
{
    public const string InitialSaverFile = "saver_initial.json";
    public const string ConstsFile = "consts.json";
    public const string ConstsSpecialFile = "consts_special.json";

    /// <summary>assets/data beside the executable, where the build copies it.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "data");

    /// <summary>
    /// Gives <paramref name="data"/> its initial record and both tuning sets. Each file is read over the
    /// built-in copy of the shipped data: a field that is missing, does not read or breaks the tuning rules
    /// keeps the built-in value, and a file that cannot be read at all gives the built-in one. Every damaged
    /// file is reported once, as one error; the answer is false when there was any.
    /// </summary>
    public static bool LoadInto(Data data, string directory, Log log)
    {
        bool ok = true;
        data._saver = Load<Saver>(directory, InitialSaverFile, null, log, ref ok);
        data._consts = Load<Consts>(directory, ConstsFile, ConstsRules.Repair, log, ref ok);
        data.constsSpecial = Load<Consts>(directory, ConstsSpecialFile, ConstsRules.Repair, log, ref ok);
        // The hangar and the ship bonuses index the active set, so both sets must list the same ships and backgrounds.
        Consts normal = data._consts, special = data.constsSpecial;
        if (special.shipPrices.Count != normal.shipPrices.Count || special.backgroundPrice.Count != normal.backgroundPrice.Count)
        {
            log.Error($"Designer data \"{ConstsSpecialFile}\" lists {special.shipPrices.Count} ships and {special.backgroundPrice.Count} backgrounds, "
                      + $"\"{ConstsFile}\" {normal.shipPrices.Count} and {normal.backgroundPrice.Count}; the special set uses the normal catalogues.");
            special.shipPrices = normal.shipPrices;
            special.backgroundPrice = normal.backgroundPrice;
            ok = false;
        }
        return ok;
    }

    /// <summary>A fresh copy of the shipped file as built into the game.</summary>
    public static T BuiltIn<T>(string fileName) where T : class, new()
    {
        using Stream? stream = typeof(DesignerData).Assembly.GetManifestResourceStream("BuiltIn." + fileName);
        if (stream == null) return new T();
        using var reader = new StreamReader(stream);
        return JsonRecords.Read<T>(reader.ReadToEnd());
    }

    private static T Load<T>(string directory, string fileName, Func<T, T, List<string>>? repair, Log log, ref bool ok) where T : class, new()
    {
        string path = Path.Combine(directory, fileName);
        T record = BuiltIn<T>(fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Designer data \"{path}\" cannot be read ({e.Message}); the built-in {typeof(T).Name} is used.");
            ok = false;
            return record;
        }

        var problems = new List<string>();
        try
        {
            JsonRecords.ReadOverLeniently(text, record, problems);
        }
        catch (JsonRecordException e)
        {
            log.Error($"Designer data \"{path}\" is not a valid {typeof(T).Name} record ({e.Message}); the built-in one is used.");
            ok = false;
            return BuiltIn<T>(fileName);
        }
        for (int i = 0; i < problems.Count; i++) problems[i] += "; keeping the built-in value";
        if (repair != null) problems.AddRange(repair(record, BuiltIn<T>(fileName)));
        if (problems.Count > 0)
        {
            log.Error($"Designer data \"{path}\" has {problems.Count} bad value(s), the game goes on with built-in ones: {string.Join("; ", problems)}.");
            ok = false;
        }
        return record;
    }

    /// <summary>Reads one file over <paramref name="target"/>; on failure logs why and leaves the target as it was.</summary>
    public static bool TryReadOver<T>(string directory, string fileName, T target, Log log) where T : class
    {
        string path = Path.Combine(directory, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Designer data \"{path}\" cannot be read: {e.Message}");
            return false;
        }

        try
        {
            JsonRecords.ReadOver(text, target);
            return true;
        }
        catch (JsonRecordException e)
        {
            log.Error($"Designer data \"{path}\" is not a valid {typeof(T).Name} record: {e.Message}");
            return false;
        }
    }
}
