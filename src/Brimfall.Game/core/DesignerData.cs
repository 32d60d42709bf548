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
    /// Gives <paramref name="data"/> its initial record and both tuning sets. False when any file is missing
    /// or unreadable (each logged as an error); the scene should not start a game on such data.
    /// </summary>
    public static bool LoadInto(Data data, string directory, Log log)
    {
        var initial = new Saver();
        var normal = new Consts();
        var special = new Consts();
        bool ok = TryReadOver(directory, InitialSaverFile, initial, log);
        ok &= TryReadOver(directory, ConstsFile, normal, log);
        ok &= TryReadOver(directory, ConstsSpecialFile, special, log);
        data._saver = initial;
        data._consts = normal;
        data.constsSpecial = special;
        return ok;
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
