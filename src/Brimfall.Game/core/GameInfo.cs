/*
 * Holds the game's name as a compile-time constant for shared use.
 */
namespace Brimfall.Core;

public static class GameInfo
{
    public const string Name = "Brimfall";
}
