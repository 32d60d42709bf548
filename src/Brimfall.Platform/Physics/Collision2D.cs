using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.Physics;

/// <summary>A solid contact as seen from one side: <see cref="collider"/> is the other side.</summary>
public readonly struct Collision2D(Collider2D collider, Collider2D otherCollider, Vec2 point, Vec2 normal, Vec2 relativeVelocity)
{
    public Collider2D collider { get; } = collider;
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; } = otherCollider;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    /// <summary>First contact point, in world units (only on enter).</summary>
    public Vec2 point { get; } = point;
    /// <summary>Points from this side toward the other (only on enter).</summary>
    public Vec2 normal { get; } = normal;
    /// <summary>Other side's velocity minus this side's (only on enter).</summary>
    public Vec2 relativeVelocity { get; } = relativeVelocity;
}
