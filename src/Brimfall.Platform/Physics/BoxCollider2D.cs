/*
 * Supplies the rectangle for the collider base class; it has no in-place resize, so a changed size
 * or scale rebuilds the fixture.
 */
using Brimfall.Platform.Math;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Platform.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vec2 _size = Vec2.one;

    /// <summary>Full width and height before scale.</summary>
    public Vec2 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override float Area { get { var s = transform.lossyScale; return MathF.Abs(_size.x * s.x * _size.y * s.y); } }

    private protected override Shape CreateShape(Vec3 scale, Vec2 localOffset)
    {
        // The rectangle helper takes half extents. Absolute values handle mirrored scales, and the
        // 1e-3 floor keeps a zero size from producing a degenerate polygon.
        float hx = MathF.Max(MathF.Abs(_size.x * scale.x) / 2, 1e-3f), hy = MathF.Max(MathF.Abs(_size.y * scale.y) / 2, 1e-3f);
        var verts = PolygonTools.CreateRectangle(hx, hy, new AVec2(localOffset.x, localOffset.y), 0);
        return new PolygonShape(verts, 1f);
    }
}
