using Brimfall.Meteors;

namespace Brimfall.Ship;

/// <summary>Every common and question meteor is destroyed whole at once.</summary>
public sealed class ExplosionBoostBehaviour : IBoostBehaviour
{
    public void Activate() => DiceSpawner.instance?.DestroyAllMeteors();

    public void Stop() { }
}
