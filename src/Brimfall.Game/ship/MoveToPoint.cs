using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Ship;

/// <summary>Moves the ship sideways towards the player's finger.</summary>
public sealed class MoveToPoint : Component
{
    /// <summary>What is moved: the ship.</summary>
    public Transform obj = null!;
    /// <summary>The target position in world units.</summary>
    public Vec2 newPos;
    private Vec2 _newPosDelayed;

    protected override void Start() => RunStartSteps();

    /// <summary>The start steps again: the ship stays where it was put.</summary>
    public void RunStartSteps()
    {
        var at = (obj ?? transform).position;
        newPos = new Vec2(at.x, at.y);
        _newPosDelayed = newPos;
        // Filled in with ship movement: the screen limits of the target.
    }
}
