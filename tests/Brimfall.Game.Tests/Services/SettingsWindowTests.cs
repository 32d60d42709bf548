/*
 * Drives the settings window and the quit prompt inside a running game scene, mostly by simulated
 * touches, taps and keys, then checks the audio levels, stored preferences, window mode and icons
 * that result. xUnit builds a new instance for each case, so each one starts with its own scene
 * and Dispose ends it. Two tests dispose that scene midway and start another from chosen
 * preferences, which is why the helpers look things up anew on each call. Raw touches and key
 * presses are followed by Step before anything is asserted.
 */
using Brimfall.Flow;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Services;
using Brimfall.Game.Tests.Loop;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Services;

public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a restart replaces it. A test must dispose the old scene before
    /// assigning the new one; Dispose then ends whichever is current.
    /// </summary>
    private GameSceneFixture _scene = GameSceneFixture.Start();

    public void Dispose() => _scene.Dispose();

    private SettingsView Settings => _scene.Loop().Settings;
    private static AudioManager Audio => AudioManager.Required;
    private Platform.Core.Transform Row(string name) => _scene.Find("SettingsWindow").transform.Find("Panel/" + name)!;
    private Slider Level(string row) => Row(row).Find("Level")!.gameObject.GetComponent<Slider>()!;
    private Button Switch(string row) => Row(row).Find("Switch")!.gameObject.GetComponent<Button>()!;

    /// <summary>Presses the pointer on a slider's track at a fraction of its width.</summary>
    private void PressAt(Slider slider, float fraction)
    {
        // The fraction counts from the rect's left edge, so with x = -100 and width = 200 a
        // fraction of 0.25 lands at -50. Press and release get a frame each, so the slider sees
        // both.
        var rt = slider.rectTransform;
        var r = rt.localRect;
        var at = rt.LocalToScreen(new Platform.Math.Vec2(r.x + r.width * fraction, r.y + r.height * 0.5f));
        _scene.Host.Touch(at.x, at.y);
        _scene.Step();
        _scene.Host.Release();
        _scene.Step();
    }

    [Fact]
    public void TheLevelsScaleWhatIsPlayedAndAreKept()
    {
        Settings.Show();
        _scene.Step();
        PressAt(Level("Sound"), 0.25f);
        PressAt(Level("Music"), 0.75f);
        Assert.Equal(0.25f, Audio.soundVolume, 1);
        Assert.Equal(0.75f, Audio.musicVolume, 1);

        Audio.Play(ESoundEffect.buy_good);
        _scene.Step();
        var shot = _scene.Host.Audio.Played.Last(v => v.Clip == Audio.sounds[(int)ESoundEffect.buy_good].Name);
        Assert.Equal(Audio.AS.volume * Audio.soundVolume, shot.StartVolume, 3);
        // The music is the looping voice that has not been stopped. Its current Volume is read,
        // not its StartVolume.
        Assert.Equal(Audio.BACK.volume * Audio.musicVolume, _scene.Host.Audio.Played.Last(v => v.Loop && !v.Stopped).Volume, 3);

        _scene.Tap(_scene.Find("SettingsWindow").transform.Find("Panel/Resume")!.gameObject.GetComponent<Button>()!);
        // Copied before the scene is disposed; the next scene starts from this copy alone, so the
        // levels must have been written to the preferences.
        var kept = GameSceneFixture.CopyOf(_scene.Prefs);
        _scene.Dispose();
        _scene = GameSceneFixture.Start(kept);
        // Checked before the window opens, so the level has to be applied at start-up and not by
        // the settings view.
        Assert.Equal(0.25f, Audio.soundVolume, 1);
        Settings.Show();
        _scene.Step();
        Assert.Equal(0.75f, Level("Music").value, 1);
    }

    /// <summary>
    /// Out of range values go to the nearer end. NaN fails every ordered comparison, so it needs a
    /// rule of its own and reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void ADamagedLevelInTheStoreIsReadAsAValidOne(float stored, float read)
    {
        var prefs = new MemoryPrefs();
        prefs.SetFloat(AudioManager.SoundVolumeKey, stored);
        _scene.Dispose();
        _scene = GameSceneFixture.Start(prefs);
        Assert.Equal(read, Audio.soundVolume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MusicAndEffectsGoQuietInTheBackgroundUnlessSwitchedOff(bool muteAway)
    {
        // The option starts switched on, so only the false case taps it.
        if (!muteAway)
        {
            Settings.Show();
            _scene.Step();
            _scene.Tap(Switch("MuteInBackground"));
        }
        Assert.Equal(muteAway, Audio.muteInBackground);
        _scene.Scene.SendApplicationPause(true);
        _scene.Step();
        Assert.Equal(muteAway, Audio.BACK.mute);
        Assert.Equal(muteAway, Audio.AS.mute);
        _scene.Scene.SendApplicationPause(false);
        _scene.Step();
        Assert.False(Audio.BACK.mute);
    }

    [Fact]
    public void TheFullScreenSwitchAsksTheWindowAndFollowsIt()
    {
        var mode = (RecordingWindowMode)_scene.Scene.GetService<IWindowMode>()!;
        Settings.Show();
        _scene.Step();
        // One Image reference serves all three checks, because the switch swaps the sprite on the
        // same component.
        var picture = Switch("FullScreen").gameObject.GetComponent<Image>()!;
        Assert.Equal(Scenes.ArtNames.ToggleOff, picture.sprite!.Name);
        _scene.Tap(Switch("FullScreen"));
        Assert.True(mode.fullScreen);
        Assert.Equal(Scenes.ArtNames.ToggleOn, picture.sprite!.Name);
        // The mode changes here without a tap, so the picture can only follow if the window reads
        // the mode again.
        mode.SetFullScreen(false); // F11 in the window
        _scene.Step();
        Assert.Equal(Scenes.ArtNames.ToggleOff, picture.sprite!.Name);
    }

    [Fact]
    public void EachSwitchHasItsOwnIcon()
    {
        string[] rows = ["Sound", "Music", "Vibration", "FullScreen", "MuteInBackground"];
        var icons = rows.Select(r => Row(r).Find("Icon")!.gameObject.GetComponent<Image>()!.sprite!.Name).ToList();
        Assert.Equal(rows.Length, icons.Distinct().Count());
        Assert.DoesNotContain(Scenes.ArtNames.IconSettings, icons);
    }

    [Fact]
    public void EscapeOnTheMainScreenAsksToQuitAndQuitClosesTheGame()
    {
        var prompt = _scene.Find("QuitPrompt");
        _scene.Host.TapKey(Key.Escape);
        _scene.Step(2);
        Assert.True(Shown(prompt));
        Assert.True(_scene.Find("QuitPrompt").transform.Find("Panel/Title")!.gameObject.GetComponent<Label>()!.text == QuitPrompt.Title);

        _scene.Host.TapKey(Key.Escape); // the back key again: stay
        _scene.Step(2);
        Assert.False(Shown(prompt));
        Assert.False(_scene.Scene.quitRequested);

        // The second Escape closed the prompt, so this one opens it afresh for the Quit button.
        _scene.Host.TapKey(Key.Escape);
        _scene.Step(2);
        _scene.Tap(prompt.transform.Find("Panel/Quit")!.gameObject.GetComponent<Button>()!);
        Assert.True(_scene.Scene.quitRequested);
    }

    [Fact]
    public void EscapeInAWindowOverTheMainScreenClosesTheWindowNotTheGame()
    {
        Settings.Show();
        _scene.Step();
        _scene.Host.TapKey(Key.Escape);
        _scene.Step(2);
        Assert.False(Shown(Settings.gameObject));
        // The key press that closed the window must not also reach the main screen and open the
        // prompt.
        Assert.False(Shown(_scene.Find("QuitPrompt")));
    }
}
