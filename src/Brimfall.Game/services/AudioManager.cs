using System.Collections;
using Brimfall.Platform.Core;

namespace Brimfall.Services;

/// <summary>The game's one sound service: effects, music and the sound and music switches.</summary>
public sealed class AudioManager : Component
{
    // Made once, so playing an effect logs without building a string each shot.
    private static readonly string[] PlayLines = Enum.GetNames<ESoundEffect>().Select(n => "audio " + n).ToArray();

    public static AudioManager instance = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void Play(ESoundEffect soundEffect)
    {
        int index = (int)soundEffect;
        if (index >= 0 && index < PlayLines.Length) scene.log.Info(PlayLines[index]);
        Play(index);
    }

    public void Play(int soundIndex)
    {
        // Filled in with audio.
    }

    /// <summary>Fades the menu track out and the boss track in; a boss level starts it as it begins.</summary>
    public IEnumerator SetBossMusicRoutine()
    {
        // Filled in with audio.
        yield break;
    }

    /// <summary>Starts the laser's looping hum.</summary>
    public void PlayLaser()
    {
        // Filled in with audio.
    }

    public void StopLaser()
    {
        // Filled in with audio.
    }

    public void EndBossMusic()
    {
        // Filled in with audio.
    }

    /// <summary>Starts the fail window's ticking loop.</summary>
    public void PlayTicks()
    {
        scene.log.Info("playTicks");
        // Filled in with audio: the ticking source and the sound switch.
    }

    public void StopTicks()
    {
        scene.log.Info("stopTicks");
        // Filled in with audio: the ticking source.
    }
}
