using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>The part of a rectangle swept by a clock hand, as a triangle fan in unit coordinates
/// (0..1 both ways, y up, centre at 0.5, 0.5): a cooldown ring or a radial progress image.</summary>
public static class RadialFill
{
    /// <summary>Most points a fan can have: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the fan (centre first, then the outline in sweep order) and answers its point count;
    /// 0 when nothing is filled. Angles in degrees counter-clockwise from the right, so 90 starts at the top.</summary>
    public static int Fan(float amount, float startDegrees, bool clockwise, Span<XnaVector2> points)
    {
        if (!(amount > 0f)) return 0;
        amount = MathF.Min(amount, 1f);
        float sweep = amount * 360f * (clockwise ? -1f : 1f);
        int n = 0;
        points[n++] = new XnaVector2(0.5f, 0.5f);
        points[n++] = OnEdge(startDegrees);
        // Corners sit at 45 + 90k degrees; those strictly inside the sweep join the outline in sweep order.
        Span<float> offsets = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            offsets[k] = clockwise ? Mod(startDegrees - corner, 360f) : Mod(corner - startDegrees, 360f);
        }
        offsets.Sort();
        float sign = MathF.Sign(sweep), length = MathF.Abs(sweep);
        for (int k = 0; k < 4; k++)
            if (offsets[k] > 1e-3f && offsets[k] < length - 1e-3f) points[n++] = OnEdge(startDegrees + sign * offsets[k]);
        points[n++] = OnEdge(startDegrees + sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at this angle leaves the unit square.</summary>
    public static XnaVector2 OnEdge(float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new XnaVector2(0.5f + c * t, 0.5f + s * t);
    }

    private static float Mod(float a, float m) { float r = a % m; return r < 0 ? r + m : r; }
}
