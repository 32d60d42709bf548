using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Space takes a screenshot (not while a text field is being typed in); <see cref="TakeScreenshot"/>
/// takes one at once. Files are named after the date, the time of day and the game time, and never overwrite
/// one another.</summary>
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
        // The local date and time first, so a folder of them sorts by when they were taken; the game time after.
        var at = new DateTime(System.Math.Max(0, scene.clock.NowTicks), DateTimeKind.Local);
        string name = at.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + "_t"
                      + time.time.ToString(CultureInfo.InvariantCulture) + ".png";
        lastPath = capture.Capture(name);
        if (lastPath != null) scene.log.Info($"screenshot: {lastPath}");
    }
}
