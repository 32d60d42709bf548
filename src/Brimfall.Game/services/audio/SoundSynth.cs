using Brimfall.Platform.Audio;

namespace Brimfall.Services.Audio;

/// <summary>Every sound of the game, synthesised: effects (16-bit mono, 44.1 kHz, peaks at -3 dBFS),
/// the two looping sounds and the music. The same call gives the same samples every time.</summary>
public static class SoundSynth
{
    /// <summary>One clip per effect, in effect order, each named after its effect.</summary>
    public static AudioClip[] Effects()
    {
        var clips = new AudioClip[Enum.GetValues<ESoundEffect>().Length];
        foreach (var e in Enum.GetValues<ESoundEffect>())
            clips[(int)e] = Effect(e);
        return clips;
    }

    public static AudioClip Effect(ESoundEffect effect)
    {
        var buf = effect switch
        {
            ESoundEffect.shoot_sound => Shoot(),
            ESoundEffect.rocket_start => RocketStart(),
            ESoundEffect.rocket_hit => RocketHit(),
            ESoundEffect.meteor_explosion => MeteorExplosion(),
            ESoundEffect.coin_catch => CoinCatch(),
            ESoundEffect.bonus_activated => BonusActivated(),
            ESoundEffect.bonus_end => BonusEnd(),
            ESoundEffect.win_sound => Win(),
            ESoundEffect.lose_sound => Lose(),
            ESoundEffect.timer_sound => TimerBeep(),
            ESoundEffect.siren => Siren(),
            ESoundEffect.dir_open => Swish(rising: true),
            ESoundEffect.dir_close => Swish(rising: false),
            ESoundEffect.button_hit => ButtonHit(),
            ESoundEffect.buy_fail => BuyFail(),
            ESoundEffect.buy_good => BuyGood(),
            ESoundEffect.reward_box_fly => RewardFly(),
            _ => RewardOpen(),
        };
        Dsp.FadeEdges(buf, 0.001, 0.004);
        Dsp.Normalize(Dsp.Peak, buf);
        return new AudioClip(effect.ToString(), Dsp.ToPcm(buf));
    }

    /// <summary>The fail window's clock: tick, tock, one second, loops seamlessly.</summary>
    public static AudioClip Ticks()
    {
        // Both clicks die away long before the loop ends, so the loop starts and ends in silence.
        var buf = new float[Dsp.Rate];
        Click(buf, 0, 2100, 0.8f, 31);
        Click(buf, 0.5, 1500, 0.65f, 37);
        return Loop("ticks", buf);
    }

