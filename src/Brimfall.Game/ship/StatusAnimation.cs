namespace Brimfall.Ship;

/// <summary>How a rocket icon shows: fading in, hidden, or fully shown.</summary>
public enum StatusAnimation
{
    activate = 0,
    disable = 1,
    eneble = 2,
}
