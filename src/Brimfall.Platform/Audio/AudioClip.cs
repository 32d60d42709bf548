namespace Brimfall.Platform.Audio;

/// <summary>A sound as 16-bit signed PCM, interleaved when it has two channels. A clip may be made
/// before its samples exist (long music synthesised in the background): <see cref="IsReady"/> says whether
/// they do, and reading <see cref="Samples"/> waits for them.</summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> _samples;

    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        Check(samples, channels);
        _samples = new Lazy<short[]>(samples);
    }

    /// <summary>A clip whose samples are made by <paramref name="make"/> on first use, once, on whichever
    /// thread asks first; other threads wait for that one.</summary>
    public AudioClip(string name, Func<short[]> make, int sampleRate, int channels)
        : this(name, sampleRate, channels)
    {
        _samples = new Lazy<short[]>(() => Check(make(), channels), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = null!;
    }

    private static short[] Check(short[] samples, int channels)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a whole number of frames", nameof(samples));
        return samples;
    }

    public string Name { get; }
    public short[] Samples => _samples.Value;
    public bool IsReady => _samples.IsValueCreated;
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
