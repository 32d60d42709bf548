namespace Brimfall.Platform.Storage;

/// <summary>JSON for the game's records: fields written in declaration order; text read over an existing record.</summary>
public static class JsonRecords
{
    /// <summary>Writes the public fields (and public read-write properties) of a record in declaration order.</summary>
    public static string Write<T>(T record) where T : class => throw new NotImplementedException();

    /// <summary>Sets only the members present in the text; lists are replaced whole; unknown members are ignored.
    /// Throws <see cref="JsonRecordException"/> when the text is not a JSON object.</summary>
    public static void ReadOver<T>(string text, T target) where T : class => throw new NotImplementedException();
}

public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);
