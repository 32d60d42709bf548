using Brimfall.Flow;
using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>Tells the host when steering keys may drive the ship: during a level with no window over it.
/// Elsewhere the same keys must not become a finger that presses buttons at the bottom of a window.</summary>
public sealed class SteeringGate : Component
{
    protected override void Update()
    {
        var game = GameController.instance;
        scene.input.steeringWanted = game != null && game.exists && game.status == StatusType.game
                                     && (InterfeceHide.instance?.isHide ?? true);
    }

    protected override void OnDisable() => scene.input.steeringWanted = false;
}
