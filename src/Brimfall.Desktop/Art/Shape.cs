/*
 * Describes shapes as functions from a point to a distance, each paired with a bounding box. The
 * factories build basic shapes, and the combining and moving methods return a new Shape whose
 * function calls the earlier ones, so a long chain costs more per sampled point. Each method must
 * derive a box that still encloses its result, since the box is not computed from the function.
 * Some distances are approximate away from the edge, but the zero contour is where the edge lies.
 * A default Shape has a null Distance, so values should come from the factories.
 */
namespace Brimfall.Desktop.Art;

/// <summary>A 2D shape as a signed distance in pixels (negative inside) plus the box it lives in.
/// Distances make every edge antialiased for free and let shapes be combined, grown and outlined.
/// Image coordinates: x to the right, y down, angles in degrees clockwise from +x.</summary>
public readonly struct Shape
{
    public Shape(Func<float, float, float> distance, float minX, float minY, float maxX, float maxY)
    {
        Distance = distance;
        MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
    }

    public Func<float, float, float> Distance { get; }
    public float MinX { get; }
    public float MinY { get; }
    public float MaxX { get; }
    public float MaxY { get; }

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => Len(x - cx, y - cy) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new((x, y) =>
    {
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = Len(px, py);
        // At the centre k0 and k1 are both zero and the formula below would divide zero by zero,
        // so the depth to the nearest edge is returned directly.
        if (k0 < 1e-4f) return -MathF.Min(rx, ry);
        float k1 = Len(px / rx, py / ry);
        // Estimates the distance by dividing by the gradient length, which is exact on the axes:
        // with rx = 10, ry = 5 and a point 20 to the right, k0 = 2 and k1 = 0.2 give 2 * 1 / 0.2 =
        // 10.
        return k0 * (k0 - 1f) / k1;
    }, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0f);

    public static Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        // The half sizes are those of an inner box that is later grown by radius, so the outer
        // size stays w by h. A height of 56 with radius 28 leaves hh = 0 and gives semicircular
        // ends.
        float cx = x + w / 2, cy = y + h / 2, hw = w / 2 - radius, hh = h / 2 - radius;
        return new((px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hw, qy = MathF.Abs(py - cy) - hh;
            // The first term measures points outside the inner box, corners included; the second
            // is the negative depth inside it. At most one of them is non-zero.
            return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, x, y, x + w, y + h);
    }

    public static Shape Ring(float cx, float cy, float r, float thickness) =>
        new((x, y) => MathF.Abs(Len(x - cx, y - cy) - r) - thickness / 2,
            cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    /// <summary>A ring segment with round ends from angle <paramref name="from"/> sweeping clockwise to <paramref name="to"/>.</summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float from, float to)
    {
        // The sweep is not wrapped, so to must be at least from. An arc across 0 degrees is
        // written 350 to 370; with 350 to 10 the sweep is negative and only the two end caps
        // remain.
        float a0 = Rad(from), sweep = Rad(to - from);
        float ex0 = cx + MathF.Cos(a0) * r, ey0 = cy + MathF.Sin(a0) * r;
        float ex1 = cx + MathF.Cos(a0 + sweep) * r, ey1 = cy + MathF.Sin(a0 + sweep) * r;
        float half = thickness / 2;
        return new((x, y) =>
        {
            float t = MathF.Atan2(y - cy, x - cx) - a0;
            // Folds the angle into 0 to 2π, measured from the start. With from = 90, a point at 0
            // degrees gives -90, which becomes 270.
            t -= MathF.Floor(t / (2 * MathF.PI)) * 2 * MathF.PI;
            if (t <= sweep) return MathF.Abs(Len(x - cx, y - cy) - r) - half;
            return MathF.Min(Len(x - ex0, y - ey0), Len(x - ex1, y - ey1)) - half;
        }, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);
    }

    /// <summary>A stroke with round caps.</summary>
    public static Shape Segment(float x0, float y0, float x1, float y1, float width)
    {
        float h = width / 2;
        return new((x, y) => SegmentDistance(x, y, x0, y0, x1, y1) - h,
            MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h);
    }

    /// <summary>A stroke along a path of points (x0, y0, x1, y1, ...) with round joins and caps.</summary>
    public static Shape Polyline(float width, params float[] xy)
    {
        float h = width / 2;
        var (minX, minY, maxX, maxY) = PointBounds(xy);
        return new((x, y) =>
        {
            float d = float.MaxValue;
            // A single point yields no segment, so d stays huge and nothing counts as inside. The
            // lambda keeps the xy array itself, so a caller must not change the array afterwards.
            for (int i = 0; i + 3 < xy.Length; i += 2)
                d = MathF.Min(d, SegmentDistance(x, y, xy[i], xy[i + 1], xy[i + 2], xy[i + 3]));
            return d - h;
        }, minX - h, minY - h, maxX + h, maxY + h);
    }

    /// <summary>A closed polygon through points (x0, y0, x1, y1, ...), any winding, may be concave.</summary>
    public static Shape Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        var (minX, minY, maxX, maxY) = PointBounds(xy);
        return new((x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
                d = MathF.Min(d, SegmentDistance(x, y, xi, yi, xj, yj));
                // Even-odd test: each edge crossed to the right of the point flips inside. The
                // first condition also rules out yi == yj, so the division cannot be by zero, and
                // a vertex level with the point is not counted twice.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside ? -d : d;
        }, minX, minY, maxX, maxY);
    }

    /// <summary>A star (or, with inner = outer, a regular polygon) with its first point at <paramref name="rotation"/>.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotation = -90f)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            // Outer and inner points alternate, so five points give ten vertices 36 degrees apart,
            // even ones on the outer radius.
            float a = Rad(rotation + i * 180f / points);
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotation = -90f)
    {
        var xy = new float[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = Rad(rotation + i * 360f / sides);
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    public Shape Union(Shape other)
    {
        // Copied to a local because a lambda inside a struct cannot capture this; the other
        // combining methods do the same.
        var a = Distance; var b = other.Distance;
        return new((x, y) => MathF.Min(a(x, y), b(x, y)),
            MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));
    }

    /// <summary>Union that melts the shapes together over about <paramref name="k"/> pixels.</summary>
    public Shape SmoothUnion(Shape other, float k)
    {
        var a = Distance; var b = other.Distance;
        return new((x, y) =>
        {
            float da = a(x, y), db = b(x, y);
            // h runs from 0 to 1 as the two distances come within k of each other; beyond that the
            // result is the plain minimum. Where they are equal, h = 0.5 and the edge swells by k
            // / 4, so k = 8 adds 2 pixels. k must be above zero.
            float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return db + (da - db) * h - k * h * (1f - h);
        }, MathF.Min(MinX, other.MinX) - k, MathF.Min(MinY, other.MinY) - k, MathF.Max(MaxX, other.MaxX) + k, MathF.Max(MaxY, other.MaxY) + k);
    }

    public Shape Subtract(Shape other)
    {
        var a = Distance; var b = other.Distance;
        // Negating b turns its outside into its inside. Cutting can only remove area, so this
        // shape's box still encloses the result.
        return new((x, y) => MathF.Max(a(x, y), -b(x, y)), MinX, MinY, MaxX, MaxY);
    }

    public Shape Intersect(Shape other)
    {
        var a = Distance; var b = other.Distance;
        // If the boxes do not overlap, a minimum exceeds its maximum, which stands for an empty
        // box.
        return new((x, y) => MathF.Max(a(x, y), b(x, y)),
            MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));
    }

    /// <summary>Grows (positive) or shrinks the shape; growing also rounds its corners.</summary>
    public Shape Grow(float r)
    {
        var a = Distance;
        return new((x, y) => a(x, y) - r, MinX - r, MinY - r, MaxX + r, MaxY + r);
    }

    /// <summary>The band of the given width centred on the edge.</summary>
    public Shape Outline(float width)
    {
        var a = Distance; float h = width / 2;
        // Abs makes both sides of the edge positive: with width 4, a point 3 pixels inside gives 3
        // - 2 = 1 and falls outside the band.
        return new((x, y) => MathF.Abs(a(x, y)) - h, MinX - h, MinY - h, MaxX + h, MaxY + h);
    }

    public Shape Translate(float dx, float dy)
    {
        var a = Distance;
        return new((x, y) => a(x - dx, y - dy), MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);
    }

    public Shape Scale(float s, float cx, float cy)
    {
        var a = Distance;
        // The point is mapped back into the unscaled shape and the answer multiplied by s to stay
        // in pixels. A radius 5 circle at the origin scaled by 2, sampled at 14, gives (7 - 5) * 2
        // = 4. s must be positive, or the sign and the box would flip.
        return new((x, y) => a(cx + (x - cx) / s, cy + (y - cy) / s) * s,
            cx + (MinX - cx) * s, cy + (MinY - cy) * s, cx + (MaxX - cx) * s, cy + (MaxY - cy) * s);
    }

    public Shape Rotate(float degrees, float cx, float cy)
    {
        var a = Distance;
        float c = MathF.Cos(Rad(degrees)), s = MathF.Sin(Rad(degrees));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // The new box encloses the four turned corners of the old one, so it can be looser than
        // the shape, and repeated rotations widen it further.
        foreach (var (px, py) in new[] { (MinX, MinY), (MaxX, MinY), (MinX, MaxY), (MaxX, MaxY) })
        {
            float rx = cx + (px - cx) * c - (py - cy) * s, ry = cy + (px - cx) * s + (py - cy) * c;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
        // Sampling applies the inverse turn, hence the opposite signs on s compared with the
        // corner loop.
        return new((x, y) => a(cx + (x - cx) * c + (y - cy) * s, cy - (x - cx) * s + (y - cy) * c), minX, minY, maxX, maxY);
    }

    /// <summary>Mirror image about the vertical line x = <paramref name="cx"/>.</summary>
    public Shape MirrorX(float cx)
    {
        var a = Distance;
        // Mirroring swaps the sides, so the new minimum comes from the old maximum: 2 to 30 about
        // cx = 100 becomes 170 to 198.
        return new((x, y) => a(2 * cx - x, y), 2 * cx - MaxX, MinY, 2 * cx - MinX, MaxY);
    }

    /// <summary>This shape together with its mirror image about x = <paramref name="cx"/>.</summary>
    public Shape Symmetric(float cx) => Union(MirrorX(cx));

    public static Shape UnionAll(params Shape[] shapes)
    {
        // At least one shape is required; an empty array throws here.
        var s = shapes[0];
        for (int i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }

    internal static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    internal static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    internal static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float ex = bx - ax, ey = by - ay, wx = px - ax, wy = py - ay;
        float ee = ex * ex + ey * ey;
        // t is the nearest position along the segment, clamped to its ends, which is what makes
        // stroke caps round. A zero-length segment takes t = 0 and measures to the point.
        float t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f) : 0f;
        return Len(wx - ex * t, wy - ey * t);
    }

    private static (float, float, float, float) PointBounds(float[] xy)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            minX = MathF.Min(minX, xy[i]); maxX = MathF.Max(maxX, xy[i]);
            minY = MathF.Min(minY, xy[i + 1]); maxY = MathF.Max(maxY, xy[i + 1]);
        }
        return (minX, minY, maxX, maxY);
    }
}
