using Brimfall.Platform.Math;

namespace Brimfall.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in the emitter's local units relative to
/// its object. <see cref="size"/> and <see cref="color"/> are worked out each step from the age.</summary>
public struct Particle
{
    public Vec2 position;
    public Vec2 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    public float angularVelocity;

    public readonly float normalizedAge => lifetime > 0 ? age / lifetime : 1f;
}
