using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Brimfall.Scenes;

namespace Brimfall.Services;

/// <summary>The settings window's full-screen switch. It follows the window, so F11 shows here too.</summary>
public sealed class FullScreenSwitch : Component
{
    private static readonly Sprite On = new(ArtNames.ToggleOn), Off = new(ArtNames.ToggleOff);

    public Image? image;

    private IWindowMode? Mode => scene.GetService<IWindowMode>();

    public void Toggle()
    {
        if (Mode is not { } mode) return;
        // The window may change only on a later frame, so the line says what was asked for.
        bool on = !mode.fullScreen;
        mode.SetFullScreen(on);
        scene.log.Info(on ? "settings: full screen" : "settings: windowed");
    }

    protected override void Update()
    {
        if (image == null) return;
        var want = Mode is { fullScreen: true } ? On : Off;
        if (image.sprite != want) image.sprite = want;
    }
}
