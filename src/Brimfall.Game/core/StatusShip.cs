namespace Brimfall.Core;

/// <summary>Tier of a ship or background. <see cref="Included"/> entries are owned without being bought.</summary>
public enum StatusShip
{
    Normal = 0,
    Elite = 1,
    Included = 2,
}
