namespace Brimfall.Levels;

/// <summary>The special-level modes. The value is the mode number the game stores ("SeveNumSpecialLevel"),
/// passes around (<c>GameController._SpecialLevelsNum</c>) and indexes its per-mode pictures by, so it never
/// changes; what each mode changes is its row in <see cref="SpecialModes"/>.</summary>
public enum ESpecialMode
{
    BigTwelve = 0,
    HeavyRocks = 1,
    Swelling = 2,
    TripleSplit = 3,
    LastThree = 4,
    Survival = 5,
    OneShot = 6,
}
