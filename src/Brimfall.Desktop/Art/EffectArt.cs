/*
 * Draws the small effect images from formulas. AddTo hands its callback a name and a drawing
 * method for each image, so it paints nothing itself; painting happens when the receiver calls
 * that method. Each drawing method makes its own image and painter through ArtKit.New, paints from
 * back to front and returns the image, and no state is kept between them. The per-pixel lambdas
 * receive pixel centres, so the first column has x = 0.5.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Plain shapes, particles, bullets, the laser beam and the shield bubble.</summary>
internal static class EffectArt
{
    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        add(ArtNames.White, White);
        add(ArtNames.Circle, Circle);
        add(ArtNames.Glow, Glow);
        add(ArtNames.Spark, Spark);
        add(ArtNames.BurstRing, BurstRing);
        add(ArtNames.Debris, Debris);
        add(ArtNames.Bullet, Bullet);
        add(ArtNames.Laser, Laser);
        add(ArtNames.Shield, Shield);
    }

    private static PixelImage White()
    {
        var img = ArtKit.New(4, 4, out var p);
        p.FillAll((_, _) => ArtColor.White);
        return img;
    }

    private static PixelImage Circle()
    {
        var img = ArtKit.New(128, 128, out var p);
        // Radius 63 in a half width of 64 leaves a pixel of margin, so the antialiased edge, which
        // ends at 63.5, is not cut off by the border.
        p.Fill(Shape.Circle(64, 64, 63), ArtColor.White);
        return img;
    }

    private static PixelImage Glow()
    {
        var img = ArtKit.New(128, 128, out var p);
        p.FillAll((x, y) =>
        {
            float d = Shape.Len(x - 64, y - 64) / 64f;
            // The bell curve alone would still be about 0.011 at d = 1 and leave a faint disc
            // edge; the factor 1 - d² brings it to exactly zero there. At d = 0.5 the alpha is
            // 0.325 * 0.75, about 0.24.
            float a = d >= 1 ? 0 : MathF.Exp(-d * d * 4.5f) * (1 - d * d);
            return ArtColor.White.WithAlpha(a);
        });
        return img;
    }

    private static PixelImage Spark()
    {
        var img = ArtKit.New(64, 64, out var p);
        p.FillAll((x, y) =>
        {
            float dx = (x - 32) / 32f, dy = (y - 32) / 32f;
            float d = Shape.Len(dx, dy);
            float core = MathF.Exp(-d * d * 18f);
            float halo = MathF.Exp(-d * d * 5f) * 0.45f;
            // Thin flares along the axes.
            float flare = (MathF.Exp(-MathF.Abs(dy) * 40f) * MathF.Max(0, 1 - MathF.Abs(dx))
                         + MathF.Exp(-MathF.Abs(dx) * 40f) * MathF.Max(0, 1 - MathF.Abs(dy))) * 0.6f;
            // The sum reaches 2.65 at the centre (1 + 0.45 + 1.2), hence the cap at 1. The last
            // factor fades everything out between d = 0.8 and d = 1, so the corners of the square
            // stay empty.
            float a = MathF.Min(1f, core + halo + flare) * ArtKit.Smooth(1f, 0.8f, d);
            return ArtColor.White.WithAlpha(a);
        });
        return img;
    }

    private static PixelImage BurstRing()
    {
        var img = ArtKit.New(128, 128, out var p);
        p.FillAll((x, y) =>
        {
            float d = Shape.Len(x - 64, y - 64);
            float t = (d - 52f) / 9f;
            // A bright ring peaking at radius 52 plus a wide, faint one peaking at 48. Both fade
            // to zero by 63.5, just inside the border at 64. At d = 52 they add up to about 1.23,
            // which is why the result is capped below.
            float a = MathF.Exp(-t * t) * ArtKit.Smooth(63.5f, 60f, d) + MathF.Exp(-(d - 48f) * (d - 48f) / 200f) * 0.25f * ArtKit.Smooth(63.5f, 55f, d);
            return ArtColor.White.WithAlpha(MathF.Min(1, a));
        });
        return img;
    }

    private static PixelImage Debris()
    {
        var img = ArtKit.New(48, 48, out var p);
        var rock = Shape.Polygon(9, 18, 18, 6, 33, 8, 42, 20, 38, 36, 24, 43, 10, 35).Grow(2);
        p.Fill(rock, (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, 24, 24, 22, 12);
            float v = 0.45f + 0.5f * l.Diffuse + 0.25f * l.Specular;
            // Noise lies in 0..1, so the mottling only darkens, by at most 12 percent.
            v *= 0.88f + 0.12f * Noise.Fbm(x / 6f, y / 6f, 3, 7);
            return ArtColor.Grey(v);
        });
        // Facet lines for a chipped look.
        p.Fill(Shape.Polyline(1.5f, 18, 6, 22, 24, 38, 36), ArtColor.Black.WithAlpha(0.25f), BlendMode.Atop);
        // Starts at (22, 24), the bend of the line above, and ends on the rock's corner (10, 35),
        // so three creases meet in one point. Move that point in both calls together.
        p.Fill(Shape.Segment(22, 24, 10, 35, 1.5f), ArtColor.Black.WithAlpha(0.2f), BlendMode.Atop);
        return img;
    }

    private static PixelImage Bullet()
    {
        var img = ArtKit.New(24, 64, out var p);
        var body = Shape.Segment(12, 12, 12, 52, 10);
        // A glow is full inside its shape as well as fading beyond it, so it has to go under the
        // body.
        p.Glow(body, 8, ArtColor.Hex(0xFFB13B, 0.55f));
        p.Fill(body, Gradient.Linear(0, 6, 0, 58, (0f, ArtColor.Hex(0xFFFFFF)), (0.5f, ArtColor.Hex(0xFFF3B0)), (1f, ArtColor.Hex(0xFFA21F))));
        p.Fill(Shape.Segment(12, 10, 12, 40, 4), ArtColor.White.WithAlpha(0.9f));
        return img;
    }

    /// <summary>A beam profile that is the same at the top and bottom rows, so it tiles along its length.</summary>
    private static PixelImage Laser()
    {
        const int w = 64, h = 128;
        var img = ArtKit.New(w, h, out var p);
        p.FillAll((x, y) =>
        {
            float phase = y / h * 2 * MathF.PI;
            // The phase makes one turn over the height and is multiplied by whole numbers only,
            // which is what lets row 128 match row 0. A factor such as 2.5 would leave a step at
            // each join.
            float wobble = 1f + 0.08f * MathF.Sin(phase * 2) + 0.05f * MathF.Sin(phase * 5 + 1.3f);
            float d = MathF.Abs(x - w / 2f) / (w / 2f) / wobble;
            float core = ArtKit.Smooth(0.16f, 0.08f, d);
            float inner = MathF.Exp(-d * d * 14f);
            float outer = MathF.Exp(-d * d * 3.5f) * 0.55f * ArtKit.Smooth(1f, 0.85f, d);
            float a = MathF.Min(1f, core + inner * 0.85f + outer);
            // The inner falloff doubles as the colour weight: 1 on the axis gives the pale blue,
            // while at d = 0.4 it is about 0.11 and the pink dominates. The core then pulls the
            // middle to white.
            var c = ArtColor.Lerp(ArtColor.Hex(0xFF2BD6), ArtColor.Hex(0x7FF7FF), inner);
            c = ArtColor.Lerp(c, ArtColor.White, core);
            return c.WithAlpha(a);
        });
        return img;
    }

    private static PixelImage Shield()
    {
        var img = ArtKit.New(256, 256, out var p);
        // The radius leaves 10 pixels to each border, room for the 9-pixel glow.
        const float c = 128, r = 118;
        p.Glow(Shape.Ring(c, c, r, 2), 9, ArtColor.Hex(0x64E6FF, 0.5f));
        p.Fill(Shape.Circle(c, c, r), (x, y) =>
        {
            float d = Shape.Len(x - c, y - c) / r;
            // The fourth power keeps the middle clear: alpha is 0.08 at the centre, about 0.11
            // halfway out and 0.53 at the rim, before the honeycomb adds up to 0.12 more.
            float a = 0.08f + 0.45f * MathF.Pow(d, 4f);
            float hex = HexPattern(x, y, 22f);
            a += 0.12f * hex * d * d;
            return ArtColor.Lerp(ArtColor.Hex(0x2FA8FF), ArtColor.Hex(0x9FF4FF), d).WithAlpha(a);
        });
        p.Fill(Shape.Ring(c, c, r - 1.5f, 3), ArtColor.Hex(0xCFFBFF, 0.9f));
        p.Fill(Shape.Arc(c, c, r - 20, 10, 200, 250), ArtColor.White.WithAlpha(0.55f), BlendMode.Over, 6f);
        p.Fill(Shape.Circle(c - 58, c - 70, 6), ArtColor.White.WithAlpha(0.6f), BlendMode.Over, 3f);
        return img;
    }

    /// <summary>1 on the edges of a honeycomb, 0 inside the cells.</summary>
    private static float HexPattern(float x, float y, float size)
    {
        // Cell centres lie in rows 0.866 * size apart (half the square root of 3), with odd rows
        // shifted by half a cell. The points nearest to each centre then form a regular hexagon.
        float qx = x / size, qy = y / (size * 0.866f);
        int row = (int)MathF.Floor(qy);
        float best = float.MaxValue, second = float.MaxValue;
        for (int dr = -1; dr <= 1; dr++)
        {
            int rr = row + dr;
            // The bit test also gives 1 for negative odd rows, where a remainder would give -1 and
            // shift the row the wrong way.
            float s = (rr & 1) * 0.5f;
            int col = (int)MathF.Floor(qx - s);
            for (int dc = -1; dc <= 1; dc++)
            {
                float cx = (col + dc + s + 0.5f) * size, cy = (rr + 0.5f) * size * 0.866f;
                float d = Shape.Len(x - cx, y - cy);
                // The old best must move to second before it is overwritten, or the runner-up is
                // lost.
                if (d < best) { second = best; best = d; }
                else if (d < second) second = d;
            }
        }
        // Both distances are equal on a cell border. With centres 22 apart, a point midway has 11
        // and 11, difference 0, and gets 1; two pixels off it has 9 and 13, difference 4, and gets
        // 0.
        return ArtKit.Smooth(2.5f, 0.5f, second - best);
    }
}
