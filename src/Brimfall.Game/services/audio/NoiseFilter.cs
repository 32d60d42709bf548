/*
 * Names the filter response a caller picks when mixing noise into a sound.
 */
namespace Brimfall.Services.Audio;

internal enum NoiseFilter
{
    Low,
    Band,
    High,
}