    /// <summary>The laser's hum. Every partial and wobble completes whole cycles in the loop, so it loops without a seam.</summary>
    public static AudioClip LaserHum()
    {
        const int length = Dsp.Rate;  // one second
        var buf = new float[length];
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)Dsp.Rate;
            double v = 0;
            // Two buzzing stacks a hertz apart beat slowly against each other.
            for (int k = 1; k <= 10; k++)
            {
                v += Math.Sin(2 * Math.PI * 110 * k * t) / k;
                v += 0.6 * Math.Sin(2 * Math.PI * 111 * k * t + k) / k;
            }
            v += 0.35 * Math.Sin(2 * Math.PI * 880 * t + 2 * Math.Sin(2 * Math.PI * 6 * t));
            double wobble = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 8 * t);
            buf[i] = (float)(v * wobble);
        }
        var hiss = CircularNoise(length, 3200, 0.8f, 41);
        for (int i = 0; i < length; i++) buf[i] += hiss[i] * 0.5f;
        Dsp.Normalize(Dsp.Peak, buf);
        return new AudioClip("laser_hum", Dsp.ToPcm(buf));
    }

    /// <summary>Two calm main-menu tracks in different keys and tempos.</summary>
    public static AudioClip[] MenuMusic() => [Tracks.MenuA().ToClip("music_menu_0"), Tracks.MenuB().ToClip("music_menu_1")];

    public static AudioClip BossMusic() => Tracks.Boss().ToClip("music_boss");

    /// <summary>Raise when a recipe changes in a way the build's identity would not show (kept sounds are keyed by it).</summary>
    public const int Version = 1;

    /// <summary>The music as clips whose samples are made on first use: the two menu tracks, then the boss track.</summary>
    public static AudioClip[] LazyMusic() =>
    [
        new("music_menu_0", () => Tracks.MenuA().ToClip("music_menu_0").Samples, Dsp.Rate, 2),
        new("music_menu_1", () => Tracks.MenuB().ToClip("music_menu_1").Samples, Dsp.Rate, 2),
        new("music_boss", () => Tracks.Boss().ToClip("music_boss").Samples, Dsp.Rate, 2),
    ];

    // ---- Effects. Each builds a mono buffer in -1..1 (normalised afterwards). ----

    private static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>Short bright blip, falling in pitch.</summary>
    private static float[] Shoot()
    {
        const double len = 0.09;
        var b = Buffer(len);
        Voices.Tone(b, 0, len, Sweep.Exp(1500, 620, 0.07), Waveform.Pulse, Envelope.Perc(0.004, 0.022, len), 0.5f, 6000);
        Voices.Tone(b, 0, len, Sweep.Exp(750, 310, 0.07), Waveform.Triangle, Envelope.Perc(0.004, 0.03, len), 0.6f);
        Voices.Noise(b, 0, 0.02, NoiseFilter.High, Sweep.Fixed(5000), 0.7f, Envelope.Perc(0.003, 0.004, 0.02), 0.5f, 3);
        return b;
    }

    /// <summary>A rising whoosh with a growl under it.</summary>
    private static float[] RocketStart()
    {
        const double len = 0.6;
        var b = Buffer(len);
        Voices.Noise(b, 0, len, NoiseFilter.Band, Sweep.Exp(350, 3200, 0.5), 1.4f, Envelope.Adsr(0.05, 0.2, 0.7f, 0.35, 0.25), 1.4f, 5);
        Voices.Tone(b, 0, len, Sweep.Exp(70, 220, 0.5), Waveform.Saw, Envelope.Adsr(0.03, 0.2, 0.6f, 0.3, 0.3), 0.35f, 900);
        return b;
    }

    /// <summary>A deep boom: falling sub thump and dark noise.</summary>
    private static float[] RocketHit()
    {
        const double len = 0.55;
        var b = Buffer(len);
        Voices.Tone(b, 0, len, Sweep.Exp(160, 42, 0.25), Waveform.Sine, Envelope.Perc(0.004, 0.12, len), 1f);
        Voices.Noise(b, 0, len, NoiseFilter.Low, Sweep.Exp(3500, 180, 0.35), 0.8f, Envelope.Perc(0.004, 0.11, len), 1.2f, 7);
        return b;
    }

    /// <summary>A crunchy burst: brighter noise with crackle, less low end than a rocket hit.</summary>
    private static float[] MeteorExplosion()
    {
        const double len = 0.5;
        var b = Buffer(len);
        Voices.Noise(b, 0, len, NoiseFilter.Low, Sweep.Exp(6000, 350, 0.3), 1.0f, Envelope.Perc(0.004, 0.08, len), 1.0f, 11);
        Voices.Tone(b, 0, len, Sweep.Exp(320, 90, 0.2), Waveform.Triangle, Envelope.Perc(0.004, 0.06, len), 0.45f);
        // Crackle: sparse clicks of high noise.
        var rng = new NoiseSource(13);
        for (int i = 0; i < 14; i++)
        {
            double at = 0.01 + rng.NextUnit() * 0.3;
            Voices.Noise(b, at, 0.012, NoiseFilter.High, Sweep.Fixed(3000), 0.7f, Envelope.Perc(0.0005, 0.003, 0.012), 0.5f * (1 - (float)at), (uint)(100 + i));
        }
        return b;
    }

    /// <summary>Two-note chime, up a fourth.</summary>
    private static float[] CoinCatch()
    {
        var b = Buffer(0.38);
        Voices.Bell(b, 0, Dsp.Hz(83), 0.18, 0.6f, 3.0, 0.8);
        Voices.Bell(b, 0.07, Dsp.Hz(88), 0.31, 0.7f, 3.0, 0.8);
        return b;
    }

    /// <summary>Power-up: a warbling rise.</summary>
    private static float[] BonusActivated()
    {
        const double len = 0.5;
        var b = Buffer(len);
        var up = Sweep.Exp(300, 1300, 0.38);
        Func<double, double> warble = t => up(t) * (1 + 0.03 * Math.Sin(2 * Math.PI * 14 * t));
        Voices.Tone(b, 0, len, warble, Waveform.Square, Envelope.Adsr(0.005, 0.1, 0.8f, 0.38, 0.12), 0.35f, 4000);
        Voices.Tone(b, 0, len, t => warble(t) * 2, Waveform.Triangle, Envelope.Adsr(0.005, 0.1, 0.8f, 0.38, 0.12), 0.3f);
        return b;
    }

    /// <summary>Power-down: a falling wobble.</summary>
    private static float[] BonusEnd()
    {
        const double len = 0.42;
        var b = Buffer(len);
        var down = Sweep.Exp(900, 240, 0.34);
        Voices.Tone(b, 0, len, down, Waveform.Triangle, t => Envelope.Adsr(0.005, 0.05, 0.9f, 0.3, 0.12)(t) * (float)(0.75 + 0.25 * Math.Cos(2 * Math.PI * 11 * t)), 0.8f);
        Voices.Tone(b, 0, len, t => down(t) * 0.5, Waveform.Square, Envelope.Adsr(0.005, 0.05, 0.9f, 0.3, 0.12), 0.15f, 1800);
        return b;
    }

    /// <summary>Rising major arpeggio into a held chord.</summary>
    private static float[] Win()
    {
        var b = Buffer(1.25);
        int[] arp = [72, 76, 79, 84];
        for (int i = 0; i < arp.Length; i++)
        {
            double at = i * 0.09;
            Voices.Tone(b, at, 0.3, Sweep.Fixed(Dsp.Hz(arp[i])), Waveform.Pulse, Envelope.Adsr(0.004, 0.06, 0.5f, 0.12, 0.15), 0.25f, 3500);
            Voices.Bell(b, at, Dsp.Hz(arp[i]), 0.35, 0.35f);
        }
        foreach (int m in new[] { 84, 88, 91 })
        {
            Voices.Tone(b, 0.36, 0.85, Sweep.Fixed(Dsp.Hz(m)), Waveform.Square, Envelope.Adsr(0.01, 0.1, 0.6f, 0.5, 0.35), 0.14f, 3000);
            Voices.Bell(b, 0.36, Dsp.Hz(m), 0.85, 0.22f);
        }
        return b;
    }

    /// <summary>Falling "wah, wah, wah, waaah".</summary>
    private static float[] Lose()
    {
        var b = Buffer(1.5);
        int[] notes = [67, 66, 65, 64];
        for (int i = 0; i < notes.Length; i++)
        {
            double at = i * 0.24;
            bool last = i == notes.Length - 1;
            double gate = last ? 0.6 : 0.18;
            double len = gate + 0.1;
            double hz = Dsp.Hz(notes[i] - 12);
            Func<double, double> f = last ? t => hz * (1 + 0.012 * Math.Sin(2 * Math.PI * 6 * t)) * Math.Pow(0.94, t) : Sweep.Fixed(hz);
            var env = Envelope.Adsr(0.01, 0.05, 0.85f, gate, 0.1);
            // A filter that opens and closes on each note gives the "wah".
            int s0 = Dsp.Samples(at), n = Dsp.Samples(len);
            var filter = default(Svf);
            double phase = 0;
            for (int k = 0; k < n && s0 + k < b.Length; k++)
            {
                double t = k / (double)Dsp.Rate;
                double dt = f(t) / Dsp.Rate;
                double open = Math.Sin(Math.PI * Math.Clamp(t / gate, 0, 1));
                if (k % Svf.TuneEvery == 0) filter.Tune(300 + 1600 * open, 2.2f);
                filter.Run(Dsp.Saw(phase, dt));
                b[s0 + k] += filter.Low * env(t) * 0.8f;
                phase += dt;
                if (phase >= 1) phase -= 1;
            }
        }
        return b;
    }

    /// <summary>One countdown beep.</summary>
    private static float[] TimerBeep()
    {
        const double len = 0.13;
        var b = Buffer(len);
        Voices.Tone(b, 0, len, Sweep.Fixed(1760), Waveform.Sine, Envelope.Adsr(0.005, 0.03, 0.6f, 0.08, 0.04), 0.7f);
        Voices.Tone(b, 0, len, Sweep.Fixed(880), Waveform.Triangle, Envelope.Adsr(0.005, 0.03, 0.6f, 0.08, 0.04), 0.4f);
        return b;
    }

    /// <summary>Alarm: a tone sweeping up and down twice.</summary>
    private static float[] Siren()
    {
        const double len = 1.45;
        var b = Buffer(len);
        var wail = Sweep.Wail(520, 1150, 1 / 0.7);
        var env = Envelope.Adsr(0.04, 0.1, 0.9f, 1.25, 0.2);
        Voices.Tone(b, 0, len, wail, Waveform.Saw, env, 0.5f, 2600);
        Voices.Tone(b, 0, len, wail, Waveform.Sine, env, 0.5f);
        return b;
    }

    /// <summary>A window sliding open (rising) or shut (falling).</summary>
    private static float[] Swish(bool rising)
    {
        double len = rising ? 0.26 : 0.22;
        var b = Buffer(len);
        var noiseSweep = rising ? Sweep.Exp(500, 4500, len * 0.8) : Sweep.Exp(4500, 500, len * 0.8);
        var toneSweep = rising ? Sweep.Exp(420, 900, len * 0.7) : Sweep.Exp(900, 420, len * 0.7);
        Voices.Noise(b, 0, len, NoiseFilter.Band, noiseSweep, 1.2f, Envelope.Adsr(len * 0.35, len * 0.2, 0.6f, len * 0.6, len * 0.4), 1.2f, rising ? 17u : 19u);
        Voices.Tone(b, 0, len, toneSweep, Waveform.Sine, Envelope.Adsr(0.01, len * 0.3, 0.4f, len * 0.55, len * 0.45), 0.35f);
        return b;
    }

    /// <summary>A soft click-pop.</summary>
    private static float[] ButtonHit()
    {
        const double len = 0.07;
        var b = Buffer(len);
        Voices.Tone(b, 0, len, Sweep.Exp(1300, 480, 0.03), Waveform.Sine, Envelope.Perc(0.005, 0.014, len), 1f);
        Voices.Noise(b, 0, 0.012, NoiseFilter.Band, Sweep.Fixed(4000), 0.8f, Envelope.Perc(0.003, 0.003, 0.012), 0.4f, 23);
        return b;
    }

    /// <summary>Low, sour double buzz.</summary>
    private static float[] BuyFail()
    {
        var b = Buffer(0.42);
        for (int i = 0; i < 2; i++)
        {
            double at = i * 0.19;
            var env = Envelope.Adsr(0.006, 0.03, 0.85f, 0.14, 0.04);
            Voices.Tone(b, at, 0.18, Sweep.Fixed(110), Waveform.Square, env, 0.5f, 1300);
            Voices.Tone(b, at, 0.18, Sweep.Fixed(116.5), Waveform.Saw, env, 0.4f, 1300);
        }
        return b;
    }

    /// <summary>A bright strummed major chord.</summary>
    private static float[] BuyGood()
    {
        var b = Buffer(0.65);
        int[] chord = [84, 88, 91, 96];
        for (int i = 0; i < chord.Length; i++)
            Voices.Bell(b, i * 0.02, Dsp.Hz(chord[i]), 0.6 - i * 0.02, 0.4f, 2.0, 1.2);
        Voices.Tone(b, 0, 0.3, Sweep.Fixed(Dsp.Hz(72)), Waveform.Pulse, Envelope.Perc(0.003, 0.08, 0.3), 0.2f, 3000);
        return b;
    }

    /// <summary>The prize chest flying in: a swoop of air with a rising shimmer.</summary>
    private static float[] RewardFly()
    {
        const double len = 0.8;
        var b = Buffer(len);
        Voices.Noise(b, 0, len, NoiseFilter.Band, t => 400 + 2400 * Math.Sin(Math.PI * Math.Min(1, t / len)), 1.0f,
            Envelope.Adsr(0.25, 0.2, 0.6f, 0.55, 0.25), 1.1f, 29);
        Func<double, double> rise = t => Sweep.Exp(700, 2100, 0.7)(t) * (1 + 0.02 * Math.Sin(2 * Math.PI * 18 * t));
        Voices.Tone(b, 0, len, rise, Waveform.Sine, Envelope.Adsr(0.2, 0.2, 0.5f, 0.55, 0.25), 0.25f);
        return b;
    }

    /// <summary>A pop as the lid flies up, then a shower of sparkles.</summary>
    private static float[] RewardOpen()
    {
        var b = Buffer(0.95);
        Voices.Tone(b, 0, 0.25, Sweep.Exp(240, 70, 0.1), Waveform.Sine, Envelope.Perc(0.004, 0.05, 0.25), 0.9f);
        Voices.Noise(b, 0, 0.2, NoiseFilter.Low, Sweep.Exp(5000, 600, 0.12), 0.8f, Envelope.Perc(0.004, 0.04, 0.2), 0.8f, 31);
        int[] pentatonic = [84, 86, 88, 91, 93, 96, 98, 100];
        var rng = new NoiseSource(37);
        for (int i = 0; i < 9; i++)
        {
            int note = pentatonic[(int)(rng.NextUnit() * pentatonic.Length) % pentatonic.Length];
            double at = 0.06 + i * 0.055;
            Voices.Bell(b, at, Dsp.Hz(note), Math.Min(0.35, 0.89 - at), 0.28f, 3.0, 1.0);
        }
        return b;
    }

    // ---- Loop helpers ----

    private static void Click(float[] buf, double at, double hz, float gain, uint seed)
    {
        Voices.Tone(buf, at, 0.04, Sweep.Fixed(hz), Waveform.Sine, Envelope.Perc(0.0015, 0.008, 0.04), gain);
        Voices.Noise(buf, at, 0.03, NoiseFilter.Band, Sweep.Fixed(hz * 1.8), 1.5f, Envelope.Perc(0.0015, 0.005, 0.03), gain * 0.8f, seed);
    }

    /// <summary>Filtered noise that is periodic in its length: the filter runs round twice and keeps the second lap.</summary>
    private static float[] CircularNoise(int length, double cutoff, float resonance, uint seed)
    {
        var noise = new NoiseSource(seed);
        var white = new float[length];
        for (int i = 0; i < length; i++) white[i] = noise.Next();
        var f = default(Svf);
        f.Tune(cutoff, resonance);
        var result = new float[length];
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < length; i++)
            {
                f.Run(white[i]);
                result[i] = f.Band;
            }
        }
        return result;
    }

    private static AudioClip Loop(string name, float[] buf)
    {
        Dsp.Normalize(Dsp.Peak, buf);
        return new AudioClip(name, Dsp.ToPcm(buf));
    }
}
