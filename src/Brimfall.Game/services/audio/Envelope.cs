namespace Brimfall.Services.Audio;

/// <summary>Amplitude shapes over time in seconds. Every shape starts at 0 and ends at 0, which is
/// what keeps the sounds free of clicks.</summary>
internal static class Envelope
{
    /// <summary>Attack, then exponential decay with time constant <paramref name="tau"/>, eased to 0 by <paramref name="length"/>.</summary>
    public static Func<double, float> Perc(double attack, double tau, double length) => t =>
    {
        if (t <= 0 || t >= length) return 0f;
        double v = t < attack ? t / attack : Math.Exp(-(t - attack) / tau);
        return (float)(v * Tail(t, length));
    };

    /// <summary>Attack, decay to sustain, hold until <paramref name="gate"/>, then release.</summary>
    public static Func<double, float> Adsr(double attack, double decay, float sustain, double gate, double release) => t =>
    {
        if (t <= 0) return 0f;
        if (t < gate) return Held(t, attack, decay, sustain);
        double x = (t - gate) / release;
        if (x >= 1) return 0f;
        double y = 1 - x;
        return (float)(Held(gate, attack, decay, sustain) * y * y);
    };

    private static float Held(double t, double attack, double decay, float sustain)
    {
        if (t < attack) return (float)(t / attack);
        if (t < attack + decay) return (float)(1 - (1 - sustain) * (t - attack) / decay);
        return sustain;
    }

    /// <summary>1, easing to 0 over the last 10 ms before <paramref name="length"/>.</summary>
    private static double Tail(double t, double length)
    {
        const double fade = 0.01;
        double left = length - t;
        if (left >= fade) return 1;
        double x = left / fade;
        return x * x * (3 - 2 * x);
    }
}
