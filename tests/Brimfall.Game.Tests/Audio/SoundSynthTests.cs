/*
 * Checks synthesised sounds by measuring their 16-bit samples rather than by listening. One
 * fixture instance synthesises the effects and loops once, and the tests of the class share those
 * clips, so a test must not alter them. The effects are looked up by enum value and the loops by
 * fixed position: ticks, laser hum, two menu tracks, boss music. Loudness limits are fractions of
 * full scale. One test synthesises everything again to compare it with the fixture, and another
 * checks the WAV bytes of a tiny hand-made clip.
 */
using Brimfall.Platform.Audio;
using Brimfall.Services;
using Brimfall.Services.Audio;

namespace Brimfall.Game.Tests.Audio;

public sealed class SoundSynthFixture
{
    public AudioClip[] Effects { get; } = SoundSynth.Effects();
    public AudioClip[] Loops { get; } = [SoundSynth.Ticks(), SoundSynth.LaserHum(), .. SoundSynth.MenuMusic(), SoundSynth.BossMusic()];
}

public sealed class SoundSynthTests(SoundSynthFixture sounds) : IClassFixture<SoundSynthFixture>
{
    private const double FullScale = 32767;

    // Shortest and longest sensible length of each effect, in seconds.
    public static TheoryData<ESoundEffect, double, double> EffectLengths() => new()
    {
        { ESoundEffect.shoot_sound, 0.04, 0.15 },
        { ESoundEffect.rocket_start, 0.3, 0.9 },
        { ESoundEffect.rocket_hit, 0.25, 0.8 },
        { ESoundEffect.meteor_explosion, 0.25, 0.8 },
        { ESoundEffect.coin_catch, 0.15, 0.5 },
        { ESoundEffect.bonus_activated, 0.2, 0.8 },
        { ESoundEffect.bonus_end, 0.2, 0.8 },
        { ESoundEffect.win_sound, 0.6, 1.6 },
        { ESoundEffect.lose_sound, 0.6, 1.8 },
        { ESoundEffect.timer_sound, 0.05, 0.3 },
        { ESoundEffect.siren, 0.8, 2.0 },
        { ESoundEffect.dir_open, 0.1, 0.4 },
        { ESoundEffect.dir_close, 0.1, 0.4 },
        { ESoundEffect.button_hit, 0.03, 0.15 },
        { ESoundEffect.buy_fail, 0.2, 0.6 },
        { ESoundEffect.buy_good, 0.3, 0.9 },
        { ESoundEffect.reward_box_fly, 0.4, 1.2 },
        { ESoundEffect.reward_box_open, 0.4, 1.2 },
    };

