/*
 * Toggle only flips the audio manager's background-mute flag; Update picks the picture from that
 * flag every frame, so changes made elsewhere show too.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Scenes;

namespace Brimfall.Services;

/// <summary>The settings window's switch for going quiet while the window is in the background.</summary>
public sealed class MuteInBackgroundSwitch : Component
{
    private static readonly Sprite On = new(ArtNames.ToggleOn), Off = new(ArtNames.ToggleOff);

    public Image? image;

    public void Toggle()
    {
        // Without an audio manager the press does nothing.
        if (AudioManager.instance is { } audio) audio.SetMuteInBackground(!audio.muteInBackground);
    }

    protected override void Update()
    {
        if (image == null) return;
        // A missing audio manager fails the pattern and shows Off.
        var want = AudioManager.instance is { muteInBackground: true } ? On : Off;
        if (image.sprite != want) image.sprite = want;
    }
}
