namespace Brimfall.Platform.Replay;

/// <summary>Where a recorder's stream goes: chunks in order, then one <see cref="Complete"/>.</summary>
public interface IReplaySink
{
    void Write(ReadOnlySpan<byte> chunk);
    /// <summary>The run is over; make everything durable and close.</summary>
    void Complete();
}
