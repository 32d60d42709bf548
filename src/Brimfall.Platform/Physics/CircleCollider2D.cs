/*
 * Supplies the circle for the collider base class and can refit it in place when the scale
 * changes.
 */
using Brimfall.Platform.Math;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Platform.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the larger of the x and y scales applies.</summary>
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>
    /// A circle cannot stretch unevenly, so radius 0.5 at scale (2, -3) becomes 1.5.
    /// </summary>
    private float ScaledRadius(Vec3 s) => _radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));

    internal override float Area { get { float r = ScaledRadius(transform.lossyScale); return MathF.PI * r * r; } }

    private protected override bool ResizeShape(Shape shape, Vec3 scale, Vec2 localOffset)
    {
        // Returning false makes the caller rebuild the fixture.
        if (shape is not CircleShape circle) return false;
        circle.Radius = MathF.Max(ScaledRadius(scale), 1e-3f);
        // The offset arrives already scaled, so the centre must be updated along with the radius.
        circle.Position = new AVec2(localOffset.x, localOffset.y);
        return true;
    }

    private protected override Shape CreateShape(Vec3 scale, Vec2 localOffset) =>
        new CircleShape(MathF.Max(ScaledRadius(scale), 1e-3f), 1f) { Position = new AVec2(localOffset.x, localOffset.y) };
}
