namespace Brimfall.Services.Audio;

/// <summary>Frequency curves over time in seconds.</summary>
internal static class Sweep
{
    public static Func<double, double> Fixed(double hz) => _ => hz;

    /// <summary>Glides from one frequency to another in equal musical steps, then holds.</summary>
    public static Func<double, double> Exp(double from, double to, double duration) =>
        t => from * Math.Pow(to / from, Math.Clamp(t / duration, 0, 1));

    /// <summary>Rises and falls between two frequencies <paramref name="cycles"/> times per second.</summary>
    public static Func<double, double> Wail(double low, double high, double cyclesPerSecond) =>
        t => low + (high - low) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * cyclesPerSecond * t));
}
