namespace Brimfall.Platform.Storage;

/// <summary>Text that cannot be read as the record, or a record that cannot be written. The message names the member.</summary>
public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);
