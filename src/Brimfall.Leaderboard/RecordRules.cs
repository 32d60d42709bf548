using System.Text.Json;
using Brimfall.Platform.Text;

namespace Brimfall.Leaderboard.Server;

/// <summary>What a client may write, checked before anything is stored.</summary>
public static class RecordRules
{
    public const int MaxNameLength = PlayerNames.MaxLength;
    public const long MaxScore = 1_000_000_000_000;
    public const long MaxAch = 1000;

    /// <summary>The name as stored (NFC, trimmed), or why it is refused: the rule the game's name box applies too.</summary>
    public static bool TryName(string raw, out string name, out string error)
    {
        error = "";
        if (PlayerNames.TryAccept(raw, out name, out string reason)) return true;
        error = "username " + reason;
        return false;
    }

    /// <summary>Reads a JSON object holding exactly the <paramref name="allowed"/> fields, each once.</summary>
    public static bool TryFields(JsonElement root, string[] allowed, Dictionary<string, JsonElement> fields, out string error)
    {
        error = "";
        if (root.ValueKind != JsonValueKind.Object) { error = "the body must be a JSON object"; return false; }
        foreach (var p in root.EnumerateObject())
        {
            // Tested before the allowed list so that these names get a more telling message than
            // "unknown field".
            if (p.Name is "user_id" or "userId" or "timestamp")
            {
                error = $"{p.Name} is set by the server, not by the client";
                return false;
            }
            if (Array.IndexOf(allowed, p.Name) < 0) { error = $"unknown field {p.Name}"; return false; }
            // EnumerateObject yields repeated properties one by one, so the second copy fails here
            // instead of silently replacing the first. On failure the dictionary keeps what was
            // read so far.
            if (!fields.TryAdd(p.Name, p.Value)) { error = $"{p.Name} given twice"; return false; }
        }
        // Unknown and repeated names are already ruled out, so only missing ones remain to be
        // found.
        foreach (var name in allowed)
            if (!fields.ContainsKey(name)) { error = $"{name} is required"; return false; }
        return true;
    }

    public static bool TryString(JsonElement e, string field, out string value, out string error)
    {
        value = "";
        error = "";
        if (e.ValueKind != JsonValueKind.String) { error = field + " must be a string"; return false; }
        // GetString throws on text that is not valid Unicode, such as an escaped lone surrogate;
        // the client gets an error message instead of a server failure.
        try { value = e.GetString()!; }
        catch (InvalidOperationException) { error = field + " is not valid text"; return false; }
        return true;
    }

    /// <summary>A whole number from 0 to <paramref name="max"/>, written as a JSON number.</summary>
    public static bool TryCount(JsonElement e, string field, long max, out long value, out string error)
    {
        error = "";
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for fractions, exponents and values beyond 64 bits, so 1.5 and 1e3 are both
        // refused.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value) && value >= 0 && value <= max) return true;
        value = 0;
        error = $"{field} must be a whole number from 0 to {max}";
        return false;
    }
}
