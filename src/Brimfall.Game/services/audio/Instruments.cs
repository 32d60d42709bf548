/*
 * Synthesises single notes sample by sample at Dsp.Rate. Render picks the recipe: the pitched ones
 * use the frequency and gate, while the drums ignore both, have fixed lengths and take a seed for
 * their noise. Pluck, Bass, Pad and Lead share one loop: advance an oscillator phase, run the wave
 * through a filter, take its low output and multiply by an envelope. Bell, Snare and Hat leave the
 * sound itself to Voices. No state is kept between calls.
 */
namespace Brimfall.Services.Audio;

/// <summary>Renders one note of an instrument, release tail included, into a fresh mono buffer.</summary>
internal static class Instruments
{
    /// <summary>
    /// OpenHat lands in the default arm, so a new instrument without its own arm would sound like
    /// an open hat.
    /// </summary>
    public static float[] Render(Instrument inst, double hz, double gate, uint seed) => inst switch
    {
        Instrument.Pluck => Pluck(hz, gate),
        Instrument.Bass => Bass(hz, gate),
        Instrument.Pad => Pad(hz, gate),
        Instrument.Bell => Bell(hz, gate),
        Instrument.Lead => Lead(hz, gate),
        Instrument.Kick => Kick(seed),
        Instrument.Snare => Snare(seed),
        Instrument.Hat => Hat(seed, 0.035, 0.09),
        _ => Hat(seed, 0.16, 0.4),
    };

