namespace Brimfall.Core;

/// <summary>Ownership of one background in the saved record.</summary>
public sealed class BackGroundData
{
    public bool bought;
}
