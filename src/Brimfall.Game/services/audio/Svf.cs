namespace Brimfall.Services.Audio;

/// <summary>State-variable filter (trapezoidal form): stays stable while the cutoff sweeps.
/// Retuning costs a tangent, so sweeping callers retune every <see cref="TuneEvery"/> samples.</summary>
internal struct Svf
{
    public const int TuneEvery = 16;

    private float _ic1, _ic2;
    private float _k, _a1, _a2, _a3;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public void Tune(double cutoff, float resonance = 0.7f)
    {
        double fc = Math.Clamp(cutoff, 10.0, Dsp.Rate * 0.45);
        float g = (float)Math.Tan(Math.PI * fc / Dsp.Rate);
        _k = 1f / resonance;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample with the current tuning; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/>.</summary>
    public void Run(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
