namespace Brimfall.Core;

/// <summary>Ownership of one ship in the saved record.</summary>
public sealed class ShipData
{
    public bool bought;
}
