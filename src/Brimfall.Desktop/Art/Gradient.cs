/*
 * Builds paint functions that Painter calls per pixel. Linear and Radial each return a closure
 * that turns a position into a parameter t, and Sample turns t into a colour.
 */
namespace Brimfall.Desktop.Art;

/// <summary>Paints that vary over the image: linear and radial gradients through colour stops.</summary>
public static class Gradient
{
    public static Func<float, float, ArtColor> Linear(float x0, float y0, float x1, float y1, ArtColor from, ArtColor to) =>
        Linear(x0, y0, x1, y1, (0f, from), (1f, to));

    public static Func<float, float, ArtColor> Linear(float x0, float y0, float x1, float y1, params (float At, ArtColor Color)[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0, ll = dx * dx + dy * dy;
        // Projects the point onto the line, so t is 0 at the start and 1 at the end; the two
        // points must differ. From (0, 0) to (0, 7), y = 3.5 gives 24.5 / 49 = 0.5.
        return (x, y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) / ll);
    }

    public static Func<float, float, ArtColor> Radial(float cx, float cy, float r, ArtColor inner, ArtColor outer) =>
        Radial(cx, cy, r, (0f, inner), (1f, outer));

    public static Func<float, float, ArtColor> Radial(float cx, float cy, float r, params (float At, ArtColor Color)[] stops) =>
        (x, y) => Sample(stops, Shape.Len(x - cx, y - cy) / r);

    /// <summary>The colour at <paramref name="t"/> between stops sorted by position; clamps at the ends.</summary>
    public static ArtColor Sample((float At, ArtColor Color)[] stops, float t)
    {
        // Needs at least one stop.
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var (a, b) = (stops[i - 1], stops[i]);
                // Stops at 0.5 and 1 with t = 0.75 give an even mix.
                return ArtColor.Lerp(a.Color, b.Color, (t - a.At) / MathF.Max(1e-6f, b.At - a.At));
            }
        }
        return stops[^1].Color;
    }
}
