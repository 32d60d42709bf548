using Brimfall.Platform.Audio;
using Brimfall.Services.Audio;

namespace Brimfall.Services;

/// <summary>The game's synthesised clips, made once per process on first use. Clips are immutable PCM, so every
/// scene built afterwards shares them instead of synthesising the music again.</summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank());

    private SoundBank()
    {
        Effects = SoundSynth.Effects();
        Ticks = SoundSynth.Ticks();
        LaserHum = SoundSynth.LaserHum();
        MenuMusic = SoundSynth.MenuMusic();
        BossMusic = SoundSynth.BossMusic();
    }

    public static SoundBank Instance => Shared.Value;

    /// <summary>One clip per effect, in effect order.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }
    public AudioClip Ticks { get; }
    public AudioClip LaserHum { get; }
    public IReadOnlyList<AudioClip> MenuMusic { get; }
    public AudioClip BossMusic { get; }
}
