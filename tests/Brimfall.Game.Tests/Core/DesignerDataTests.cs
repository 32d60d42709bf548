/*
 * Compares the shipped JSON files with the record types by reflection, and checks what a load
 * gives when the folder does not exist. Compare walks the JSON and the type side by side and adds
 * each mismatch to a shared list with its path, so a failing run shows them together and not just
 * the first.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

/// <summary>Checks on the shipped files that do not need the record reader.</summary>
public class DesignerDataTests
{
    [Theory]
    [InlineData(DesignerData.InitialSaverFile, typeof(Saver))]
    [InlineData(DesignerData.ConstsFile, typeof(Consts))]
    [InlineData(DesignerData.ConstsSpecialFile, typeof(Consts))]
    [InlineData(Scenes.DailySceneBuilder.CalendarFile, typeof(Brimfall.Rewards.DailyCalendar))]
    [InlineData(Scenes.WindowsSceneBuilder.DrumSlotsFile, typeof(Brimfall.Rewards.DrumSlots))]
    public void ShippedFileNamesEveryFieldAndNothingElse(string file, Type record)
    {
        // The reader skips unknown members and keeps defaults for absent ones, so a typo would go unnoticed.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DesignerData.DefaultDirectory, file)));
        var problems = new List<string>();
        Compare(doc.RootElement, record, record.Name, problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void MissingDirectoryReportsEachFileAndGivesTheBuiltInData()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var data = new Data();

        bool ok = DesignerData.LoadInto(data, Path.Combine(Path.GetTempPath(), "brimfall-no-such-dir"), log);

        Assert.False(ok);
        // One error per file: the initial record, the normal set and the special set.
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.True(sink.Contains(LogLevel.Error, DesignerData.ConstsFile));
        // The built-in data is complete enough to play on, with 15 ships and 40 coins.
        Assert.Equal(15, data._consts.shipPrices.Count);
        Assert.Equal(40, data._saver.money);
    }

    /// <summary>
    /// Expects a JSON object, since EnumerateObject throws on any other kind of value.
    /// </summary>
    private static void Compare(JsonElement json, Type record, string path, List<string> problems)
    {
        // Public instance fields without JsonIgnore count; properties do not.
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            .ToDictionary(f => f.Name);
        var members = json.EnumerateObject().Select(p => p.Name).ToHashSet();
        // The difference is taken both ways, so a misspelt "sped" gives two problems: "Consts:
        // unknown member sped" and "Consts: missing speed".
        problems.AddRange(members.Except(fields.Keys).Select(m => $"{path}: unknown member {m}"));
        problems.AddRange(fields.Keys.Except(members).Select(f => $"{path}: missing {f}"));

        foreach (JsonProperty member in json.EnumerateObject())
        {
            // Already reported as unknown above, and there is no type to compare it with.
            if (!fields.TryGetValue(member.Name, out FieldInfo? field)) continue;
            Type type = field.FieldType;
            // Goes deeper only for lists of a class other than string, such as shipPrices. Lists
            // of numbers and single nested objects are checked by name alone.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && type.GetGenericArguments()[0] is { IsClass: true } element && element != typeof(string))
            {
                int i = 0;
                foreach (JsonElement entry in member.Value.EnumerateArray())
                    Compare(entry, element, $"{path}.{member.Name}[{i++}]", problems);
            }
        }
    }
}
