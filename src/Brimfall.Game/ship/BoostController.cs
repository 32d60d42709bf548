using Brimfall.Core;
using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>Keeps one behaviour per boost type, starts and stops them, and hosts their timed routines.</summary>
public sealed class BoostController : SceneSingleton<BoostController>
{
    public Dictionary<EBoostType, IBoostBehaviour> _boostBehaviours = new();
    // Stop runs in this order; kept apart so the order never depends on the map's enumeration.
    private readonly List<IBoostBehaviour> _registrationOrder = new();

    protected override void Awake()
    {
        base.Awake();
        Register(EBoostType.AditionalGuns, new AdditionalGunsBoostBehaviour(this));
        Register(EBoostType.Explosion, new ExplosionBoostBehaviour());
        Register(EBoostType.Freeze, new FreezeBoostBehaviour());
        Register(EBoostType.Shield, new ShieldBoostBehaviour());
        Register(EBoostType.Drone, new DroneBoostBehaviour());
        Register(EBoostType.Invulnerable, new InvulnerableBoostBehaviour(this));
        Register(EBoostType.InvulnerableHidden, new InvulnerableHiddenBoostBehaviour(this));
        Register(EBoostType.InvulnerableAfterDie, new InvulnerableHiddenAfterDieBoostBehaviour(this));
        Register(EBoostType.IncomeX2, new IncomeX2BoostBehaviour(this));
        Register(EBoostType.Laser, new LaserBoostBehaviour());
        Register(EBoostType.InvulnerableNoUI, new InvulnerableBoostNoUIBehaviour(this));
    }

    private void Register(EBoostType type, IBoostBehaviour behaviour)
    {
        _boostBehaviours[type] = behaviour;
        _registrationOrder.Add(behaviour);
    }

    public void BoostActivate(EBoostType type)
    {
        if (_boostBehaviours.TryGetValue(type, out var behaviour)) behaviour.Activate();
        else scene.log.Error($"BoostController: no behaviour for boost {(int)type}; nothing started.");
    }

    public void StopAllBoosts()
    {
        for (int i = 0; i < _registrationOrder.Count; i++) _registrationOrder[i].Stop();
    }

    /// <summary>The behaviour of a type, for the scene and for tests.</summary>
    public T? Get<T>(EBoostType type) where T : class, IBoostBehaviour =>
        _boostBehaviours.TryGetValue(type, out var b) ? b as T : null;
}
