using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Services;

namespace Brimfall.Scenes;

/// <summary>The sound service's object: the effect source, the two loop sources and the music source, with the
/// shared synthesised clips.</summary>
public static class AudioSceneBuilder
{
    // Effects peak near full scale; the music and the loops sit under them.
    public const float EffectsVolume = 1f;
    public const float TicksVolume = 0.8f;
    public const float LaserVolume = 0.45f;
    public const float MusicVolume = 0.5f;

    public static AudioManager Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        SoundBank bank = SoundBank.Instance;
        var root = scene.CreateObject("Audio");
        var audio = root.AddComponent<AudioManager>();

        audio.AS = Source(scene, root, "Effects", null, EffectsVolume, loop: false);
        audio.Ticks = Source(scene, root, "Ticks", bank.Ticks, TicksVolume, loop: true);
        audio.Laser = Source(scene, root, "Laser", bank.LaserHum, LaserVolume, loop: true);
        audio.BACK = Source(scene, root, "Music", null, MusicVolume, loop: true);

        audio.sounds = new List<AudioClip>(bank.Effects);
        audio.music = new List<AudioClip>(bank.MenuMusic);
        audio.bossMusic = bank.BossMusic;
        audio.sprOnButton = new Sprite(ArtNames.ToggleOn);
        audio.sprOffButton = new Sprite(ArtNames.ToggleOff);
        return audio;
    }

    private static AudioSource Source(Scene scene, GameObject root, string name, AudioClip? clip, float volume, bool loop)
    {
        var source = scene.CreateObject(name, root.transform).AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.loop = loop;
        return source;
    }
}
