/*
 * Holds one ship name as text, empty until it is set.
 */
namespace Brimfall.Core;

public sealed class ShipConsts
{
    public string shipName = "";
}
