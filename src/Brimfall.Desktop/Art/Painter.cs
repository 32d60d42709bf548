using System.Runtime.CompilerServices;

namespace Brimfall.Desktop.Art;

/// <summary>Draws shapes onto an image with coverage from the shape's distance field, so every edge
/// comes out antialiased.</summary>
public sealed class Painter(PixelImage image)
{
    public PixelImage Image => image;
    public int Width => image.Width;
    public int Height => image.Height;

    public void Fill(Shape shape, ArtColor color, BlendMode mode = BlendMode.Over, float soft = 1f) =>
        Fill(shape, (_, _) => color, mode, soft);

    /// <summary>Fills with a colour chosen per pixel; <paramref name="soft"/> is the width of the edge ramp in pixels.</summary>
    public void Fill(Shape shape, Func<float, float, ArtColor> paint, BlendMode mode = BlendMode.Over, float soft = 1f)
    {
        float pad = soft / 2 + 1;
        Cover(shape, pad, d => Math.Clamp(0.5f - d / soft, 0f, 1f), paint, mode);
    }

    public void Stroke(Shape shape, float width, ArtColor color, BlendMode mode = BlendMode.Over) =>
        Fill(shape.Outline(width), color, mode);

    /// <summary>Light that is full inside the shape and fades out over <paramref name="radius"/> pixels beyond it.</summary>
    public void Glow(Shape shape, float radius, ArtColor color, BlendMode mode = BlendMode.Over, bool outsideOnly = false) =>
        Glow(shape, radius, (_, _) => color, mode, outsideOnly);

    public void Glow(Shape shape, float radius, Func<float, float, ArtColor> paint, BlendMode mode = BlendMode.Over, bool outsideOnly = false)
    {
        Cover(shape, radius + 1, d =>
        {
            if (d <= 0) return outsideOnly ? Math.Clamp(1f + d, 0f, 1f) : 1f;
            float t = 1f - d / radius;
            return t <= 0 ? 0 : t * t;
        }, paint, mode);
    }

    /// <summary>A blurred copy of the shape, offset, under whatever is drawn next.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, ArtColor color) =>
        Fill(shape.Translate(dx, dy), color, BlendMode.Over, MathF.Max(1f, blur));

    /// <summary>Paints every pixel of the image.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(Func<float, float, ArtColor> paint, BlendMode mode = BlendMode.Over)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                image.Blend(x, y, paint(x + 0.5f, y + 0.5f), 1f, mode);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover(Shape shape, float pad, Func<float, float> coverage, Func<float, float, ArtColor> paint, BlendMode mode)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.MinX - pad));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.MinY - pad));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(shape.MaxX + pad));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(shape.MaxY + pad));
        var dist = shape.Distance;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float c = coverage(dist(px, py));
                if (c <= 0f) continue;
                image.Blend(x, y, paint(px, py), c, mode);
            }
        }
    }
}
