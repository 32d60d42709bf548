/*
 * Update polls the analytics manager and picks the picture from its sharing state, so Toggle
 * changes only that setting and leaves the redraw to Update. Without a live manager, Toggle does
 * nothing and the picture is Off.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Scenes;

namespace Brimfall.Services;

/// <summary>The settings window's switch for sharing anonymous statistics.</summary>
public sealed class StatisticsSwitch : Component
{
    private static readonly Sprite On = new(ArtNames.ToggleOn), Off = new(ArtNames.ToggleOff);

    public Image? image;

    public void Toggle()
    {
        if (AnalyticsMediatorManager.instance is { } analytics && analytics.exists) analytics.SetSharing(!analytics.sharing);
    }

    protected override void Update()
    {
        if (image == null) return;
        var want = AnalyticsMediatorManager.instance is { } analytics && analytics.exists && analytics.sharing ? On : Off;
        if (image.sprite != want) image.sprite = want;
    }
}
