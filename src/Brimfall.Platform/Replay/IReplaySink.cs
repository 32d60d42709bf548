namespace Brimfall.Platform.Replay;

/// <summary>Where a recorder's stream goes: chunks in order, then one <see cref="Complete"/>.</summary>
public interface IReplaySink
{
    void Write(ReadOnlySpan<byte> chunk);
    /// <summary>The run is over; make everything durable and close.</summary>
    void Complete();
}

/// <summary>Keeps the stream in memory (tests, and the headless host).</summary>
public sealed class MemoryReplaySink : IReplaySink
{
    private readonly MemoryStream _bytes = new();

    public bool Completed { get; private set; }
    public byte[] ToArray() => _bytes.ToArray();
    public void Write(ReadOnlySpan<byte> chunk) => _bytes.Write(chunk);
    public void Complete() => Completed = true;
}
