namespace Brimfall.Ship;

/// <summary>The boosts. The values also index the pickup templates, so never reorder them.</summary>
public enum EBoostType
{
    AditionalGuns = 0,
    Explosion = 1,
    Freeze = 2,
    Shield = 3,
    Drone = 4,
    Invulnerable = 5,
    IncomeX2 = 6,
    Laser = 7,
    InvulnerableHidden = 8,
    InvulnerableAfterDie = 9,
    InvulnerableNoUI = 10,
}
