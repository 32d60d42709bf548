using Brimfall.Flow;

namespace Brimfall.Ship;

/// <summary>Sends the attack drone out. Stopping does nothing: the drone stays, into the next level too,
/// until a meteor reaches it or the player returns to the menu after a loss.</summary>
public sealed class DroneBoostBehaviour : IBoostBehaviour
{
    public void Activate()
    {
        if (PlayerShip.Current == null) return;
        GameController.instance?.MiniDroneController?.InitDron();
    }

    public void Stop() { }
}
