/*
 * Paints the meteors, an ice overlay, a rocket and a black hole purely in code. AddTo pairs names
 * with functions, and an image is painted when its function is called. Ball makes the rock under
 * the plain, cracked and question variants, while the other painters start from an empty image.
 * Layers go from back to front, so the order of the Fill calls is part of the picture. Random
 * details use fixed seeds and nothing is kept between calls, so painting again gives the same
 * image.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Meteors in greys (the game tints them by value), the rocket meteor and the black hole.</summary>
internal static class MeteorArt
{
    private const int Size = 256;
    /// <summary>
    /// A radius of 120 around a centre of 128 leaves 8 pixels free on each side, room for soft
    /// edges and for the ice shell, which reaches R + 4.
    /// </summary>
    private const float C = Size / 2f, R = 120f;

    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        // Both balls use seed 11, so their mottling and craters coincide and the cracked image
        // reads as the same rock, now broken.
        add(ArtNames.Meteor, () => Ball(cracked: false, seed: 11));
        add(ArtNames.MeteorCracked, () => Ball(cracked: true, seed: 11));
        add(ArtNames.MeteorQuestion, Question);
        add(ArtNames.MeteorFrozen, Frozen);
        add(ArtNames.RocketMeteor, Rocket);
        add(ArtNames.BlackHole, BlackHole);
    }

    /// <summary>The plain meteor, for the game's icon.</summary>
    public static PixelImage PlainBall() => Ball(cracked: false, seed: 11);

    /// <summary>A rocky sphere: lit from the upper left, mottled, a few shallow craters and a darker rim.</summary>
    private static PixelImage Ball(bool cracked, int seed, float brightness = 1f)
    {
        var img = ArtKit.New(Size, Size, out var p);
        var disc = Shape.Circle(C, C, R);
        p.Fill(disc, (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, C, C, R, 30f);
            float mott = Noise.Fbm(x / 34f, y / 34f, 4, seed);
            float v = 0.5f + 0.5f * l.Diffuse;
            // Fbm stays within 0..1, so mottling scales the light by 0.86 to 1.06. Highlight and
            // rim light are added afterwards and stay unmottled.
            v *= 0.86f + 0.2f * mott;
            v += 0.3f * l.Specular + 0.25f * l.Rim;
            return ArtColor.Grey(v * brightness);
        });

        var rng = new XorShift((uint)seed * 7919u);
        (float X, float Y, float R)[] craters = [(C + 38, C - 44, 20), (C - 46, C + 30, 26), (C + 44, C + 52, 14), (C - 12, C - 72, 11), (C + 10, C + 8, 9)];
        foreach (var (x0, y0, cr0) in craters)
        {
            // Jitter shifts a crater by up to 4 pixels per axis, which still keeps it well inside
            // the disc. An extra draw from rng here would move the craters that follow.
            float cx = x0 + rng.Range(-4f, 4f), cy = y0 + rng.Range(-4f, 4f), cr = cr0;
            // Shadow on the lit side of the bowl, a light lip on the far side.
            p.Fill(Shape.Circle(cx, cy, cr), Gradient.Linear(cx - cr, cy - cr, cx + cr, cy + cr,
                ArtColor.Black.WithAlpha(0.28f), ArtColor.Black.WithAlpha(0.06f)), BlendMode.Atop);
            p.Fill(Shape.Arc(cx, cy, cr, 2.5f, 20, 110), ArtColor.White.WithAlpha(0.35f), BlendMode.Atop, 2f);
        }

        if (cracked)
        {
            // The first number is the line width, the rest are x, y pairs. The side cracks start
            // on points of the main one, such as (C - 10, C + 12), so the union branches without
            // gaps.
            var crack = Shape.Polyline(5f, C - 70, C - 60, C - 40, C - 38, C - 44, C - 8, C - 10, C + 12, C + 6, C + 50, C + 34, C + 78)
                .Union(Shape.Polyline(4f, C - 10, C + 12, C + 32, C - 2, C + 58, C - 26, C + 90, C - 32))
                .Union(Shape.Polyline(3f, C - 44, C - 8, C - 84, C + 4))
                .Union(Shape.Polyline(3f, C + 6, C + 50, C - 24, C + 70));
            // The light copy must go first: grown by 1.5 and shifted down and right, it shows past
            // the dark crack on that side only, like a lit broken edge.
            p.Fill(crack.Grow(1.5f).Translate(1.5f, 1.5f), ArtColor.White.WithAlpha(0.35f), BlendMode.Atop);
            p.Fill(crack, ArtColor.Grey(0.12f, 0.85f), BlendMode.Atop);
        }

        // Atop keeps the ring's 3-pixel ramp from spilling outside the disc.
        p.Fill(Shape.Ring(C, C, R - 2.5f, 5), ArtColor.Grey(0.25f, 0.55f), BlendMode.Atop, 3f);
        return img;
    }

    private static PixelImage Question()
    {
        // Seed 23 gives a different rock from the plain meteor, and the lower brightness makes the
        // white mark stand out. The mark is then layered as shadow, dark border and bright face.
        var img = Ball(cracked: false, seed: 23, brightness: 0.78f);
        var p = new Painter(img);
        var mark = ArtKit.QuestionMark(C, C + 2, 150, 26);
        p.Fill(mark.Translate(4, 6), ArtColor.Black.WithAlpha(0.45f), BlendMode.Atop, 8f);
        p.Fill(mark.Grow(5), ArtColor.Grey(0.2f), BlendMode.Atop);
        p.Fill(mark, Gradient.Linear(0, C - 75, 0, C + 75, ArtColor.White, ArtColor.Grey(0.88f)), BlendMode.Atop);
        return img;
    }

    /// <summary>A translucent ice shell with facets and glints, laid over a meteor of the same size.</summary>
    private static PixelImage Frozen()
    {
        var img = ArtKit.New(Size, Size, out var p);
        var disc = Shape.Circle(C, C, R + 4);
        p.Fill(disc, (x, y) =>
        {
            // d runs from 0 at the centre to 1 at the shell's edge, so opacity rises from 0.42 to
            // 0.67 and the ice looks thicker at the rim.
            float d = Shape.Len(x - C, y - C) / (R + 4);
            float n = Noise.Fbm(x / 20f, y / 20f, 3, 5);
            return ArtColor.Lerp(ArtColor.Hex(0xB8F1FF), ArtColor.Hex(0x5CC8F2), d * 0.7f + n * 0.3f).WithAlpha(0.42f + 0.25f * d * d);
        });
        var rng = new XorShift(99);
        for (int i = 0; i < 9; i++)
        {
            // A facet line joins a point 20 to 70 pixels from the centre to one near the rim, 40
            // to 80 degrees further round. Atop brightens the ice along it without making it more
            // opaque.
            float a0 = rng.Range(0f, 360f), a1 = a0 + rng.Range(40f, 80f);
            float r0 = rng.Range(20f, 70f);
            float x0 = C + MathF.Cos(Shape.Rad(a0)) * r0, y0 = C + MathF.Sin(Shape.Rad(a0)) * r0;
            float x1 = C + MathF.Cos(Shape.Rad(a1)) * (R + 2), y1 = C + MathF.Sin(Shape.Rad(a1)) * (R + 2);
            p.Fill(Shape.Segment(x0, y0, x1, y1, 2f), ArtColor.White.WithAlpha(0.45f), BlendMode.Atop);
        }
        p.Fill(Shape.Ring(C, C, R + 2, 4), ArtColor.Hex(0xE8FCFF, 0.85f));
        p.Fill(Shape.Arc(C, C, R - 16, 12, 195, 255), ArtColor.White.WithAlpha(0.7f), BlendMode.Over, 5f);
        p.Fill(ArtKit.Star5(C + 60, C - 58, 10, 0.02f), ArtColor.White.WithAlpha(0.9f));
        return img;
    }

    /// <summary>Falls nose first: the nose is at the bottom, the flame at the top.</summary>
    private static PixelImage Rocket()
    {
        const int w = 96, h = 192;
        var img = ArtKit.New(w, h, out var p);
        const float cx = w / 2f;
        // Flame above the tail.
        var flame = Shape.Polygon(cx - 16, 62, cx + 16, 62, cx + 6, 30, cx, 4, cx - 6, 30).Grow(3);
        // Glow and flame come before the body, which then hides the flame's root at row 62.
        p.Glow(flame, 14, ArtColor.Hex(0xFF8A1E, 0.5f));
        p.Fill(flame, Gradient.Linear(0, 4, 0, 64, (0f, ArtColor.Hex(0xFF3D00, 0.2f)), (0.5f, ArtColor.Hex(0xFFA21F)), (1f, ArtColor.Hex(0xFFF6C2))), BlendMode.Over, 3f);
        // Fins.
        var fin = Shape.Polygon(cx - 18, 70, cx - 38, 58, cx - 40, 96, cx - 18, 106).Grow(2);
        var fins = fin.Symmetric(cx);
        var outline = ArtColor.Hex(0x2A1A22);
        p.Fill(fins.Grow(3), outline);
        p.Fill(fins, Gradient.Linear(cx - 40, 0, cx + 40, 0, ArtColor.Hex(0xE0322E), ArtColor.Hex(0x8E1620)));
        // Body: a capsule with a pointed nose downwards.
        var body = Shape.RoundRect(cx - 20, 62, 40, 86, 14).Union(Shape.Polygon(cx - 20, 136, cx + 20, 136, cx + 4, 184, cx - 4, 184).Grow(2));
        p.Fill(body.Grow(3), outline);
        p.Fill(body, (x, y) =>
        {
            // t crosses the body from left to right. Brightness is about 0.65 at the left edge,
            // peaks near 1.0 just past the middle and falls to about 0.61 at the right, which
            // makes the flat shape look round.
            float t = (x - (cx - 20)) / 40f;
            float v = 0.62f + 0.45f * MathF.Sin(MathF.PI * Math.Clamp(t * 0.9f + 0.02f, 0f, 1f)) - 0.12f * t;
            var baseColor = y > 138 ? ArtColor.Hex(0xE8382F) : ArtColor.Hex(0xF1F1F4);
            return baseColor.Times(v);
        });
        p.Fill(Shape.Rect(cx - 22, 118, 44, 7), ArtColor.Hex(0xE8382F), BlendMode.Atop);
        // Porthole.
        p.Fill(Shape.Circle(cx, 94, 10), outline);
        p.Fill(Shape.Circle(cx, 94, 7.5f), Gradient.Radial(cx - 3, 91, 10, ArtColor.Hex(0xB8F3FF), ArtColor.Hex(0x1F6FB2)));
        p.Fill(Shape.Circle(cx - 2.5f, 91.5f, 2.5f), ArtColor.White.WithAlpha(0.9f));
        // Highlight down the body.
        p.Fill(Shape.Segment(cx - 10, 70, cx - 10, 140, 4), ArtColor.White.WithAlpha(0.45f), BlendMode.Atop, 3f);
        return img;
    }

    private static PixelImage BlackHole()
    {
        var img = ArtKit.New(Size, Size, out var p);
        p.FillAll((x, y) =>
        {
            float dx = x - C, dy = y - C;
            float d = Shape.Len(dx, dy) / C;
            // The factor 3 gives three arms, and the logarithm winds them tighter towards the
            // centre. Adding 0.05 keeps the logarithm bounded where d is close to 0.
            float ang = MathF.Atan2(dy, dx);
            // Spiral arms of the accretion disc.
            float swirl = 0.5f + 0.5f * MathF.Sin(ang * 3f + MathF.Log(d + 0.05f) * 9f);
            // The angle is mapped to 0..8 and the noise repeats every 8 in y, so there is no seam
            // where Atan2 jumps from pi to -pi.
            float n = Noise.Fbm(d * 6f, (ang + MathF.PI) / (2 * MathF.PI) * 8f, 3, 31, 0, 8);
            float band = MathF.Exp(-MathF.Pow((d - 0.42f) / 0.2f, 2f));
            float glow = band * (0.45f + 0.55f * swirl * n * 1.6f);
            float halo = MathF.Exp(-MathF.Pow((d - 0.3f) / 0.45f, 2f)) * 0.35f;
            // The halo alone is still about 0.03 at d = 1, so the Smooth factor between 0.85 and 1
            // is there to hide the square border of the image.
            float a = Math.Clamp(glow + halo, 0f, 1f) * ArtKit.Smooth(1f, 0.85f, d);
            // Violet turns to orange as glow goes from about 0.15 to 0.92; the next step mixes in
            // cream above 0.75.
            var c = ArtColor.Lerp(ArtColor.Hex(0x6A1BFF), ArtColor.Hex(0xFF9A3C), Math.Clamp(glow * 1.3f - 0.2f, 0, 1));
            c = ArtColor.Lerp(c, ArtColor.Hex(0xFFF1D0), Math.Clamp(glow - 0.75f, 0, 1) * 2f);
            return c.WithAlpha(a);
        });
        // Event horizon with a thin bright photon ring.
        p.Fill(Shape.Circle(C, C, 40), ArtColor.Black, BlendMode.Over, 3f);
        // The ring hugs the black disc of radius 40. The disc of light peaks at d = 0.42, about 54
        // pixels out, so its brightest part stays visible around both.
        p.Fill(Shape.Ring(C, C, 41, 2.5f), ArtColor.Hex(0xFFE3B0, 0.9f), BlendMode.Over, 2f);
        return img;
    }
}
