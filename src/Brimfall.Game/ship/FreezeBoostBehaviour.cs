using Brimfall.Meteors;

namespace Brimfall.Ship;

/// <summary>All meteors stand still for the duration; the spawner owns the freeze and its release timer.</summary>
public sealed class FreezeBoostBehaviour : IBoostBehaviour
{
    public void Activate() => DiceSpawner.instance?.Freeze();

    public void Stop() => DiceSpawner.instance?.StopFreezeRoutine();
}
