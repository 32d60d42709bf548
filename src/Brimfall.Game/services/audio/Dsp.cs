namespace Brimfall.Services.Audio;

/// <summary>Oscillators and buffer helpers. Phases run 0..1; the sharp waves are band-limited with
/// polyBLEP so high notes do not alias into hiss.</summary>
internal static class Dsp
{
    public const int Rate = 44100;

    /// <summary>-3 dBFS: loud, with headroom for the mixer.</summary>
    public const float Peak = 0.7079f;

    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static float Sine(double phase) => MathF.Sin((float)(phase * 2 * Math.PI));

    public static float Triangle(double phase) => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);

    public static float Saw(double phase, double dt) => (float)(2 * phase - 1) - Blep(phase, dt);

    public static float Square(double phase, double dt, double duty = 0.5)
    {
        double p2 = phase + (1 - duty);
        if (p2 >= 1) p2 -= 1;
        return (phase < duty ? 1f : -1f) + Blep(phase, dt) - Blep(p2, dt);
    }

    public static float Wave(Waveform w, double phase, double dt) => w switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase, dt),
        Waveform.Square => Square(phase, dt),
        _ => Square(phase, dt, 0.25),
    };

    /// <summary>Correction around a step of the naive wave at phase 0.</summary>
    private static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0f;
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Scales so the loudest sample of all buffers is <paramref name="peak"/>.</summary>
    public static void Normalize(float peak, params float[][] buffers)
    {
        float max = 0;
        foreach (var b in buffers)
            foreach (float v in b)
                max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        foreach (var b in buffers)
            for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    /// <summary>Raised-cosine ramps at both ends, a guard against clicks when a sound starts or stops.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int a = Math.Min(buf.Length, Samples(fadeIn)), r = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) buf[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        for (int i = 0; i < r; i++) buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / r);
    }

    public static short[] ToPcm(float[] mono)
    {
        var pcm = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++) pcm[i] = ToShort(mono[i]);
        return pcm;
    }

    public static short[] ToPcm(float[] left, float[] right)
    {
        var pcm = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToShort(left[i]);
            pcm[2 * i + 1] = ToShort(right[i]);
        }
        return pcm;
    }

    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
}
