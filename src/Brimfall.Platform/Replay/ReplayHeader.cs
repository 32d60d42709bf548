/*
 * Carries a run's starting state to and from JSON. Snapshot lists the stored preferences, ToJson
 * and FromJson share one set of options, and RestorePrefs rebuilds a store from the list. The JSON
 * must stay unindented, because ReplayLog ends the header at the first newline after its mark.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Replay;

/// <summary>What a run starts from: the build that played it, the random seed, the clock, the screen, how
/// text was measured (layout depends on it) and every stored preference.</summary>
public sealed class ReplayHeader
{
    public const int CurrentFormat = 1;

    /// <summary>
    /// A header without this field keeps the initial value and so passes as the current format.
    /// </summary>
    [JsonPropertyName("format")] public int Format { get; set; } = CurrentFormat;
    [JsonPropertyName("game")] public string GameVersion { get; set; } = "";
    [JsonPropertyName("seed")] public ulong Seed { get; set; }
    [JsonPropertyName("clock")] public long StartClockTicks { get; set; }
    [JsonPropertyName("width")] public int ScreenWidth { get; set; }
    [JsonPropertyName("height")] public int ScreenHeight { get; set; }
    [JsonPropertyName("text")] public string TextMeasure { get; set; } = "";
    [JsonPropertyName("prefs")] public List<StoredPref> Prefs { get; set; } = new();

    public sealed class StoredPref
    {
        [JsonPropertyName("key")] public string Key { get; set; } = "";
        [JsonPropertyName("kind")] public PrefKind Kind { get; set; }
        [JsonPropertyName("int")] public int Int { get; set; }
        /// <summary>A float's bits, so it comes back exactly.</summary>
        [JsonPropertyName("bits")] public int FloatBits { get; set; }
        [JsonPropertyName("text")] public string? Text { get; set; }
    }

    public static List<StoredPref> Snapshot(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        var list = new List<StoredPref>();
        // Ordinal order gives equal preferences the same list, whatever order the store enumerates
        // them in.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            list.Add(new StoredPref
            {
                Key = key, Kind = value.Kind, Int = value.IntValue,
                FloatBits = BitConverter.SingleToInt32Bits(value.FloatValue), Text = value.StringValue,
            });
        return list;
    }

    /// <summary>The stored preferences as a fresh in-memory store.</summary>
    public MemoryPrefs RestorePrefs()
    {
        var prefs = new MemoryPrefs();
        foreach (var p in Prefs)
        {
            // Only the field that matches Kind is used. Kinds other than Int and Float come back
            // as text, with null turned into an empty string.
            prefs.Set(p.Key, p.Kind switch
            {
                PrefKind.Int => PrefValue.Of(p.Int),
                PrefKind.Float => PrefValue.Of(BitConverter.Int32BitsToSingle(p.FloatBits)),
                _ => PrefValue.Of(p.Text ?? ""),
            });
        }
        return prefs;
    }

    /// <summary>
    /// Enums are written by name, so renaming a PrefKind member breaks stored headers while
    /// renumbering does not.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { Converters = { new JsonStringEnumConverter() } };

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    public static ReplayHeader? FromJson(string text) => JsonSerializer.Deserialize<ReplayHeader>(text, s_json);
}
