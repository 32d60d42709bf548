/*
 * Checks that the sound, music and vibration switches change their setting, their picture and the
 * event log, and that the choice survives a restart. The first scene taps the switches; a second
 * scene is then started on the same Prefs and has to come up with them off.
 */
using Brimfall.Meteors;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using Brimfall.Services;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class SettingsSwitchTests
{
    [Fact]
    public void TheSwitchesFlipTheirSettingShowItAndOutliveARestart()
    {
        using var scene = GameSceneFixture.Start();
        var settings = scene.Loop().Settings;
        settings.Show();
        scene.Step();
        var panel = settings.rectWindow!.transform;
        Button Switch(string row) => panel.Find(row + "/Switch")!.gameObject.GetComponent<Button>()!;

        scene.Tap(Switch("Sound"));
        scene.Tap(Switch("Music"));
        scene.Tap(Switch("Vibration"));

        Assert.False(AudioManager.Required.isSoundOn);
        Assert.False(AudioManager.Required.isMusicOn);
        Assert.False(Vibrations.instance!.Vibrations_);
        foreach (var row in new[] { "Sound", "Music", "Vibration" })
            Assert.Equal(ArtNames.ToggleOff, Switch(row).GetComponent<Image>()!.sprite!.Name);
        scene.Tap(Switch("Vibration"));
        // Counted before the last tap, which turns vibration off a second time. The trailing space
        // in "Vibra_on " is part of the event name and has to stay.
        foreach (var analyticsEvent in new[] { "sound_off", "music_off", "vibra_off", "Vibra_on " })
            Assert.Equal(1, scene.CountLogged("LogGame " + analyticsEvent));
        scene.Tap(Switch("Vibration"));

        using var again = GameSceneFixture.Start(prefs: scene.Host.Prefs);
        // The panel is read without calling Show, so the pictures have to be right from the start.
        var panel2 = again.Loop().Settings.rectWindow!.transform;
        Assert.False(AudioManager.Required.isSoundOn);
        Assert.Equal(ArtNames.ToggleOff, panel2.Find("Sound/Switch")!.gameObject.GetComponent<Image>()!.sprite!.Name);
        Assert.Equal(ArtNames.ToggleOff, panel2.Find("Vibration/Switch")!.gameObject.GetComponent<Image>()!.sprite!.Name);
    }
}
