namespace Brimfall.Progression;

/// <summary>Designer data of the balance milestones: crystal balances and extra-life counts, ascending.</summary>
public sealed class AccumulationMilestones
{
    public List<int> hard = new();
    public List<int> life = new();
}
