using Brimfall.Platform.Services;

namespace Brimfall.Desktop.Services;

/// <summary>The window's full-screen switch as the game's settings see it.</summary>
public sealed class DesktopWindowMode(Func<bool> isFullScreen, Action<bool> request) : IWindowMode
{
    public bool fullScreen => isFullScreen();
    public void SetFullScreen(bool on) => request(on);
}
