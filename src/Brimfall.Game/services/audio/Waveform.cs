namespace Brimfall.Services.Audio;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>Square with a quarter duty cycle: thinner, more nasal.</summary>
    Pulse,
}
