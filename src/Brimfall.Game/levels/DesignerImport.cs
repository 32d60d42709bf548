using System.Globalization;
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

namespace Brimfall.Levels;

/// <summary>
/// The tuning panel's imports of the saved state and of a tuning set. The text is read over a copy of the
/// live record first and checked the way the designer files and saves are checked at start-up; only when
/// nothing is wrong is it read over the live record (absent keys keep their values). So a bad text changes
/// nothing and answers why.
/// </summary>
public static class DesignerImport
{
    /// <summary>A record as the panel shows it: one line, with a space after each comma and colon, so the
    /// field breaks its lines between values. Only layout changes; the text reads back the same.</summary>
    public static string Export<T>(T record) where T : class => Spaced(JsonRecords.Write(record, indented: true));

    /// <summary>Indented JSON on one line: every line break with the indentation after it becomes one space
    /// (line breaks inside strings are written as \n, so only layout is touched).</summary>
    public static string Spaced(string indented)
    {
        var sb = new System.Text.StringBuilder(indented.Length);
        for (int i = 0; i < indented.Length; i++)
        {
            char c = indented[i];
            if (c == '\r') continue;
            if (c != '\n') { sb.Append(c); continue; }
            while (i + 1 < indented.Length && indented[i + 1] == ' ') i++;
            sb.Append(' ');
        }
        return sb.ToString();
    }

    public static bool TryImportSaver(string text, Saver live, out string error)
    {
        if (!TryReadCopy(text, live, "saved state", out Saver copy, out error)) return false;
        if (copy.ships == null || copy.ships.Count != live.ships.Count || copy.ships.Exists(s => s is null))
            return Fail(out error, $"\"ships\" must list {N(live.ships.Count)} ships, one per ship of the catalogue");
        if (copy.backGround == null || copy.backGround.Count != live.backGround.Count || copy.backGround.Exists(b => b is null))
            return Fail(out error, $"\"backGround\" must list {N(live.backGround.Count)} backgrounds, one per background of the catalogue");
        int tracks = Enum.GetValues<UpgradeType>().Length;
        if (copy.upgradesLvl == null || copy.upgradesLvl.Count < tracks)
            return Fail(out error, $"\"upgradesLvl\" needs {N(tracks)} upgrade levels");
        if (copy.ship < 0 || copy.ship >= copy.ships.Count)
            return Fail(out error, $"\"ship\" {N(copy.ship)} is not a ship of the catalogue (0 to {N(copy.ships.Count - 1)})");
        if (copy.changeBackground < 0 || copy.changeBackground >= copy.backGround.Count)
            return Fail(out error, $"\"changeBackground\" {N(copy.changeBackground)} is not a background of the catalogue (0 to {N(copy.backGround.Count - 1)})");
        // The start-up limits report what they would have to pull back into range.
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        SaverLimits.Clamp(copy, log);
        if (lines.Lines.Count > 0) return Fail(out error, lines.Lines[0].Message);
        return Apply(text, live, out error);
    }

    /// <param name="builtIn">The shipped set, whose values the tuning rules would fall back to.</param>
    public static bool TryImportConsts(string text, Consts live, Consts builtIn, out string error)
    {
        if (!TryReadCopy(text, live, "tuning set", out Consts copy, out error)) return false;
        // Saved ownership and the hangar follow the catalogue's length.
        if (copy.shipPrices == null || copy.shipPrices.Count != live.shipPrices.Count)
            return Fail(out error, $"\"shipPrices\" must keep the {N(live.shipPrices.Count)} ships of the catalogue");
        if (copy.backgroundPrice == null || copy.backgroundPrice.Count != live.backgroundPrice.Count)
            return Fail(out error, $"\"backgroundPrice\" must keep the {N(live.backgroundPrice.Count)} backgrounds of the catalogue");
        // The reader takes "null" for a table; the rules and the playfield need every table.
        (string name, object? table)[] tables =
        [
            ("shipConsts", copy.shipConsts), ("upgradeValue", copy.upgradeValue), ("upgradeStep", copy.upgradeStep),
            ("meteorMass", copy.meteorMass), ("meteorGravityScale", copy.meteorGravityScale), ("wallForce", copy.wallForce),
            ("meteorLimit", copy.meteorLimit), ("difMult", copy.difMult), ("eqviv", copy.eqviv),
        ];
        foreach (var (name, table) in tables)
            if (table == null) return Fail(out error, $"\"{name}\" is null");
        List<string> problems = ConstsRules.Repair(copy, builtIn);
        // The rules word their lines for a designer file that goes on with built-in values; here nothing is used.
        if (problems.Count > 0)
            return Fail(out error, WithoutFallback(problems[0]) + (problems.Count > 1 ? $" (and {N(problems.Count - 1)} more)" : ""));
        return Apply(text, live, out error);
    }

    private static bool TryReadCopy<T>(string text, T live, string what, out T copy, out string error) where T : class, new()
    {
        copy = JsonRecords.Read<T>(JsonRecords.Write(live));
        error = "";
        if (string.IsNullOrWhiteSpace(text)) return Fail(out error, "the text field is empty");
        var problems = new List<string>();
        try
        {
            JsonRecords.ReadOverLeniently(text, copy, problems);
        }
        catch (JsonRecordException e)
        {
            return Fail(out error, $"not a {what} record: {e.Message}");
        }
        if (problems.Count > 0) return Fail(out error, problems[0]);
        return true;
    }

    private static bool Apply<T>(string text, T live, out string error) where T : class
    {
        try
        {
            JsonRecords.ReadOver(text, live);
        }
        catch (JsonRecordException e)
        {
            return Fail(out error, e.Message);
        }
        error = "";
        return true;
    }

    private static string WithoutFallback(string problem)
    {
        int cut = problem.IndexOf("; using ", StringComparison.Ordinal);
        return cut >= 0 ? problem[..cut] : problem;
    }

    private static bool Fail(out string error, string why)
    {
        error = why;
        return false;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