    private static float[] Pluck(double hz, double gate)
    {
        // The gate only lengthens the buffer, as the decay starts right after the attack. A gate
        // of 0.25 s gives 0.6 s, or 26460 samples.
        double length = gate + 0.35;
        var buf = new float[Dsp.Samples(length)];
        var env = Envelope.Perc(0.003, 0.2, length);
        var f = default(Svf);
        double p1 = 0, p2 = 0.25, dt = hz / Dsp.Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            float v = 0.6f * Dsp.Saw(p1, dt) + 0.4f * Dsp.Square(p2, dt);
            // The remainder is 0 at the first sample, so the filter is tuned before its first Run.
            // The tuning value falls from 3700 towards 500, reaching about 1677 after 0.09 s.
            if (i % Svf.TuneEvery == 0) f.Tune(500 + 3200 * Math.Exp(-t / 0.09), 0.9f);
            f.Run(v);
            buf[i] = f.Low * env(t);
            p1 = Wrap(p1 + dt);
            p2 = Wrap(p2 + dt);
        }
        return buf;
    }

    private static float[] Bass(double hz, double gate)
    {
        // The extra 0.08 s equals the envelope's release, so the fade reaches 0 where the buffer
        // ends; change both together.
        double length = gate + 0.08;
        var buf = new float[Dsp.Samples(length)];
        var env = Envelope.Adsr(0.006, 0.12, 0.7f, gate, 0.08);
        var f = default(Svf);
        double p = 0, dt = hz / Dsp.Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Both waves read the same phase, so they stay locked together for the whole note.
            float v = Dsp.Sine(p) + 0.45f * Dsp.Saw(p, dt);
            if (i % Svf.TuneEvery == 0) f.Tune(180 + 700 * Math.Exp(-t / 0.15), 0.8f);
            f.Run(v);
            buf[i] = f.Low * env(t);
            p = Wrap(p + dt);
        }
        return buf;
    }

    /// <summary>Three slightly detuned saws, slow to swell and slow to fade.</summary>
    private static float[] Pad(double hz, double gate)
    {
        double length = gate + 1.0;
        var buf = new float[Dsp.Samples(length)];
        // A gate shorter than the 0.45 s attack releases from the level reached so far: 0.225 s
        // gives half volume.
        var env = Envelope.Adsr(0.45, 0.4, 0.8f, gate, 1.0);
        var f = default(Svf);
        // At 440 Hz the outer saws sit about 2 Hz below and above the middle one, which makes a
        // slow beating.
        double[] detune = [0.9954, 1.0, 1.0046];
        double[] phase = [0.0, 0.33, 0.66];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            float v = 0;
            for (int k = 0; k < 3; k++)
            {
                double dt = hz * detune[k] / Dsp.Rate;
                v += Dsp.Saw(phase[k], dt);
                phase[k] = Wrap(phase[k] + dt);
            }
            // Swings between 550 and 1250 once every four seconds.
            if (i % Svf.TuneEvery == 0) f.Tune(900 + 350 * Math.Sin(2 * Math.PI * 0.25 * t), 0.7f);
            f.Run(v / 3);
            buf[i] = f.Low * env(t);
        }
        return buf;
    }

    private static float[] Bell(double hz, double gate)
    {
        // Gates above 1.3 s all give the same 2.5 s bell.
        double length = Math.Min(gate + 1.2, 2.5);
        var buf = new float[Dsp.Samples(length)];
        Voices.Bell(buf, 0, hz, length, 1f, 2.0, 1.6);
        return buf;
    }

    private static float[] Lead(double hz, double gate)
    {
        double length = gate + 0.12;
        var buf = new float[Dsp.Samples(length)];
        var env = Envelope.Adsr(0.008, 0.1, 0.65f, gate, 0.12);
        var f = default(Svf);
        double p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Vibrato starts after 0.15 s and moves a 440 Hz note by at most 1.76 Hz, 5.5 times a
            // second.
            double vib = t > 0.15 ? 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) : 1;
            double dt = hz * vib / Dsp.Rate;
            if (i % Svf.TuneEvery == 0) f.Tune(1400 + 1800 * Math.Exp(-t / 0.1), 1.1f);
            f.Run(Dsp.Square(p, dt, 0.3));
            buf[i] = f.Low * env(t);
            p = Wrap(p + dt);
        }
        return buf;
    }

    private static float[] Kick(uint seed)
    {
        const double length = 0.42;
        var buf = new float[Dsp.Samples(length)];
        var env = Envelope.Perc(0.002, 0.14, length);
        // This envelope is 0 from 20 ms on, so the noise colours only the onset.
        var click = Envelope.Perc(0.0005, 0.004, 0.02);
        var noise = new NoiseSource(seed);
        double p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // The pitch drops from 164 Hz towards 44 Hz. The phase is accumulated step by step, so
            // the changing pitch causes no jump in the wave.
            double hz = 44 + 120 * Math.Exp(-t / 0.035);
            buf[i] = Dsp.Sine(p) * env(t) + noise.Next() * click(t) * 0.3f;
            p = Wrap(p + hz / Dsp.Rate);
        }
        return buf;
    }

    private static float[] Snare(uint seed)
    {
        const double length = 0.3;
        var buf = new float[Dsp.Samples(length)];
        Voices.Tone(buf, 0, length, Sweep.Exp(230, 180, 0.05), Waveform.Sine, Envelope.Perc(0.001, 0.05, length), 0.6f);
        // The noise decays with 0.09 s against 0.05 s for the tone, so it outlasts the tone.
        Voices.Noise(buf, 0, length, NoiseFilter.Band, Sweep.Fixed(2600), 0.6f, Envelope.Perc(0.001, 0.09, length), 1.1f, seed);
        return buf;
    }

    /// <summary>
    /// The time constant and length are what set the two hats apart: 0.035 and 0.09 s closed, 0.16
    /// and 0.4 s open.
    /// </summary>
    private static float[] Hat(uint seed, double tau, double length)
    {
        var buf = new float[Dsp.Samples(length)];
        Voices.Noise(buf, 0, length, NoiseFilter.High, Sweep.Fixed(7500), 0.8f, Envelope.Perc(0.001, tau, length), 0.6f, seed);
        return buf;
    }

    /// <summary>
    /// Keeps a phase within 0..1, as the oscillators expect: 1.02 becomes 0.02. One subtraction is
    /// enough while a step stays below a full cycle, that is, for frequencies under Dsp.Rate.
    /// </summary>
    private static double Wrap(double p) => p >= 1 ? p - 1 : p;
}
