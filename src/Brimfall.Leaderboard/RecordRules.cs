/*
 * Turns untrusted JSON into values the board accepts, or into a message that says what is wrong.
 * TryFields splits the body into named elements, TryString and TryCount convert a single element,
 * and TryName judges the text of a name. The methods keep no state and report bad input through
 * their return value and error, which is empty on success.
 */
using System.Text.Json;

namespace Brimfall.Leaderboard.Server;

/// <summary>What a client may write, checked before anything is stored.</summary>
public static class RecordRules
{
    /// <summary>
    /// Counted in UTF-16 units after trimming, so a character outside the basic plane takes two:
    /// six such emoji fill the limit.
    /// </summary>
    public const int MaxNameLength = 12;
    public const long MaxScore = 1_000_000_000_000;
    public const long MaxAch = 1000;

    /// <summary>The trimmed name, or an error: empty, too long, control characters or the rich-text tag characters.</summary>
    public static bool TryName(string raw, out string name, out string error)
    {
        name = raw.Trim();
        error = "";
        if (name.Length == 0) error = "username must not be empty";
        else if (name.Length > MaxNameLength) error = $"username must be at most {MaxNameLength} characters";
        else
        {
            // Stops at the first error, so the message names the earliest offending character. A
            // valid surrogate pair is stepped over as a whole; a lone half is refused, since it
            // cannot be encoded as UTF-8.
            for (int i = 0; i < name.Length && error.Length == 0; i++)
            {
                char c = name[i];
                if (char.IsControl(c)) error = "username must not hold control characters";
                else if (c is '<' or '>') error = "username must not hold < or >";
                else if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
                else if (char.IsSurrogate(c)) error = "username is not valid text";
            }
        }
        return error.Length == 0;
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
