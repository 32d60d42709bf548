namespace Brimfall.Core;

/// <summary>One ship of the hangar catalogue. Bonuses are percents on the Power, Speed and PerLevelMult tracks.</summary>
public sealed class ShipPrice
{
    public StatusShip statusShip;
    /// <summary>In crystals.</summary>
    public int Price;
    public float _DamageBonus;
    public float _FireRateBonus;
    public float _RevenueBonus;
    /// <summary>Every level starts with the Shield boost.</summary>
    public bool _ShieldBonus;
    /// <summary>Every level starts with the Drone boost.</summary>
    public bool _AttackDroneBonus;
}
