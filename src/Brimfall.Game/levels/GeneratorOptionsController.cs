/*
 * Fills one page of the tuning panel with rows that edit the generator's values in place. Each row
 * gets a function from OptionRange that adds a change to the value, clamps it and returns what is
 * then stored; a change of 0 only reads. Those functions look up Data.consts at each call, so they
 * follow a list that an import replaces. The number of rows per table, however, is fixed by its
 * length when BuildRows runs.
 */
using Brimfall.Core;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>The level generator's tuning: the size coefficient and its decrease per level, how much of the
/// player's power and of levels past the floor the points follow, the boss's strength, and the tables
/// chosen by level number modulo 5 (meteor limit, difficulty, size budget).</summary>
public sealed class GeneratorOptionsController : OptionsPage
{
    protected override void BuildRows()
    {
        FloatRow("startKoef", OptionRange.Float(() => Data.consts.startKoef, v => Data.consts.startKoef = v, 0.001f, 10f));
        FloatRow("koefPerLvl", OptionRange.Float(() => Data.consts.removePerLevelKoef, v => Data.consts.removePerLevelKoef = v, 0f, 1f));
        FloatRow("followPower", OptionRange.Float(() => Data.consts.pointsFollowPower, v => Data.consts.pointsFollowPower = v, 0f, 1f));
        FloatRow("pastFloor", OptionRange.Float(() => Data.consts.growthPastFloor, v => Data.consts.growthPastFloor = v, 0f, 1f));
        FloatRow("bossStrength", OptionRange.Float(() => Data.consts.bossStrength, v => Data.consts.bossStrength = v, 0.001f, 100f));
        FloatRow("bossDecl", OptionRange.Float(() => Data.consts.bossStrengthDeclPerLevel, v => Data.consts.bossStrengthDeclPerLevel = v, 0f, 1f));
        // The floor of 1 keeps coins from losing worth as levels rise; exactly 1 turns growth off
        // in LevelPlayer.CoinGrowth.
        FloatRow("coinGrowth", OptionRange.Float(() => Data.consts.coinGrowthPerLevel, v => Data.consts.coinGrowthPerLevel = v, 1f, 2f));
        FloatRow("bossMeteorShare", OptionRange.Float(() => Data.consts.bossMeteorPointsShare, v => Data.consts.bossMeteorPointsShare = v, 0.001f, 10f));
        FloatRow("questionShare", OptionRange.Float(() => Data.consts.questionPointsShare, v => Data.consts.questionPointsShare = v, 0.001f, 10f));
        // k is passed by value, so each row keeps its own index after the loop moves on.
        for (int k = 0; k < Data.consts.bossPatternStrength.Count; k++)
            FloatRow("bossPattern_" + N(k), OptionRange.FloatEntry(() => Data.consts.bossPatternStrength, k, 0.001f, 100f));
        // Labels count levels from 1: k = 0 gives bossStrength_5, which is level index 4, the
        // first that LevelProvider.IsBossLevel accepts.
        for (int k = 0; k < Data.consts.bossStrengthByBoss.Count; k++)
            FloatRow("bossStrength_" + N(5 * (k + 1)), OptionRange.FloatEntry(() => Data.consts.bossStrengthByBoss, k, 0.001f, 100f));
        for (int k = 0; k < Data.consts.bossMeteorShareByBoss.Count; k++)
            FloatRow("bossMeteorShare_" + N(5 * (k + 1)), OptionRange.FloatEntry(() => Data.consts.bossMeteorShareByBoss, k, 0.001f, 10f));
        // At least 1, since a level with no room for a meteor would launch nothing and never end.
        for (int k = 0; k < Data.consts.meteorLimit.Count; k++)
            IntRow("meteorLimit_" + N(k), OptionRange.IntEntry(() => Data.consts.meteorLimit, k, 1, 100));
        for (int k = 0; k < Data.consts.difMult.Count; k++)
            FloatRow("difMult_" + N(k), OptionRange.FloatEntry(() => Data.consts.difMult, k, 0.001f, 100f));
        for (int k = 0; k < Data.consts.eqviv.Count; k++)
            IntRow("eqviv_" + N(k), OptionRange.IntEntry(() => Data.consts.eqviv, k, 1, 100_000));
    }
}
