namespace Brimfall.Platform.Physics;

/// <summary>Friction and bounciness shared by several colliders; <see cref="ApplyTo"/> copies them over.</summary>
public sealed class PhysicsMaterial2D
{
    public string name { get; set; } = "material";
    public float friction { get; set; } = 0.4f;
    /// <summary>Restitution 0..1.</summary>
    public float bounciness { get; set; }

    public void ApplyTo(Collider2D collider)
    {
        collider.friction = friction;
        collider.bounciness = bounciness;
    }
}
