using Brimfall.Progression;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>What <see cref="ShipSceneBuilder"/> made, for the other builders and for tests.</summary>
public sealed record ShipScene(
    BoostController Boosts,
    ObjectPooler Pool,
    LiserControll Laser,
    ExplosionShip Explosion,
    MiniDroneController Drone,
    HangarManager Hangar,
    BonusTimerInfo Timers);
