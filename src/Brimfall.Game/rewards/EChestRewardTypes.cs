namespace Brimfall.Rewards;

/// <summary>What the daily chest gives.</summary>
public enum EChestRewardTypes
{
    Hard = 0,
    Hearts = 1,
    Coins = 2,
}
