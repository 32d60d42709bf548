using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Ship;

/// <summary>The ship's burst where a meteor reached it; the effect object stays in the scene and is switched on.</summary>
public sealed class ExplosionShip : SceneSingleton<ExplosionShip>
{
    public GameObject? explosion;

    protected override void Awake()
    {
        base.Awake();
    }

    public void Play(Vec2 position)
    {
        if (explosion == null) return;
        var p = explosion.transform.position;
        explosion.transform.position = new Vec3(position.x, position.y, p.z);
        // Off and on again, so a burst still showing starts over.
        explosion.SetActive(false);
        explosion.SetActive(true);
    }
}
