using Brimfall.Core;
using Brimfall.Levels;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>What the common and the question meteor share besides the freeze: the special-level flags, the
/// damage of a hit, and the circle that turns solid. The question meteor's freeze differs in two ways only: it
/// does not wait for the launch lock and does not wake its body.</summary>
public abstract class FallingMeteor : FreezableMeteor
{
    public bool isShowColor = true;
    public bool isSize;
    public bool isSlow;
    public bool isThree;

    protected override void Start() => rb2D = GetComponent<Rigidbody2D>() ?? rb2D;

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (circle != null) circle.isTrigger = false;
    }

    protected void TakeSpecialFlags()
    {
        var rules = SpecialModes.Playing();
        if (rules.Uncoloured) isShowColor = false;
        if (rules.Swells) isSize = true;
        if (rules.SplitsInThree) isThree = true;
        if (rules.OneHit) isSlow = true;
    }

    /// <summary>Points a hit of <paramref name="c"/> units knocks off: never more than are left, all of them
    /// in the one-shot mode.</summary>
    protected float Damage(int c, float points) =>
        isSlow ? points : Mathf.Clamp(Data.GetCurrentUpgradeValue(UpgradeType.Power) * c, 0f, points);
}
