using Brimfall.Platform.Core;
using Brimfall.Ship;

namespace Brimfall.Meteors;

/// <summary>Marks a boost pickup with the boost it starts when collected.</summary>
public sealed class BoostView : Component
{
    public const string Tag = "Boost";

    public EBoostType boostType;
}
