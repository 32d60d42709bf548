namespace Brimfall.Rewards;

/// <summary>State of one calendar day.</summary>
public enum DailyButtonStage
{
    Took = 0,
    Selected = 1,
    Available = 2,
}
