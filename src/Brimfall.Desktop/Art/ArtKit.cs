namespace Brimfall.Desktop.Art;

/// <summary>Recipes shared between sprites: shaded spheres, outlined shapes, glyph strokes.</summary>
internal static class ArtKit
{
    /// <summary>Light comes from the upper left, towards the viewer.</summary>
    private const float Lx = -0.45f, Ly = -0.6f, Lz = 0.66f;

    public static PixelImage New(int w, int h, out Painter p)
    {
        var img = new PixelImage(w, h);
        p = new Painter(img);
        return img;
    }

    /// <summary>Surface normal of a sphere at a pixel and its lighting terms.</summary>
    public static (float Diffuse, float Specular, float Rim, float Z) SphereLight(float x, float y, float cx, float cy, float r, float shininess = 24f)
    {
        float nx = (x - cx) / r, ny = (y - cy) / r;
        float q = nx * nx + ny * ny;
        if (q > 1f) { float k = 1f / MathF.Sqrt(q); nx *= k; ny *= k; q = 1f; }
        float nz = MathF.Sqrt(1f - q);
        float diffuse = MathF.Max(0f, nx * Lx + ny * Ly + nz * Lz);
        // Half vector between the light and a viewer straight in front.
        float hx = Lx, hy = Ly, hz = Lz + 1f;
        float hl = MathF.Sqrt(hx * hx + hy * hy + hz * hz);
        float specular = MathF.Pow(MathF.Max(0f, (nx * hx + ny * hy + nz * hz) / hl), shininess);
        float rim = MathF.Pow(1f - nz, 3f) * MathF.Max(0f, nx * -Lx + ny * -Ly);
        return (diffuse, specular, rim, nz);
    }

    /// <summary>A soft drop shadow below the shape.</summary>
    public static void DropShadow(Painter p, Shape shape, float dy, float blur, float alpha) =>
        p.Shadow(shape, 0, dy, blur, ArtColor.Black.WithAlpha(alpha));

    /// <summary>A question mark in a box of the given size centred at (cx, cy).</summary>
    public static Shape QuestionMark(float cx, float cy, float size, float stroke)
    {
        float r = size * 0.22f;
        float top = cy - size * 0.5f + stroke / 2;
        var hook = Shape.Arc(cx, top + r, r, stroke, 180f, 405f);
        float ax = cx + MathF.Cos(Shape.Rad(45f)) * r, ay = top + r + MathF.Sin(Shape.Rad(45f)) * r;
        var stem = Shape.Polyline(stroke, ax, ay, cx, cy + size * 0.06f, cx, cy + size * 0.16f);
        var dot = Shape.Circle(cx, cy + size * 0.5f - stroke * 0.6f, stroke * 0.62f);
        return hook.Union(stem).Union(dot);
    }

    /// <summary>The digit 2 as a stroke, in a box of the given height centred at (cx, cy).</summary>
    public static Shape Two(float cx, float cy, float h, float stroke)
    {
        float r = h * 0.25f;
        float top = cy - h / 2 + stroke / 2;
        var bowl = Shape.Arc(cx, top + r, r, stroke, 170f, 395f);
        float ax = cx + MathF.Cos(Shape.Rad(35f)) * r, ay = top + r + MathF.Sin(Shape.Rad(35f)) * r;
        float bottom = cy + h / 2 - stroke / 2;
        var tail = Shape.Polyline(stroke, ax, ay, cx - r * 1.05f, bottom, cx + r * 1.1f, bottom);
        return bowl.Union(tail);
    }

    public static Shape Cross(float cx, float cy, float size, float stroke)
    {
        float h = size / 2;
        return Shape.Segment(cx - h, cy - h, cx + h, cy + h, stroke).Union(Shape.Segment(cx - h, cy + h, cx + h, cy - h, stroke));
    }

    /// <summary>A heart centred at (cx, cy) about <paramref name="size"/> wide.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        const int n = 72;
        var xy = new float[n * 2];
        float k = size / 34f;
        for (int i = 0; i < n; i++)
        {
            float t = i * 2 * MathF.PI / n;
            float s = MathF.Sin(t);
            float x = 16 * s * s * s;
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            xy[2 * i] = cx + x * k;
            xy[2 * i + 1] = cy - (y + 2.5f) * k;
        }
        return Shape.Polygon(xy);
    }

    /// <summary>A five-point star with slightly rounded tips.</summary>
    public static Shape Star5(float cx, float cy, float r, float roundness = 0.06f) =>
        Shape.Star(cx, cy + r * 0.06f, r * (1 - roundness), r * 0.45f * (1 - roundness), 5).Grow(r * roundness);

    /// <summary>A cog with <paramref name="teeth"/> teeth and a hole.</summary>
    public static Shape Gear(float cx, float cy, float outer, float inner, float hole, int teeth)
    {
        int n = teeth * 16;
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = i * 2 * MathF.PI / n;
            float phase = (i % 16) / 16f;
            // Trapezoid teeth: flat top, sloped flanks.
            float f = phase < 0.1f ? phase / 0.1f : phase < 0.45f ? 1f : phase < 0.55f ? 1f - (phase - 0.45f) / 0.1f : 0f;
            float r = inner + (outer - inner) * f;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Shape.Polygon(xy).Subtract(Shape.Circle(cx, cy, hole));
    }

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
