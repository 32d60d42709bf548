namespace Brimfall.Flow;

/// <summary>What the game is doing: the main screen, a level, or a lost level with the fail window up.</summary>
public enum StatusType
{
    start = 0,
    game = 1,
    again = 2,
}
