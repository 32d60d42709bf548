using Brimfall.Platform.Core;

namespace Brimfall.Platform.Audio;

/// <summary>A sound source: one main clip (play once or looped) and any number of overlapping one-shots.
/// Mute and volume apply to everything the source is playing, from the next frame on.</summary>
public sealed class AudioSource : Component
{
    private struct Shot { public int Voice; public double End; public float Scale; }

    private readonly List<Shot> _shots = new();
    private int _voice;
    private double _mainEnd;
    private float _appliedVolume = -1;

    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    /// <summary>The player's level for this source, on top of <see cref="volume"/> (which the game's fades write).</summary>
    public float gain { get; set; } = 1f;
    public bool mute { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    private float Effective => mute ? 0f : volume * gain;
    private double Now => scene.time.UnscaledTimeExact;

    public bool isPlaying => _voice != 0 && (loop || Now < _mainEnd);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        StopMain();
        if (clip == null) return;
        _voice = scene.audio.Play(clip, Effective, loop);
        // A loop has no end, and its clip may still be in the making (music): its length is not asked.
        _mainEnd = loop ? double.PositiveInfinity : Now + clip.Length;
        _appliedVolume = Effective;
    }

    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        int v = scene.audio.Play(shot, Effective * volumeScale, false);
        if (v != 0) _shots.Add(new Shot { Voice = v, End = Now + shot.Length, Scale = volumeScale });
    }

    public void Stop()
    {
        StopMain();
        for (int i = 0; i < _shots.Count; i++) scene.audio.Stop(_shots[i].Voice);
        _shots.Clear();
    }

    private void StopMain()
    {
        if (_voice != 0) scene.audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void LateUpdate()
    {
        double now = Now;
        for (int i = _shots.Count - 1; i >= 0; i--) if (now >= _shots[i].End) _shots.RemoveAt(i);
        if (_voice != 0 && !loop && now >= _mainEnd) _voice = 0;
        float eff = Effective;
        if (eff == _appliedVolume) return;
        _appliedVolume = eff;
        if (_voice != 0) scene.audio.SetVolume(_voice, eff);
        for (int i = 0; i < _shots.Count; i++) scene.audio.SetVolume(_shots[i].Voice, eff * _shots[i].Scale);
    }

    protected internal override void OnDisable() => Stop();
}
