using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>How many pixels a batch of triangles covers inside a rectangle (the viewport or the clip): the
/// fill a software rasteriser pays for, transparent texels included. Exact for shapes wholly inside or for
/// axis-aligned rectangles; a tilted triangle across the edge counts the share of its bounds inside.</summary>
public static class FillMeter
{
    public static double Covered(ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<short> indices, Rectangle bounds)
    {
        double total = 0;
        float left = bounds.Left, top = bounds.Top, right = bounds.Right, bottom = bounds.Bottom;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]].Position;
            var b = vertices[indices[i + 1]].Position;
            var c = vertices[indices[i + 2]].Position;
            float area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            if (area <= 0f) continue;
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            if (x0 >= left && x1 <= right && y0 >= top && y1 <= bottom) { total += area; continue; }
            float w = MathF.Min(x1, right) - MathF.Max(x0, left), h = MathF.Min(y1, bottom) - MathF.Max(y0, top);
            if (w <= 0f || h <= 0f) continue;
            total += area * (w * h) / ((x1 - x0) * (y1 - y0));
        }
        return total;
    }
}
