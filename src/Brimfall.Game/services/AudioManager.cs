using System.Collections;
using Brimfall.Core;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Services;

/// <summary>The game's one sound service: effects, the ticking and laser loops, the music with its fades, and the
/// player's sound and music switches (kept in the store).</summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    public const string SoundKey = "sound";
    public const string MusicKey = "music";
    public const string SoundVolumeKey = "soundVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string MuteInBackgroundKey = "muteInBackground";
    /// <summary>The cannon fires many times a second; one shot sound per this much game time is enough.</summary>
    public const float ShootSoundGap = 0.09f;
    public const float FadeSeconds = 1f;
    public const float ReduceFactor = 0.4f;
    public const float ReduceDownSeconds = 0.5f;
    public const float ReduceHoldSeconds = 4.5f;

    // Made once, so playing an effect logs without building a string each shot.
    private static readonly string[] PlayLines = Enum.GetNames<ESoundEffect>().Select(n => "audio " + n).ToArray();

    /// <summary>Effects, played as one-shots so they overlap.</summary>
    public AudioSource AS = null!;
    /// <summary>Holds the fail window's ticking loop.</summary>
    public AudioSource Ticks = null!;
    /// <summary>Holds the laser boost's hum loop.</summary>
    public AudioSource Laser = null!;
    /// <summary>The music.</summary>
    public AudioSource BACK = null!;
    /// <summary>The settings window's switch pictures, set by whoever builds that window.</summary>
    public Image? soundImage;
    public Image? musicImage;
    public Sprite? sprOnButton;
    public Sprite? sprOffButton;
    /// <summary>Effect clips in effect order.</summary>
    public List<AudioClip> sounds = new();
    /// <summary>Main-menu tracks; a new player hears the second.</summary>
    public List<AudioClip> music = new();
    public AudioClip? bossMusic;

    public bool isSoundOn;
    public bool isMusicOn;
    public float _nextShootPlay;
    public float _musicVolume;
    public bool _isCommonMusic;
    /// <summary>The player's levels, 0..1, on top of the sources' own volumes and the fades.</summary>
    public float soundVolume = 1f;
    public float musicVolume = 1f;
    /// <summary>Everything goes quiet while the application is in the background (the window unfocused).</summary>
    public bool muteInBackground = true;
    public bool inBackground { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        isSoundOn = scene.prefs.GetInt(SoundKey, 1) == 1;
        isMusicOn = scene.prefs.GetInt(MusicKey, 1) == 1;
        soundVolume = Level(scene.prefs.GetFloat(SoundVolumeKey, 1f));
        musicVolume = Level(scene.prefs.GetFloat(MusicVolumeKey, 1f));
        muteInBackground = scene.prefs.GetInt(MuteInBackgroundKey, 1) == 1;
        ShowSwitch(soundImage, isSoundOn);
        ShowSwitch(musicImage, isMusicOn);
        _musicVolume = BACK.volume;
        // Muted from the start too, so music switched off in a previous run does not blip on the first frame.
        ApplySwitches();
    }

    protected override void Start() => SetMusicMainMenu(Data.saver.lvl + 1);

    protected override void Update() => ApplySwitches();

    protected override void OnApplicationPause(bool paused)
    {
        inBackground = paused;
        ApplySwitches();
    }

    private void ApplySwitches()
    {
        bool away = inBackground && muteInBackground;
        bool effectsMuted = !isSoundOn || away;
        AS.mute = effectsMuted;
        // The loops go quiet with the effects too: a player who switched sound off must not keep hearing the hum.
        Ticks.mute = effectsMuted;
        Laser.mute = effectsMuted;
        BACK.mute = !isMusicOn || away;
        AS.gain = Ticks.gain = Laser.gain = soundVolume;
        BACK.gain = musicVolume;
    }

    // A damaged store may hold anything; a level is 0..1.
    private static float Level(float v) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : 1f;

    public void SetSoundVolume(float level)
    {
        soundVolume = Level(level);
        scene.prefs.SetFloat(SoundVolumeKey, soundVolume);
        ApplySwitches();
    }

    public void SetMusicVolume(float level)
    {
        musicVolume = Level(level);
        scene.prefs.SetFloat(MusicVolumeKey, musicVolume);
        ApplySwitches();
    }

    public void SetMuteInBackground(bool value)
    {
        muteInBackground = value;
        scene.prefs.SetInt(MuteInBackgroundKey, value ? 1 : 0);
        scene.prefs.Save();
        ApplySwitches();
    }

    public void Play(ESoundEffect soundEffect)
    {
        int index = (int)soundEffect;
        if (index >= 0 && index < PlayLines.Length) scene.log.Info(PlayLines[index]);
        Play(index);
    }

    public void Play(int soundIndex)
    {
        if (!isSoundOn || soundIndex < 0 || soundIndex >= sounds.Count) return;
        if (soundIndex == (int)ESoundEffect.shoot_sound)
        {
            float now = time.time;
            if (now < _nextShootPlay) return;
            _nextShootPlay = now + ShootSoundGap;
        }
        AS.PlayOneShot(sounds[soundIndex]);
    }

    public void PlayDelayed(int soundIndex, float delay)
    {
        if (!isSoundOn) return;
        StartCoroutine(PlayAfter(soundIndex, delay));
    }

    private IEnumerator PlayAfter(int soundIndex, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The player may have switched effects off while we waited.
        if (isSoundOn && soundIndex >= 0 && soundIndex < sounds.Count) AS.PlayOneShot(sounds[soundIndex]);
    }

    public void PlayTicks()
    {
        if (!isSoundOn) return;
        scene.log.Info("playTicks");
        Ticks.Play();
    }

    public void StopTicks()
    {
        scene.log.Info("stopTicks");
        Ticks.Stop();
    }

    public void PlayLaser()
    {
        if (isSoundOn) Laser.Play();
    }

    public void StopLaser() => Laser.Stop();

    /// <summary>Starts a main-menu track for this level number, unless one is already playing.</summary>
    public void SetMusicMainMenu(int level)
    {
        if (_isCommonMusic || music.Count == 0) return;
        int track = level == 1 && music.Count > 1 ? 1 : scene.random.Range(0, music.Count);
        _isCommonMusic = true;
        BACK.clip = music[track];
        BACK.Play();
    }

    public void SetBossMusic() => StartCoroutine(SetBossMusicRoutine());

    /// <summary>Fades the menu music out, the boss track in. The boss level starts this itself when it begins.</summary>
    public IEnumerator SetBossMusicRoutine()
    {
        _isCommonMusic = false;
        float v = _musicVolume;
        yield return Fade(v, 0f, FadeSeconds);
        BACK.clip = bossMusic;
        BACK.Play();
        yield return Fade(0f, v, FadeSeconds);
    }

    public void EndBossMusic() => StartCoroutine(EndBossMusicRoutine());

    private IEnumerator EndBossMusicRoutine()
    {
        float v = _musicVolume;
        yield return Fade(v, 0f, FadeSeconds);
        // Changes the track only if the boss track or a ducking let go of the menu music.
        SetMusicMainMenu(Data.saver.lvl + 1);
        yield return Fade(0f, v, FadeSeconds);
    }

    /// <summary>Ducks the music for a few seconds. It lets go of the menu track, so the next menu choice picks anew.</summary>
    public void ReduceMusic() => StartCoroutine(ReduceMusicRoutine());

    private IEnumerator ReduceMusicRoutine()
    {
        _isCommonMusic = false;
        float v = _musicVolume;
        float low = v * ReduceFactor;
        yield return Fade(v, low, ReduceDownSeconds);
        yield return Fade(low, low, ReduceHoldSeconds);
        yield return Fade(low, v, FadeSeconds);
    }

    // Writes the volume every frame until done, so a fade running alongside another one keeps having its say.
    private IEnumerator Fade(float from, float to, float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            t += time.deltaTime;
            BACK.volume = from + (to - from) * MathF.Min(1f, t / seconds);
            yield return null;
        }
        BACK.volume = to;
    }

    public void SetSound(bool value)
    {
        AnalyticsMediatorManager.instance?.LogGameEvent(value ? "sound_on" : "sound_off");
        isSoundOn = value;
        scene.prefs.SetInt(SoundKey, value ? 1 : 0);
        ShowSwitch(soundImage, value);
        scene.prefs.Save();
    }

    public void SetMusic(bool value)
    {
        AnalyticsMediatorManager.instance?.LogGameEvent(value ? "music_on" : "music_off");
        isMusicOn = value;
        scene.prefs.SetInt(MusicKey, value ? 1 : 0);
        ShowSwitch(musicImage, value);
        scene.prefs.Save();
    }

    public void ToggleSound() => SetSound(!isSoundOn);

    public void ToggleMusic() => SetMusic(!isMusicOn);

    private void ShowSwitch(Image? image, bool on)
    {
        if (image != null) image.sprite = on ? sprOnButton : sprOffButton;
    }
}
