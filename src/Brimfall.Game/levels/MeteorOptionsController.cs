using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>Meteor physics by stage: mass, side-wall push and gravity scale of the active tuning set.</summary>
public sealed class MeteorOptionsController : OptionsPage
{
    protected override void BuildRows()
    {
        for (int k = 0; k < Data.consts.meteorMass.Count; k++)
            FloatRow("mass_" + N(k), OptionRange.FloatEntry(() => Data.consts.meteorMass, k, 0.01f, 1000f));
        for (int k = 0; k < Data.consts.wallForce.Count; k++)
            FloatRow("wallForce_" + N(k), OptionRange.FloatEntry(() => Data.consts.wallForce, k, 0f, 1000f));
        for (int k = 0; k < Data.consts.meteorGravityScale.Count; k++)
            FloatRow("gravityScale_" + N(k), OptionRange.FloatEntry(() => Data.consts.meteorGravityScale, k, 0.01f, 100f));
    }
}
