/*
 * Holds the state a run starts from and carries it to and from the one line of JSON at the head of
 * a replay. For recording, Snapshot turns stored preferences into a sorted list and ToJson writes
 * the header out; for playback, Parse rebuilds the header and RestorePrefs turns its list back
 * into a store. Parse stops at the first thing it refuses, so a header it returns has passed its
 * checks. The field names stand both in the JsonPropertyName attributes and in the lists Parse
 * hands to Members, and the two must change together.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Replay;

/// <summary>What a run starts from: the build that played it, the random seed, the clock, the screen, how
/// text was measured (layout depends on it) and the stored preferences, less the board sign-in: a replay is
/// meant to be sent to others, and playback answers the board from the recording.</summary>
public sealed class ReplayHeader
{
    /// <summary>
    /// New headers take this number by default and Parse accepts no other, so raising it makes
    /// replays already on disk unreadable.
    /// </summary>
    public const int CurrentFormat = 2;
    public const int MaxScreenSide = 16384;
    public const int MaxPrefs = 10_000;
    /// <summary>
    /// Counted in UTF-16 chars, as string.Length gives them; an empty key is refused as well.
    /// </summary>
    public const int MaxPrefKeyLength = 256;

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

    /// <summary>Preference keys that sign in to the board; they never go into a replay.</summary>
    public static bool IsSecret(string key) => HttpOnlineBackend.SignInKeys.Contains(key);

    public static List<StoredPref> Snapshot(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        var list = new List<StoredPref>();
        // Ordinal order makes the list independent of the store's enumeration order and of the
        // machine's culture, so equal preferences give equal header text.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (IsSecret(key)) continue;
            // All three value slots are filled whatever the kind, since Pref demands all five
            // fields; Kind tells RestorePrefs which slot counts.
            list.Add(new StoredPref
            {
                Key = key, Kind = value.Kind, Int = value.IntValue,
                FloatBits = BitConverter.SingleToInt32Bits(value.FloatValue), Text = value.StringValue,
            });
        }
        return list;
    }

    /// <summary>The stored preferences as a fresh in-memory store.</summary>
    public MemoryPrefs RestorePrefs()
    {
        var prefs = new MemoryPrefs();
        foreach (var p in Prefs)
        {
            // Only the slot named by Kind is read. A float goes by its bits: 1.5 is stored as
            // 1069547520 and comes back as exactly 1.5, with no decimal rounding. Kinds other than
            // Int and Float restore as text, a null becoming "".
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
    /// The converter writes kinds by name ("Float"), which is what Pref matches against. Two
    /// defaults matter too: output is not indented, because ReplayLog ends the header at its first
    /// newline, and nulls are written, because Members refuses an entry without "text".
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { Converters = { new JsonStringEnumConverter() } };

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>Reads a header, checking every field for presence, type and range before anything uses it.
    /// A secret left in by an older build is refused (see <see cref="ReplaySecrets"/> for the rewrite).</summary>
    /// <exception cref="ReplayFormatException">with a reason a player can read.</exception>
    public static ReplayHeader Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { throw Bad($"is not JSON ({e.Message})"); }
        // The elements in the dictionaries below point into this document, so everything kept in
        // the header is read out as plain values before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("is not a JSON object");
            var seen = Members(root, "the header", "format", "game", "seed", "clock", "width", "height", "text", "prefs");
            var h = new ReplayHeader();
            h.Format = Int(seen, "format", 0, int.MaxValue);
            // Tested before the other values are read, so a different format is reported as such
            // and not as some bad field.
            if (h.Format != CurrentFormat)
                throw new ReplayFormatException($"replay format {h.Format} is not the one this game reads ({CurrentFormat})");
            h.GameVersion = Text(seen, "game");
            if (!seen["seed"].TryGetUInt64(out ulong seed)) throw Bad("has a seed that is not a whole number from 0 to 2^64-1");
            h.Seed = seed;
            // Bounded to what a DateTime can hold, 0 to 3155378975999999999 ticks.
            h.StartClockTicks = Long(seen, "clock", DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
            h.ScreenWidth = Int(seen, "width", 1, MaxScreenSide);
            h.ScreenHeight = Int(seen, "height", 1, MaxScreenSide);
            h.TextMeasure = Text(seen, "text");
            var prefs = seen["prefs"];
            if (prefs.ValueKind != JsonValueKind.Array) throw Bad("has \"prefs\" that is not a list");
            if (prefs.GetArrayLength() > MaxPrefs) throw Bad($"has more than {MaxPrefs} preferences");
            // Shared by all the Pref calls of one header to catch repeated keys; ordinal, so
            // "Volume" and "volume" count as two.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in prefs.EnumerateArray()) h.Prefs.Add(Pref(p, keys));
            return h;
        }
    }

    private static StoredPref Pref(JsonElement p, HashSet<string> keys)
    {
        if (p.ValueKind != JsonValueKind.Object) throw Bad("has a preference that is not a JSON object");
        var m = Members(p, "a preference", "key", "kind", "int", "bits", "text");
        string key = Text(m, "key");
        if (key.Length == 0 || key.Length > MaxPrefKeyLength) throw Bad($"has a preference key of {key.Length} characters");
        // Comes before the kind and values are looked at, and skips Bad because the message is
        // about the whole replay, not a malformed header.
        if (IsSecret(key))
            throw new ReplayFormatException(
                $"this replay holds the leaderboard sign-in \"{key}\" of whoever recorded it (an older build stored it); it is not played. " +
                "The game removes it from the replays in its own data folder when it starts");
        if (!keys.Add(key)) throw Bad($"names the preference \"{key}\" twice");
        string kind = Text(m, "kind");
        var pref = new StoredPref
        {
            Key = key,
            Kind = kind switch
            {
                nameof(PrefKind.Int) => PrefKind.Int,
                nameof(PrefKind.Float) => PrefKind.Float,
                nameof(PrefKind.String) => PrefKind.String,
                _ => throw Bad($"gives \"{key}\" the unknown kind \"{kind}\""),
            },
            Int = Int(m, "int", int.MinValue, int.MaxValue),
            FloatBits = Int(m, "bits", int.MinValue, int.MaxValue),
        };
        var text = m["text"];
        // A string is kept for any kind. Null passes for Int and Float, leaving Text null, but not
        // for String; a number or a list is refused for all.
        if (text.ValueKind == JsonValueKind.String) pref.Text = text.GetString();
        else if (text.ValueKind != JsonValueKind.Null || pref.Kind == PrefKind.String) throw Bad($"gives \"{key}\" a \"text\" that is not a string");
        return pref;
    }

    /// <summary>The object's members by name: each of <paramref name="names"/> exactly once, nothing else.</summary>
    private static Dictionary<string, JsonElement> Members(JsonElement o, string what, params string[] names)
    {
        var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var m in o.EnumerateObject())
        {
            if (Array.IndexOf(names, m.Name) < 0) throw Bad($"has {what} with the unknown field \"{m.Name}\"");
            // JSON itself allows repeated names, so the second "seed" in one object is caught here
            // instead of silently competing with the first.
            if (!found.TryAdd(m.Name, m.Value)) throw Bad($"has {what} with the field \"{m.Name}\" twice");
        }
        foreach (string n in names)
            if (!found.ContainsKey(n)) throw Bad($"has {what} without the field \"{n}\"");
        return found;
    }

    /// <summary>
    /// The cast loses nothing as long as callers keep min and max within int.
    /// </summary>
    private static int Int(Dictionary<string, JsonElement> m, string name, int min, int max) =>
        (int)Long(m, name, min, max);

    /// <summary>
    /// The name must be one that Members has already confirmed, or the lookup throws
    /// KeyNotFoundException. Both bounds are inclusive: a "width" of 16384 passes, while 0, 1.5 and
    /// "800" in quotes are refused.
    /// </summary>
    private static long Long(Dictionary<string, JsonElement> m, string name, long min, long max)
    {
        var v = m[name];
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n) || n < min || n > max)
            throw Bad($"has \"{name}\" = {Shown(v)}, not a whole number from {min} to {max}");
        return n;
    }

    private static string Text(Dictionary<string, JsonElement> m, string name)
    {
        var v = m[name];
        if (v.ValueKind != JsonValueKind.String) throw Bad($"has \"{name}\" = {Shown(v)}, not a text");
        return v.GetString()!;
    }

    /// <summary>
    /// Quotes the value as written in the file, cut to 40 characters so a huge one cannot swamp the
    /// message.
    /// </summary>
    private static string Shown(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    /// <summary>
    /// Only builds the exception, and callers throw it; the text must read on from "the replay's
    /// header", as in "is not a JSON object".
    /// </summary>
    private static ReplayFormatException Bad(string what) => new($"the replay's header {what}");
}
