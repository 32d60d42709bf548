using Brimfall.Core;
using BrimfallGame;

namespace Brimfall.Game.Tests;

/// <summary>Tuning values some tests set so their sums read plainly whatever the shipped tuning is.</summary>
internal static class TestTuning
{
    /// <summary>A coin unit per smallest meteor at the start of a level, on every level.</summary>
    public static void UnitCoins()
    {
        Data.consts.coinMultiplier = 1f;
        Data.consts.coinGrowthPerLevel = 1f;
    }

    /// <summary>The generator's tables as first tuned (before the career tuning): level points follow damage ×
    /// fire rate in full and bosses have the formula's strength, so formula tests keep their worked numbers.</summary>
    public static void ClassicGenerator(Consts set)
    {
        set.startKoef = 1f;
        set.removePerLevelKoef = 0.005f;
        set.meteorLimit = [3, 3, 4, 4];
        set.difMult = [3.5f, 4f, 4f, 4.4f];
        set.eqviv = [46, 50, 54, 58];
        set.pointsFollowPower = 1f;
        set.growthPastFloor = 1f;
        set.bossStrength = 1f;
        set.bossStrengthDeclPerLevel = 0f;
        set.bossPatternStrength = [];
        set.bossMeteorPointsShare = 1f;
        set.bossStrengthByBoss = [];
        set.bossMeteorShareByBoss = [];
        set.questionPointsShare = 1f;
    }
}
