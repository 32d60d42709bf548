using Brimfall.Core;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>The level generator's tuning: the size coefficient and its decrease per level, and the tables
/// chosen by level number modulo 5 (meteor limit, difficulty, size budget).</summary>
public sealed class GeneratorOptionsController : OptionsPage
{
    protected override void BuildRows()
    {
        FloatRow("startKoef", OptionRange.Float(() => Data.consts.startKoef, v => Data.consts.startKoef = v, 0.001f, 10f));
        FloatRow("koefPerLvl", OptionRange.Float(() => Data.consts.removePerLevelKoef, v => Data.consts.removePerLevelKoef = v, 0f, 1f));
        for (int k = 0; k < Data.consts.meteorLimit.Count; k++)
            IntRow("meteorLimit_" + N(k), OptionRange.IntEntry(() => Data.consts.meteorLimit, k, 1, 100));
        for (int k = 0; k < Data.consts.difMult.Count; k++)
            FloatRow("difMult_" + N(k), OptionRange.FloatEntry(() => Data.consts.difMult, k, 0.001f, 100f));
        for (int k = 0; k < Data.consts.eqviv.Count; k++)
            IntRow("eqviv_" + N(k), OptionRange.IntEntry(() => Data.consts.eqviv, k, 1, 100_000));
    }
}