    [Theory]
    [MemberData(nameof(EffectLengths))]
    public void Effects_are_short_loud_unclipped_and_start_and_end_without_a_click(ESoundEffect effect, double minSeconds, double maxSeconds)
    {
        // The enum value is used as an array index, so this holds only while the effects are built
        // in enum order; the name check catches a shift.
        var clip = sounds.Effects[(int)effect];
        Assert.Equal(effect.ToString(), clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        var s = clip.Samples;
        // Widening to int matters: Math.Abs on a short of -32768 throws an OverflowException.
        double peak = s.Max(v => Math.Abs((int)v)) / FullScale;
        Assert.InRange(peak, 0.3, 0.75);

        // Integer division gives 88 samples (88.2 cut down). Indexing by sample equals indexing by
        // time here because the clip was just checked to be mono.
        int twoMs = 44100 * 2 / 1000;
        Assert.True(Math.Abs((int)s[0]) / FullScale < 0.01, "first sample is not silent");
        // The onset ramps up: within 2 ms it has not reached half the peak.
        Assert.True(s.Take(twoMs).Max(v => Math.Abs((int)v)) / FullScale < peak * 0.5, "sound starts abruptly");
        Assert.True(s.Skip(s.Length - twoMs).Max(v => Math.Abs((int)v)) / FullScale < 0.01, "sound is cut off at the end");
    }

    [Fact]
    public void Every_effect_has_its_own_sound_in_effect_order()
    {
        Assert.Equal(Enum.GetNames<ESoundEffect>(), sounds.Effects.Select(c => c.Name));
        // Each unordered pair is compared once by content, so two effects that share identical
        // samples under different names fail here.
        for (int i = 0; i < sounds.Effects.Length; i++)
            for (int j = i + 1; j < sounds.Effects.Length; j++)
                Assert.False(sounds.Effects[i].Samples.AsSpan().SequenceEqual(sounds.Effects[j].Samples), $"{sounds.Effects[i].Name} = {sounds.Effects[j].Name}");
    }

    [Theory]
    [InlineData(0, 0.5, 3.0)]
    [InlineData(1, 0.5, 3.0)]
    [InlineData(2, 16.0, 30.0)]
    [InlineData(3, 16.0, 30.0)]
    [InlineData(4, 16.0, 30.0)]
    public void Loops_join_end_to_start_as_smoothly_as_anywhere_else(int index, double minSeconds, double maxSeconds)
    {
        var clip = sounds.Loops[index];
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(clip.Samples.Max(v => Math.Abs((int)v)) / FullScale, 0.3, 0.75);
        // Stereo samples are interleaved, so frame k of channel c sits at k * ch + c, and each
        // channel's join is judged separately.
        int ch = clip.Channels, frames = clip.Samples.Length / ch;
        for (int c = 0; c < ch; c++)
        {
            // Sample k of the channel, reading round the loop.
            int At(int k) => clip.Samples[(((k % frames) + frames) % frames) * ch + c];
            // Steps and bends right around the join, compared with those in the second before and after it.
            var steps = new List<int>();
            var bends = new List<int>();
            // Covers 22050 frames on each side of the join. At wraps negative k, since % keeps the
            // sign in C#: with 10 frames, k = -1 gives (-1 + 10) % 10 = 9, the last frame.
            for (int k = -22050; k < 22050; k++)
            {
                if (k == -1 || k == 0) continue;
                steps.Add(Math.Abs(At(k) - At(k - 1)));
                bends.Add(Math.Abs(At(k) - 2 * At(k - 1) + At(k - 2)));
            }
            // With 44098 entries the 99th percentile is index 43656, so the 441 largest values
            // don't raise the limit. The extra 2 below is in sample units and lets a quiet passage
            // with a limit of 0 pass.
            double stepLimit = Percentile(steps, 0.99), bendLimit = Percentile(bends, 0.99);
            Assert.True(Math.Abs(At(0) - At(-1)) <= stepLimit + 2, $"{clip.Name}: step at the join");
            Assert.True(Math.Abs(At(0) - 2 * At(-1) + At(-2)) <= bendLimit + 2, $"{clip.Name}: bend at the join");
            Assert.True(Math.Abs(At(1) - 2 * At(0) + At(-1)) <= bendLimit + 2, $"{clip.Name}: bend after the join");
        }
    }

    [Fact]
    public void Music_is_stereo_and_the_menu_has_two_different_tracks()
    {
        var menu = sounds.Loops[2..4];
        Assert.All(sounds.Loops[2..], c => Assert.Equal(2, c.Channels));
        Assert.NotEqual(menu[0].Samples.Length, menu[1].Samples.Length);
        Assert.Equal(3, sounds.Loops.Skip(2).Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Same_samples_on_every_synthesis()
    {
        var effects = SoundSynth.Effects();
        AudioClip[] loops = [SoundSynth.Ticks(), SoundSynth.LaserHum(), .. SoundSynth.MenuMusic(), SoundSynth.BossMusic()];
        // Zip pairs by position and stops at the shorter side, so the loops above must be listed
        // in the fixture's order.
        foreach (var (a, b) in effects.Concat(loops).Zip(sounds.Effects.Concat(sounds.Loops)))
            Assert.True(a.Samples.AsSpan().SequenceEqual(b.Samples), a.Name);
    }

    [Fact]
    public void Wav_dump_has_a_valid_header_and_the_samples()
    {
        var clip = new AudioClip("t", [1, -2, 3, -4], 22050, 2);
        using var ms = new MemoryStream();
        WavWriter.Write(clip, ms);
        var bytes = ms.ToArray();
        // A 44-byte header plus four 2-byte samples makes 52 bytes. The RIFF size leaves out its
        // first 8 bytes, giving 44; the byte rate is 22050 frames of 4 bytes; the last sample
        // starts at 44 + 3 * 2 = 50.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050 * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(-4, BitConverter.ToInt16(bytes, 50));
    }

    /// <summary>
    /// Sorts the caller's list in place, so its time order is lost afterwards. The list must not be
    /// empty, or the index throws.
    /// </summary>
    private static double Percentile(List<int> values, double p)
    {
        values.Sort();
        return values[(int)(p * (values.Count - 1))];
    }
}
