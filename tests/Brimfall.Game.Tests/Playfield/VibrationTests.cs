/*
 * Covers the vibration service: pops are limited in rate when meteors burst close together, and a
 * stored switch silences pops and full vibrations alike. Its popCount and vibrationCount counters
 * stand in for a device.
 */
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Math;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Playfield;

public class VibrationTests
{
    [Fact]
    public void BurstsWithinAFewTenthsOfASecondPopOnce()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var vibrations = Vibrations.instance!;
        // Setting the points to 0 bursts the meteor at once, so the counter can be read without a
        // step.
        f.Meteor(1, 1, new Vec2(0, 2)).Points = 0;
        f.Host.AdvanceGameSeconds(0.1f);
        f.Meteor(1, 1, new Vec2(1, 2)).Points = 0;
        Assert.Equal(1, vibrations.popCount);
        f.Host.AdvanceGameSeconds(0.1f);
        // This burst comes 0.1 s after the ignored one but 0.2 s after the first. It counts, so an
        // ignored burst does not restart the wait.
        f.Meteor(1, 1, new Vec2(-1, 2)).Points = 0;
        Assert.Equal(2, vibrations.popCount);
        Assert.True(f.Context.Camera.gameObject.GetComponent<Platform.Rendering.CameraShake>()!.shakeCount >= 2);
    }

    [Fact]
    public void TheSwitchIsStoredAndSilencesBoth()
    {
        using var f = new PlayfieldFixture();
        var vibrations = Vibrations.instance!;
        Assert.True(vibrations.Vibrations_);
        vibrations.vibrationsImage = f.Scene.CreateObject("Switch").AddComponent<Platform.UI.Image>();
        vibrations.sprOnButton = new Platform.Rendering.Sprite("on");
        vibrations.sprOffButton = new Platform.Rendering.Sprite("off");
        vibrations.ToggleVibrations();
        Assert.Equal("off", vibrations.vibrationsImage.sprite!.Name);
        // The fallback is 1, so reading 0 proves the switch was really written.
        Assert.Equal(0, f.Host.Prefs.GetInt(Vibrations.PrefKey, 1));
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "vibra_off"));
        vibrations.WeakVibration();
        vibrations.VibrationsPlay();
        Assert.Equal(0, vibrations.popCount + vibrations.vibrationCount);
        vibrations.SetVibrations(true);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Info, "Vibra_on "));
        vibrations.VibrationsPlay();
        Assert.Equal(1, vibrations.vibrationCount);
    }
}
