namespace Brimfall.Platform.Services;

/// <summary>Opens a web address (or a page shipped with the game) in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False when it could not be opened; the service has logged why.</summary>
    bool Open(string address);
}

/// <summary>Remembers what it was asked to open (the headless host's service).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Succeeds { get; set; } = true;

    public bool Open(string address)
    {
        Opened.Add(address);
        return Succeeds;
    }
}
