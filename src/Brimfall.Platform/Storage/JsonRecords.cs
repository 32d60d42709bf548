namespace Brimfall.Platform.Storage;

/// <summary>
/// JSON for the game's records: fields written in declaration order; text read over an existing record.
/// <para>
/// A record is one of our own classes or structs. Its members are its public instance fields (not
/// readonly) and public read-write properties, base type first, in declaration order; members marked
/// [NonSerialized] or [JsonIgnore] are skipped. Values: integers and enums as JSON integers, floats as
/// the shortest number that reads back to the same value (NaN and infinities as the strings "NaN",
/// "Infinity", "-Infinity"), bool as true / false, strings and chars as strings, null as null, arrays and
/// List&lt;T&gt; as arrays, Dictionary&lt;K,V&gt; as objects (string and integer keys as text, enum keys
/// by name), nested records as objects. Any other member type is refused with a
/// <see cref="JsonRecordException"/> rather than silently dropped.
/// </para>
/// Member lists are worked out once per type and cached.
/// </summary>
public static class JsonRecords
{
    /// <summary>Writes the public fields (and public read-write properties) of a record in declaration order,
    /// as compact text. The same record always gives the same text.</summary>
    public static string Write<T>(T record) where T : class => Write(record, indented: false);

    /// <summary>As <see cref="Write{T}(T)"/>; indented (two spaces, "\n") for files people edit.</summary>
    public static string Write<T>(T record, bool indented) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonRecordWriter.Write(record, indented);
    }

    /// <summary>Sets only the members present in the text; lists are replaced whole; unknown members are ignored.
    /// Nested records present in the text are read over the existing ones (made new when null).
    /// Numbers convert to any numeric member, 1 / 0 also read as booleans, enums read from numbers or names.
    /// Throws <see cref="JsonRecordException"/> when the text is not a JSON object or a member does not fit
    /// its field; the target is then left unchanged.</summary>
    public static void ReadOver<T>(string text, T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (text == null) throw new JsonRecordException("No text to read");
        JsonRecordReader.ReadOver(text, target);
    }

    /// <summary>As <see cref="ReadOver{T}(string, T)"/>, but a member that does not fit its field is skipped
    /// (the field keeps its value) and described in <paramref name="problems"/>; everything else is read.
    /// Throws <see cref="JsonRecordException"/> only when the text is not a JSON object.</summary>
    public static void ReadOverLeniently<T>(string text, T target, List<string> problems) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(problems);
        if (text == null) throw new JsonRecordException("No text to read");
        JsonRecordReader.ReadOver(text, target, problems);
    }

    /// <summary>Reads the text over a new record.</summary>
    public static T Read<T>(string text) where T : class, new()
    {
        var record = new T();
        ReadOver(text, record);
        return record;
    }
}
