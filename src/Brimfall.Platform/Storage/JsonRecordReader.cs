/*
 * Turns JSON text into typed values and lays them over the members of an object that already
 * exists, leaving members the text does not mention alone. ReadOver parses the text and walks it
 * through ReadMembers and ReadMember, which descend into existing nested records and struct
 * copies; other values come from ReadValue, which calls back into ReadMembers for new records.
 * Assignments to objects the caller can already see wait in one pending list shared by the whole
 * walk, and ReadOver plays it back in order at the end. Conversion faults surface as
 * JsonRecordException carrying the member's path.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Brimfall.Platform.Storage;

/// <summary>
/// Reads JSON text over an existing record. All conversion happens before anything is assigned:
/// new values for objects reachable from the target are collected in a list and applied only when the
/// whole text has been read, so a failing read leaves the target as it was. Objects made during the
/// read (new records, copies of structs) are filled directly, since nothing else can see them yet.
/// </summary>
internal static class JsonRecordReader
{
    private readonly record struct PendingSet(object Target, JsonMember Member, object? Value);

    /// <param name="problems">When given, a member that does not fit is left as it was and described here
    /// instead of failing the whole read.</param>
    public static void ReadOver(string text, object target, List<string>? problems = null)
    {
        var shape = JsonShape.Of(target.GetType());
        if (shape.Kind != JsonShapeKind.Record)
            throw new JsonRecordException($"{target.GetType().Name} is not a record with fields");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new JsonRecordException($"Not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // This and the two faults above throw even when problems is given; the list only takes
            // faults of single members.
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonRecordException($"Expected a JSON object for {target.GetType().Name}, found {Describe(root.ValueKind)}");
            var pending = new List<PendingSet>();
            ReadMembers(root, target, shape, pending, direct: false, sharedRefs: true, path: "", problems);
            foreach (var set in pending) set.Member.Set(set.Target, set.Value);
        }
    }

    /// <param name="direct">The object is ours alone (new, or a boxed copy): assign at once.</param>
    /// <param name="sharedRefs">Objects referenced from it are reachable from the target.</param>
    private static void ReadMembers(JsonElement obj, object target, JsonShape shape, List<PendingSet> pending,
        bool direct, bool sharedRefs, string path, List<string>? problems = null)
    {
        foreach (var property in obj.EnumerateObject())
        {
            // Names the shape does not know are ignored, so extra data in the text is no error.
            if (!shape.TryGetMember(property.Name, out var member)) continue;
            if (problems == null)
            {
                ReadMember(property, member, target, pending, direct, sharedRefs, path);
                continue;
            }
            // Marks where this member's assignments start, since a nested record can queue several
            // before a later one fails. With 1 set queued before and 3 at the failure, the catch
            // removes 2 from index 1 and keeps the earlier member's.
            int pendingBefore = pending.Count;
            try
            {
                // ReadMember does not take problems, so a fault deep inside a nested record
                // rejects the whole top-level member, with one message for it.
                ReadMember(property, member, target, pending, direct, sharedRefs, path);
            }
            catch (JsonRecordException ex)
            {
                pending.RemoveRange(pendingBefore, pending.Count - pendingBefore);
                problems.Add(ex.Message);
            }
        }
    }

    private static void ReadMember(JsonProperty property, JsonMember member, object target, List<PendingSet> pending,
        bool direct, bool sharedRefs, string path)
    {
        string memberPath = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
        var json = property.Value;
        object? value;

        if (member.Shape.Kind == JsonShapeKind.Record && json.ValueKind == JsonValueKind.Object)
        {
            object? existing = member.Get(target);
            // Direct is the opposite of sharedRefs here: a record reached from the target must
            // wait in pending, one held by a new object can be changed at once.
            if (existing != null && !member.Shape.Type.IsValueType)
            {
                // A nested record present in the text is read over the existing one, in place.
                ReadMembers(json, existing, member.Shape, pending, direct: !sharedRefs, sharedRefs, memberPath);
                return;
            }
            // Structs come back as boxed copies, filled here and then assigned as a whole.
            value = existing ?? member.Shape.CreateInstance(memberPath);
            // Fields of the box can be set at once, but a class instance the struct refers to is
            // the same one the target's struct refers to, so sharedRefs carries on and its changes
            // wait in pending. An instance just created has no such ties.
            ReadMembers(json, value, member.Shape, pending, direct: true,
                sharedRefs: existing != null && sharedRefs, memberPath);
        }
        else
        {
            value = ReadValue(json, member.Shape, pending, memberPath);
        }

        if (direct) member.Set(target, value);
        else pending.Add(new PendingSet(target, member, value));
    }

    /// <summary>A fresh value for a member or element; collections and records are always new.</summary>
    private static object? ReadValue(JsonElement json, JsonShape shape, List<PendingSet> pending, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (shape.Kind == JsonShapeKind.Unsupported) throw Unsupported(shape, path);
            // A plain int cannot hold null, while int? and reference types can.
            if (shape.Type.IsValueType && shape.Kind != JsonShapeKind.Nullable)
                throw new JsonRecordException($"{path}: null is not a {shape.Type.Name}");
            return null;
        }
        switch (shape.Kind)
        {
            case JsonShapeKind.Primitive:
                return ReadPrimitive(json, shape.Code, path);
            case JsonShapeKind.Enum:
                return ReadEnum(json, shape, path);
            case JsonShapeKind.Nullable:
                // A boxed T can be assigned to a T? through reflection, so reading the element
                // shape is enough. A nullable struct is built new here rather than read over its
                // current value.
                return ReadValue(json, shape.Element, pending, path);
            case JsonShapeKind.Array:
            {
                Expect(json, JsonValueKind.Array, path);
                var array = Array.CreateInstance(shape.ElementType!, json.GetArrayLength());
                int i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    array.SetValue(ReadValue(item, shape.Element, pending, $"{path}[{i}]"), i);
                    i++;
                }
                return array;
            }
            case JsonShapeKind.List:
            {
                Expect(json, JsonValueKind.Array, path);
                var list = (IList)Activator.CreateInstance(shape.Type)!;
                int i = 0;
                foreach (var item in json.EnumerateArray())
                    list.Add(ReadValue(item, shape.Element, pending, $"{path}[{i++}]"));
                return list;
            }
            case JsonShapeKind.Dictionary:
            {
                Expect(json, JsonValueKind.Object, path);
                var dictionary = (IDictionary)Activator.CreateInstance(shape.Type)!;
                foreach (var entry in json.EnumerateObject())
                {
                    string entryPath = $"{path}[{entry.Name}]";
                    // The key is parsed before the value is read. The indexer replaces where Add
                    // would throw, so with int keys "1" and "01" both become 1 and the later entry
                    // wins.
                    dictionary[ParseKey(entry.Name, shape.Key, entryPath)] = ReadValue(entry.Value, shape.Element, pending, entryPath);
                }
                return dictionary;
            }
            case JsonShapeKind.Record:
            {
                Expect(json, JsonValueKind.Object, path);
                object record = shape.CreateInstance(path);
                // With sharedRefs false, direct stays true all the way down, so nothing below here
                // is added to pending.
                ReadMembers(json, record, shape, pending, direct: true, sharedRefs: false, path);
                return record;
            }
            default:
                throw Unsupported(shape, path);
        }
    }

    private static object ReadPrimitive(JsonElement json, TypeCode code, string path)
    {
        switch (code)
        {
            case TypeCode.Boolean:
                if (json.ValueKind == JsonValueKind.True) return true;
                if (json.ValueKind == JsonValueKind.False) return false;
                // The store's convention of 1 / 0 for booleans is accepted too.
                if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int bit) && bit is 0 or 1) return bit == 1;
                throw Mismatch(json, "true or false", path);
            case TypeCode.String:
                Expect(json, JsonValueKind.String, path);
                return json.GetString()!;
            case TypeCode.Char:
                Expect(json, JsonValueKind.String, path);
                string s = json.GetString()!;
                if (s.Length != 1) throw new JsonRecordException($"{path}: expected a single character, found \"{s}\"");
                return s[0];
            case TypeCode.Single:
                // A number too large for float, such as 1e39, can parse as infinity, hence the
                // IsFinite check; infinity and NaN are accepted only by name.
                if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                if (json.ValueKind == JsonValueKind.String && TryNamedFloat(json.GetString(), out double nf)) return (float)nf;
                throw Mismatch(json, "a number within float range", path);
            case TypeCode.Double:
                if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                if (json.ValueKind == JsonValueKind.String && TryNamedFloat(json.GetString(), out double nd)) return nd;
                throw Mismatch(json, "a number", path);
            case TypeCode.Decimal:
                if (json.ValueKind == JsonValueKind.Number && json.TryGetDecimal(out decimal m)) return m;
                throw Mismatch(json, "a number", path);
            case TypeCode.UInt64:
                if (json.ValueKind == JsonValueKind.Number && json.TryGetUInt64(out ulong u)) return u;
                // The upper bound is 2^64, because ulong.MaxValue has no exact double; the strict
                // comparison keeps the cast in range. This branch takes forms such as 1e3, which
                // TryGetUInt64 refuses.
                if (TryWholeNumber(json, out double wu) && wu >= 0 && wu < 18446744073709551616.0) return (ulong)wu;
                throw Mismatch(json, "a whole number from 0 to 18446744073709551615", path);
            default:
                // The other integers go through a long and are then checked against the range of
                // their own type: for a byte, 3.0 becomes 3 and passes, while 300 is refused as
                // outside 0 to 255.
                var (min, max) = IntegerRange(code);
                long n;
                if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out n)) { }
                else if (TryWholeNumber(json, out double w) && w >= -9223372036854775808.0 && w < 9223372036854775808.0) n = (long)w;
                else throw Mismatch(json, $"a whole number from {min} to {max}", path);
                if (n < min || n > max) throw new JsonRecordException($"{path}: {n} is outside {min} to {max}");
                // Reflection does not narrow a boxed long to an int field, so the box must be of
                // the exact type.
                return Convert.ChangeType(n, code, CultureInfo.InvariantCulture);
        }
    }

    private static object ReadEnum(JsonElement json, JsonShape shape, string path)
    {
        // A number is checked against the range of shape.Code only; Enum.ToObject does not require
        // it to be a declared member. The name branch is case-sensitive, and Enum.TryParse also
        // accepts digits as text.
        if (json.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(shape.Type, ReadPrimitive(json, shape.Code, path));
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(shape.Type, json.GetString(), ignoreCase: false, out var named))
            return named!;
        throw Mismatch(json, $"a {shape.Type.Name} number or name", path);
    }

    private static object ParseKey(string text, JsonShape keyShape, string path)
    {
        if (keyShape.Kind == JsonShapeKind.Enum)
        {
            if (Enum.TryParse(keyShape.Type, text, ignoreCase: false, out var named)) return named!;
            throw new JsonRecordException($"{path}: \"{text}\" is not a {keyShape.Type.Name}");
        }
        if (keyShape.Code == TypeCode.String) return text;
        try
        {
            // JSON property names are text, so other key types are converted, "12" to 12 for int.
            // Bad format and overflow become JsonRecordException so that ReadMembers can catch
            // them per member.
            return Convert.ChangeType(text, keyShape.Code, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            throw new JsonRecordException($"{path}: \"{text}\" is not a {keyShape.Type.Name} key", ex);
        }
    }

    /// <summary>A number such as 3.0 or 1e3 that has no fraction.</summary>
    private static bool TryWholeNumber(JsonElement json, out double value)
    {
        // 1e3 gives 1000, which equals its floor; 2.5 floors to 2 and is refused. On false the
        // value may still hold such a fraction, so callers use it only on true.
        value = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out value) && double.IsFinite(value) && System.Math.Floor(value) == value;
    }

    private static bool TryNamedFloat(string? text, out double value)
    {
        // JSON has no number literal for these three, so they arrive as strings. The 0 for other
        // text means nothing by itself; the return value tells.
        value = text switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// UInt64 has no arm because its range does not fit a pair of longs; ReadPrimitive handles it
    /// separately. Int64 takes the last arm.
    /// </summary>
    private static (long Min, long Max) IntegerRange(TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    private static void Expect(JsonElement json, JsonValueKind kind, string path)
    {
        // JsonElement calls such as GetArrayLength and EnumerateObject throw
        // InvalidOperationException on the wrong kind, which ReadMembers does not catch; checking
        // first gives a JsonRecordException with the path.
        if (json.ValueKind != kind) throw Mismatch(json, Describe(kind), path);
    }

    private static JsonRecordException Mismatch(JsonElement json, string expected, string path) =>
        new($"{path}: expected {expected}, found {Describe(json.ValueKind)}");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private static JsonRecordException Unsupported(JsonShape shape, string path) =>
        new($"{path}: cannot read a {shape.Type.Name}");
}
