using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>A settings slider bound to the music or the effects level: it shows the stored level whenever the
/// window opens and sets it as it moves.</summary>
public sealed class AudioLevel : Component
{
    public Slider? slider;
    public bool music;

    protected override void Awake() => slider?.onValueChanged.AddListener(Set);

    protected override void OnEnable()
    {
        if (slider != null && AudioManager.instance is { } audio)
            slider.SetValueWithoutNotify(music ? audio.musicVolume : audio.soundVolume);
    }

    private void Set(float level)
    {
        if (AudioManager.instance is not { } audio) return;
        if (music) audio.SetMusicVolume(level);
        else audio.SetSoundVolume(level);
    }
}
