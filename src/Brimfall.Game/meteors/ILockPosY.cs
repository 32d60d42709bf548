namespace Brimfall.Meteors;

/// <summary>Holds the height for a moment after launch, so a new meteor first slides into the playfield.</summary>
public interface ILockPosY
{
    void Lock();
}
