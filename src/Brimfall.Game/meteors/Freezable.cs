namespace Brimfall.Meteors;

/// <summary>Stops in place (true) or moves on with the velocity it had (false).</summary>
#pragma warning disable CA1715 // the game has always called it this
public interface Freezable
#pragma warning restore CA1715
{
    void SetFreeze(bool freeze);
}
