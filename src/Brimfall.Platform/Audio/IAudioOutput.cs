namespace Brimfall.Platform.Audio;

/// <summary>Where sound goes; the host supplies it. Voices are small integer handles.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip; returns a voice handle (0 when nothing could be started).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
}

/// <summary>Plays nothing. Used when no audio device is available.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;
    public int Play(AudioClip clip, float volume, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
}

/// <summary>Records what was played, for the headless host and tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public sealed record Voice(int Id, string Clip, bool Loop)
    {
        public float Volume { get; set; }
        public bool Stopped { get; set; }
        public float StartVolume { get; init; }
    }

    private int _next;
    public List<Voice> Played { get; } = new();

    /// <summary>Off for benchmarks: a voice is then only numbered, so recording what was played costs nothing.</summary>
    public bool keepVoices { get; set; } = true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!keepVoices) return ++_next;
        var v = new Voice(++_next, clip.Name, loop) { Volume = volume, StartVolume = volume };
        Played.Add(v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v != null) v.Stopped = true;
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v != null) v.Volume = volume;
    }

    /// <summary>How many times a clip was started audibly (volume above zero at its start).</summary>
    public int AudibleCount(string clip) => Played.Count(p => p.Clip == clip && p.StartVolume > 0);

    private Voice? Find(int id) => id > 0 && id <= Played.Count ? Played[id - 1] : null;
}
