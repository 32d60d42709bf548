using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Physics;

namespace Brimfall.Ship;

/// <summary>The beam deals one hit unit when a meteor enters it and again on every physics step it stays inside.</summary>
public sealed class LaserDamage : Component
{
    protected override void OnTriggerEnter2D(Collider2D other) => Damage(other);

    protected override void OnTriggerStay2D(Collider2D other) => Damage(other);

    private static void Damage(Collider2D other)
    {
        if (ContactLookup.IsFriendly(other)) return;
        ContactLookup.Find<IHittable>(other)?.Hit(1);
    }
}
