/*
 * Selects which synthesis recipe Instruments.Render uses for a note.
 */
namespace Brimfall.Services.Audio;

internal enum Instrument
{
    Pluck,
    Bass,
    Pad,
    Bell,
    Lead,
    Kick,
    Snare,
    Hat,
    OpenHat,
}
