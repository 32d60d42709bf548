namespace Brimfall.Platform.Services;

/// <summary>The host window's full-screen switch, for the settings window; a host without a window keeps it
/// as a plain value.</summary>
public interface IWindowMode
{
    bool fullScreen { get; }
    void SetFullScreen(bool on);
}

/// <summary>No window: the switch is only remembered.</summary>
public sealed class RecordingWindowMode : IWindowMode
{
    public bool fullScreen { get; private set; }
    public void SetFullScreen(bool on) => fullScreen = on;
}
