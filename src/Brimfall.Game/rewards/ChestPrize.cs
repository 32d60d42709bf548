using Brimfall.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Time;

namespace Brimfall.Rewards;

/// <summary>The daily chest's draws: which resource, and how much of it.</summary>
public static class ChestPrize
{
    /// <summary>From this many extra lives on, the chest gives no more lives.</summary>
    public const int LivesCap = 5;

    /// <summary>Each type a third while lives are below the cap; above it crystals and coins a half each.</summary>
    public static EChestRewardTypes DrawType(RandomSource random, int extraLife)
    {
        int k = random.Range(0, 3);
        if (k == 0) return EChestRewardTypes.Hard;
        if (k == 2) return EChestRewardTypes.Coins;
        if (extraLife < LivesCap) return EChestRewardTypes.Hearts;
        return random.Range(0, 2) == 0 ? EChestRewardTypes.Hard : EChestRewardTypes.Coins;
    }

    /// <summary>25..75 crystals in steps of 5 up to level index 4, rising to 175..225 from index 104 on.</summary>
    public static int HardAmount(RandomSource random, int lvl)
    {
        int t = (int)(30f * Mathf.Clamp01((lvl - 4) / 100f));
        int k = random.Range(0, 11);
        return 5 * (t + k) + 25;
    }

    /// <summary>One, two or three lives.</summary>
    public static int HeartsAmount(RandomSource random) => random.Range(1, 4);

    /// <summary>40 to 80 % of the mean price of the four upgrades, raised to the next hundred; at least 100.</summary>
    public static int CoinsAmount(RandomSource random, IReadOnlyList<int> upgradePrices)
    {
        long sum = 0;
        for (int i = 0; i < upgradePrices.Count; i++) sum += upgradePrices[i];
        int a = (int)Math.Min(sum / 4, int.MaxValue);
        int x = (int)(random.Range(0.4f, 0.8f) * a);
        return Math.Max(NextHundred(x), 100);
    }

    /// <summary>The next multiple of 100 above x (a multiple itself goes up by 100); 0 stays 0.</summary>
    public static int NextHundred(int x)
    {
        long n = ((long)Math.Sign(x) + x / 100) * 100;
        return (int)Math.Clamp(n, int.MinValue, int.MaxValue);
    }

    /// <summary>The rich-text line of a prize: "+25&lt;sprite=1&gt;".</summary>
    public static string PrizeText(ResourcesType resource, int count) => "+" + count + resource switch
    {
        ResourcesType.soft => "<sprite=0>",
        ResourcesType.hard => "<sprite=1>",
        ResourcesType.life => "<sprite=2>",
        _ => "",
    };

    public static ResourcesType ResourceOf(EChestRewardTypes type) => type switch
    {
        EChestRewardTypes.Hard => ResourcesType.hard,
        EChestRewardTypes.Hearts => ResourcesType.life,
        _ => ResourcesType.soft,
    };
}
