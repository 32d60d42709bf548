using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Levels;

/// <summary>Gives a freshly made meteor its starting velocity.</summary>
public sealed class MeteorLauncher
{
    public void Launch(Vec3 direction, Rigidbody2D body) => body.velocity = new Vec2(direction.x, direction.y);
}
