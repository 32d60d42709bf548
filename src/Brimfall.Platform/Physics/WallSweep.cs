using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Platform.Physics;

/// <summary>Keeps moving circles from passing into solid static boxes (walls, ground) during a step. The engine's
/// own swept check does this too, but builds new vertex arrays for every nearby pair on every step; this one does
/// the same job for the one case the game has, a circle against a box, without garbage.
/// A circle whose path this step crossed into a box is put back where the engine's check would stop it (a little
/// inside the box's skin); the contact then bounces it on the next step.</summary>
internal static class WallSweep
{
    // The engine stops a swept shape this far inside the pair's combined radius.
    private const float StopInside = 3f * nkast.Aether.Physics2D.Settings.LinearSlop;
    private const float Tolerance = 0.25f * nkast.Aether.Physics2D.Settings.LinearSlop;

    /// <summary>Call with each body's pose from before the step; moves it back when its circle hit a box on the way.</summary>
    public static void Apply(Rigidbody2D rb, AVec2 startPosition, float startRotation, List<Collider2D> statics)
    {
        var body = rb.Body!;
        var endPosition = body.Position;
        float endRotation = body.Rotation;
        if (endPosition == startPosition && endRotation == startRotation) return;

        float best = 1f;
        AVec2 bestStart = default, bestEnd = default;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not CircleCollider2D { isTrigger: false } circle || circle.Fixture is not { Shape: CircleShape shape } fixture) continue;
            var c0 = Place(shape.Position, startPosition, startRotation);
            var c1 = Place(shape.Position, endPosition, endRotation);
            // The box around the whole path, to pass over far walls cheaply.
            float pad = shape.Radius + nkast.Aether.Physics2D.Settings.PolygonRadius;
            float loX = MathF.Min(c0.X, c1.X) - pad, hiX = MathF.Max(c0.X, c1.X) + pad;
            float loY = MathF.Min(c0.Y, c1.Y) - pad, hiY = MathF.Max(c0.Y, c1.Y) + pad;
            for (int s = 0; s < statics.Count; s++)
            {
                if (statics[s] is not BoxCollider2D { isTrigger: false } box || box.Fixture is not { Shape: PolygonShape wall } wallFixture) continue;
                wallFixture.GetAABB(out var bounds, 0);
                if (bounds.LowerBound.X > hiX || bounds.UpperBound.X < loX || bounds.LowerBound.Y > hiY || bounds.UpperBound.Y < loY) continue;
                if (!Collides(fixture, wallFixture)) continue;
                float stop = MathF.Max(nkast.Aether.Physics2D.Settings.LinearSlop, shape.Radius + wall.Radius - StopInside);
                float t = FirstHit(c0, c1, wallFixture.Body, wall, stop);
                if (t < best) { best = t; bestStart = c0; bestEnd = c1; }
            }
        }
        if (best >= 1f) return;
        var stopAt = bestStart + (bestEnd - bestStart) * best;
        body.SetTransform(endPosition + (stopAt - bestEnd), endRotation);
    }

    private static bool Collides(Fixture a, Fixture b) =>
        (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;

    private static AVec2 Place(AVec2 local, AVec2 position, float rotation)
    {
        if (local.X == 0f && local.Y == 0f) return position;
        float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
        return new AVec2(position.X + c * local.X - s * local.Y, position.Y + s * local.X + c * local.Y);
    }

    /// <summary>Fraction of the path p0→p1 at which the point first comes within <paramref name="reach"/> of the box
    /// (the polygon's own rectangle, in its body's frame); 1 when it never does or already starts that close.</summary>
    internal static float FirstHit(AVec2 p0, AVec2 p1, Body wallBody, PolygonShape wall, float reach)
    {
        var verts = wall.Vertices;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        // Into the wall body's frame.
        var origin = wallBody.Position;
        float rot = wallBody.Rotation, c = MathF.Cos(rot), s = MathF.Sin(rot);
        float ax = p0.X - origin.X, ay = p0.Y - origin.Y, bx = p1.X - origin.X, by = p1.Y - origin.Y;
        float x0 = c * ax + s * ay, y0 = -s * ax + c * ay;
        float x1 = c * bx + s * by, y1 = -s * bx + c * by;

        float dx0 = MathF.Max(MathF.Max(minX - x0, x0 - maxX), 0f), dy0 = MathF.Max(MathF.Max(minY - y0, y0 - maxY), 0f);
        // Already that close as the step began (a body the sweep stopped last step, or one resting on the wall):
        // the contact deals with it, as the engine's check leaves such a pair alone.
        float near = reach + Tolerance;
        if (dx0 * dx0 + dy0 * dy0 <= near * near) return 1f;

        float dx = x1 - x0, dy = y1 - y0;
        float t = 1f;
        t = MathF.Min(t, EnterRect(x0, y0, dx, dy, minX - reach, minY, maxX + reach, maxY));
        t = MathF.Min(t, EnterRect(x0, y0, dx, dy, minX, minY - reach, maxX, maxY + reach));
        t = MathF.Min(t, EnterCircle(x0 - minX, y0 - minY, dx, dy, reach));
        t = MathF.Min(t, EnterCircle(x0 - maxX, y0 - minY, dx, dy, reach));
        t = MathF.Min(t, EnterCircle(x0 - minX, y0 - maxY, dx, dy, reach));
        t = MathF.Min(t, EnterCircle(x0 - maxX, y0 - maxY, dx, dy, reach));
        return t;
    }

    /// <summary>Entry fraction of the segment from (x, y) along (dx, dy) into the rectangle; 1 when it misses.</summary>
    private static float EnterRect(float x, float y, float dx, float dy, float minX, float minY, float maxX, float maxY)
    {
        float enter = 0f, exit = 1f;
        if (!Slab(x, dx, minX, maxX, ref enter, ref exit) || !Slab(y, dy, minY, maxY, ref enter, ref exit)) return 1f;
        return enter < exit ? enter : 1f;
    }

    private static bool Slab(float p, float d, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= min && p <= max;
        float t0 = (min - p) / d, t1 = (max - p) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    /// <summary>Entry fraction into a circle of radius r around the origin, the segment starting at (x, y) outside it.</summary>
    private static float EnterCircle(float x, float y, float dx, float dy, float r)
    {
        float a = dx * dx + dy * dy;
        if (a < 1e-12f) return 1f;
        float b = x * dx + y * dy, cc = x * x + y * y - r * r;
        float disc = b * b - a * cc;
        if (disc < 0f) return 1f;
        float t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f && t < 1f ? t : 1f;
    }
}
