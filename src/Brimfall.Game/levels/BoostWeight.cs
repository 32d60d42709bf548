using Brimfall.Ship;

namespace Brimfall.Levels;

/// <summary>A boost a level's question meteors may carry, with its share of the weighted draw.</summary>
public sealed class BoostWeight
{
    public EBoostType boostType;
    public float weight;

    public BoostWeight()
    {
    }

    public BoostWeight(EBoostType boostType, float weight)
    {
        this.boostType = boostType;
        this.weight = weight;
    }
}
