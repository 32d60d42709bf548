namespace Brimfall.Rewards;

/// <summary>The advertising service's settings for this game.</summary>
public static class AdsParam
{
    public static string gameId = "5830417";
    public static bool testMode;
}
