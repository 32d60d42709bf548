namespace Brimfall.Ship;

/// <summary>The ship survives one meteor contact.</summary>
public sealed class ShieldBoostBehaviour : IBoostBehaviour
{
    public void Activate() => PlayerShip.Get<ShieldControl>()?.Activate();

    public void Stop() => PlayerShip.Get<ShieldControl>()?.UseShield();
}
