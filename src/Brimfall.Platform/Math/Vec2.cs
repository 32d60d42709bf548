/*
 * A mutable value type whose operators and helpers return new vectors and leave their operands
 * alone. Comparison is exact, and Vec3 has the matching conversion back, so the two types mix
 * freely in expressions.
 */
namespace Brimfall.Platform.Math;

/// <summary>A pair of floats: positions, velocities and sizes in world or canvas units.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vec2 zero = new(0, 0);
    public static readonly Vec2 one = new(1, 1);
    public static readonly Vec2 up = new(0, 1);
    public static readonly Vec2 down = new(0, -1);
    public static readonly Vec2 left = new(-1, 0);
    public static readonly Vec2 right = new(1, 0);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, which is enough for comparing lengths or testing for movement.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    /// <summary>
    /// Vectors of length 1e-6 or less give zero, because dividing by so small a length would yield
    /// noise or NaN. Callers must therefore expect a result that is not of unit length.
    /// </summary>
    public readonly Vec2 normalized { get { float m = magnitude; return m > 1e-6f ? new Vec2(x / m, y / m) : zero; } }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>
    /// Compares components without tolerance, so values that differ only by rounding count as
    /// different.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);

    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;
    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    /// <summary>
    /// A t outside 0..1 extrapolates along the line: 1.5 lands half the distance beyond b.
    /// </summary>
    public static Vec2 LerpUnclamped(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vec2 Scale(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);

    public static Vec2 MoveTowards(Vec2 current, Vec2 target, float maxDelta)
    {
        Vec2 d = target - current;
        float m = d.magnitude;
        // Steps along the unit direction: from (0, 0) to (3, 4) with maxDelta 2, m is 5 and the
        // result is (1.2, 1.6). The second test prevents division by zero when the points coincide
        // and maxDelta is negative.
        return m <= maxDelta || m < 1e-9f ? target : current + d / m * maxDelta;
    }

    /// <summary>Rotates by degrees counter-clockwise.</summary>
    public readonly Vec2 Rotated(float degrees)
    {
        // The trigonometric functions take radians. Turning (1, 0) by 90 degrees gives (0, 1),
        // apart from rounding.
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(x * c - y * s, x * s + y * c);
    }

    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x:0.###}, {y:0.###})";
}
