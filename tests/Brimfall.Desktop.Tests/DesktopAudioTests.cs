/*
 * Checks the audio output without real sound hardware: the delegates passed to it stand for
 * opening the device and for making a sound from a clip, and they throw to play each kind of
 * failure. Most results are seen through the returned voice numbers, the Silent flag and the
 * number of log lines. The sample conversion is checked on its own, byte by byte.
 */
using Brimfall.Desktop.Audio;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Brimfall.Desktop.Tests;

public class DesktopAudioTests
{
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public DesktopAudioTests() => _log.AddSink(_lines);

    /// <summary>
    /// Counting, not just finding, lets a test prove that a message came exactly once or not at
    /// all.
    /// </summary>
    private int Said(string fragment) => _lines.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void SamplesBecomeLittleEndianBytesOfWholeFrames()
    {
        // Low byte first: -1 becomes FF FF, the smallest sample 00 80 and the largest FF 7F.
        Assert.Equal(new byte[] { 0x34, 0x12, 0xFF, 0xFF, 0x00, 0x80, 0xFF, 0x7F },
            PcmBytes.FromSamples([0x1234, -1, short.MinValue, short.MaxValue], 1));
        // An empty clip still gives a buffer of one (silent) frame.
        Assert.Equal(new byte[2], PcmBytes.FromSamples([], 1));
        // The second argument is the channel count, so one silent frame takes 2 bytes in mono and
        // 4 in stereo.
        Assert.Equal(new byte[4], PcmBytes.FromSamples([], 2));
    }

    public static TheoryData<Exception> NoDevice => new()
    {
        new NoAudioHardwareException("OpenAL device could not be initialized"),
        new DllNotFoundException("libopenal.so"),
        new TypeInitializationException("OpenALSoundController", null),
    };

    [Theory]
    [MemberData(nameof(NoDevice))]
    public void WithoutADeviceItRunsSilentAndSaysSoOnce(Exception failure)
    {
        var output = new MonoGameAudioOutput(_log, () => throw failure, _ => throw failure);
        var clip = new AudioClip("shot", new short[100]);

        // Silent play still hands out positive, distinct voice numbers, so callers need no special
        // case; stopping an unknown number must not throw either.
        int a = output.Play(clip, 1f, false);
        output.BeginFrame();
        int b = output.Play(clip, 0.5f, true);
        output.SetVolume(b, 0.2f);
        output.Stop(a);
        output.Stop(12345);

        Assert.True(output.Silent);
        Assert.True(a > 0 && b > 0 && a != b);
        Assert.Equal(1, Said("no audio device: running silent"));
    }

    [Fact]
    public void AClipTheDeviceRefusesStaysMuteWhileOthersStillTryThenADeviceLossGoesSilent()
    {
        var odd = new AudioClip("odd", new short[10], sampleRate: 200_000);
        var lost = new AudioClip("lost", new short[10]);
        var output = new MonoGameAudioOutput(_log, () => { }, c => c == odd
            ? throw new ArgumentOutOfRangeException("sampleRate", "sample rate out of range")
            : throw new NoAudioHardwareException("device unplugged"));

        // Voice 0 means nothing plays. The second attempt gives no second log line, and the output
        // is not silenced by one bad clip.
        Assert.Equal(0, output.Play(odd, 1f, false));
        Assert.Equal(0, output.Play(odd, 1f, false));
        Assert.False(output.Silent);
        Assert.Equal(1, Said("sound 'odd' cannot be played"));

        // The same delegate now reports missing hardware, which turns the whole output silent and
        // so yields a voice number again.
        Assert.NotEqual(0, output.Play(lost, 1f, false));
        Assert.True(output.Silent);
        Assert.Equal(1, Said("no audio device: running silent"));
    }

    [Fact]
    public void AClipStillBeingMadeStartsOnceReadyUnlessStoppedFirst()
    {
        // The sample makers block here until the gate opens, so Play would hang the test if it
        // waited for them.
        var gate = new ManualResetEventSlim(false);
        AudioClip Later(string name) => new(name, () => { gate.Wait(); return new short[20]; }, 44100, 2);
        var music = Later("music");
        var dropped = Later("dropped");
        // The test's device refuses every clip, which the output logs: that line shows when it tried to start one.
        var output = new MonoGameAudioOutput(_log, () => { }, c => throw new ArgumentException("refused " + c.Name));

        int voice = output.Play(music, 0.5f, loop: true);
        int other = output.Play(dropped, 0.5f, loop: true);
        Assert.True(voice > 0 && other > 0 && voice != other);
        // Volume changes and stops must be accepted for a voice that has not started yet.
        output.SetVolume(voice, 0.3f);
        output.Stop(other);
        output.BeginFrame();
        Assert.Equal(0, Said("refused"));

        var making = Task.Run(() => (music.Samples, dropped.Samples));
        gate.Set();
        // Both clips are finished past this point, so the next BeginFrame is free to start
        // whatever still waits.
        making.Wait();
        output.BeginFrame();
        Assert.Equal(1, Said("refused music"));
        Assert.Equal(0, Said("refused dropped"));
    }
}
