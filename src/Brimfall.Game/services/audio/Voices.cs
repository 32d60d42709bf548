/*
 * Mixes synthesised voices into the caller's mono buffer. Each method turns its start and length
 * into sample positions through Dsp.Samples, computes one sample at a time and adds it to what the
 * buffer already holds, so voices may overlap. A voice that runs past the end of the buffer is cut
 * off there. Phases, filters and the noise source are locals, so nothing carries over between
 * calls.
 */
namespace Brimfall.Services.Audio;

/// <summary>Adds single voices into a mono buffer: a tone on a frequency curve, or filtered noise.</summary>
internal static class Voices
{
    public static void Tone(float[] buf, double start, double length, Func<double, double> freq, Waveform wave,
        Func<double, float> env, float gain, double cutoff = 0)
    {
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length);
        double phase = 0;
        var filter = default(Svf);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Phase is counted in cycles, so this is the step per sample; summing steps keeps the
            // wave continuous while the frequency moves.
            double dt = freq(t) / Dsp.Rate;
            float v = Dsp.Wave(wave, phase, dt);
            if (cutoff > 0)
            {
                if (i % Svf.TuneEvery == 0) filter.Tune(cutoff);
                filter.Run(v);
                v = filter.Low;
            }
            buf[s0 + i] += v * env(t) * gain;
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A bell-like tone: a sine whose brightness (frequency modulation) fades as it rings.</summary>
    public static void Bell(float[] buf, double start, double hz, double length, float gain, double ratio = 2.0, double brightness = 2.0)
    {
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length);
        // The tail never exceeds the voice, so a very short bell starts inside its own fade-out.
        int attack = Math.Max(1, Dsp.Samples(0.004)), tail = Math.Min(n, Dsp.Samples(0.01));
        // Decays as running products rather than an exponential per sample.
        double ampDecay = Math.Exp(-1.0 / (length * 0.3 * Dsp.Rate)), idxDecay = Math.Exp(-1.0 / (length * 0.2 * Dsp.Rate));
        // By the end amp has fallen to about e^(-1/0.3) = 0.036 and index to e^-5 = 0.007 of its
        // start, so the tone grows purer before it dies away.
        double amp = 1, index = brightness, pc = 0, pm = 0, dc = hz / Dsp.Rate, dm = hz * ratio / Dsp.Rate;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double a = i < attack ? i / (double)attack : amp;
            // Decay waits for the attack to finish, so the ramp meets amp at exactly 1, without a
            // step.
            if (i >= attack) amp *= ampDecay;
            int left = n - i;
            // The decay alone stops short of zero; this smooth curve (half way, x = 0.5 gives 0.5)
            // brings the end down without a click.
            if (left < tail) { double x = left / (double)tail; a *= x * x * (3 - 2 * x); }
            float m = Dsp.Sine(pm) * (float)(index + 0.15);
            buf[s0 + i] += MathF.Sin((float)(pc * 2 * Math.PI) + m) * (float)a * gain;
            index *= idxDecay;
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= 1;
        }
    }

    public static void Noise(float[] buf, double start, double length, NoiseFilter kind, Func<double, double> cutoff,
        float resonance, Func<double, float> env, float gain, uint seed)
    {
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length);
        var noise = new NoiseSource(seed);
        var filter = default(Svf);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Sample 0 tunes too, so the filter is set before its first run; between tunings the
            // cutoff holds still.
            if (i % Svf.TuneEvery == 0) filter.Tune(cutoff(t), resonance);
            filter.Run(noise.Next());
            float v = kind switch { NoiseFilter.Low => filter.Low, NoiseFilter.Band => filter.Band, _ => filter.High };
            buf[s0 + i] += v * env(t) * gain;
        }
    }
}
