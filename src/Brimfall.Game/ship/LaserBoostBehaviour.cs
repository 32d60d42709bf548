namespace Brimfall.Ship;

/// <summary>The laser beam replaces the cannon for the duration; the laser keeps its own end timer.</summary>
public sealed class LaserBoostBehaviour : IBoostBehaviour
{
    public void Activate() => LiserControll.instance?.LaserFire();

    public void Stop() => LiserControll.instance?.StopLaser();
}
