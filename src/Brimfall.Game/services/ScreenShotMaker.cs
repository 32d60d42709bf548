using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Space takes a screenshot (not while a text field is being typed in); <see cref="TakeScreenshot"/>
/// takes one at once. Files are named after the game time, and never overwrite one another.</summary>
public sealed class ScreenShotMaker : Component
{
    public IScreenCapture? capture;

    public string? lastPath { get; private set; }

    protected override void Awake() => capture ??= scene.GetService<IScreenCapture>();

    protected override void Update()
    {
        if (!scene.input.GetKeyDown(Key.Space)) return;
        if (UiEventSystem.Get(scene).selectedObject?.GetComponent<TextInput>() is { isFocused: true }) return;
        TakeScreenshot();
    }

    public void TakeScreenshot()
    {
        if (capture == null) return;
        string name = "t" + time.time.ToString(CultureInfo.InvariantCulture) + ".png";
        lastPath = capture.Capture(name);
        if (lastPath != null) scene.log.Info($"screenshot: {lastPath}");
    }
}
