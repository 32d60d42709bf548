/*
 * Paints the sky backgrounds and the planets from two parameter tables. AddTo pairs a name with a
 * factory for each table row, so a picture is painted when its factory runs. Background computes a
 * small tiling cloud field, enlarges it by bilinear sampling and adds stars through Wrapped, which
 * carries them across the top and bottom seam. Planet stacks a lit ball from back to front, with
 * Kind choosing pattern and extras, and calls Rings twice so that one half lies behind the ball
 * and the other in front.
 */
using System.Runtime.CompilerServices;
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Star-field backgrounds (they scroll, so each repeats seamlessly top to bottom) and the
/// decorative planets that drift past.</summary>
internal static class SpaceArt
{
    /// <summary>
    /// Keep both divisible by 3: Background divides them as integers to size its cloud field, 180
    /// by 320.
    /// </summary>
    public const int BackgroundWidth = 540, BackgroundHeight = 960;

    /// <summary>One sky: deep base colour, two nebula colours, dust, star counts and cloud shape.</summary>
    private readonly record struct Sky(uint Base, uint NebulaA, uint NebulaB, float Clouds, float Dust, int Stars, int BigStars, float Stretch, int Seed);

    /// <summary>
    /// Row i is painted under ArtNames.Backgrounds[i], so reordering rows swaps skies between
    /// names. BackgroundCount must not exceed the 12 rows, or AddTo throws while registering.
    /// </summary>
    private static readonly Sky[] Skies =
    [
        new(0x070A1E, 0x3A2A9E, 0xC2389A, 0.9f, 0.5f, 900, 14, 1.0f, 1),
        new(0x03121A, 0x0F7F86, 0x3AD08A, 0.8f, 0.4f, 800, 12, 1.6f, 2),
        new(0x14040A, 0xB3261E, 0xFF9A3C, 0.85f, 0.6f, 700, 10, 1.0f, 3),
        new(0x10041A, 0xD13AC8, 0x5A3AFF, 0.9f, 0.5f, 900, 16, 0.8f, 4),
        new(0x120C04, 0xA8701E, 0xE0C05A, 0.7f, 0.6f, 650, 10, 1.3f, 5),
        new(0x020C18, 0x2A8AE0, 0xA6F4FF, 0.75f, 0.3f, 1100, 18, 1.0f, 6),
        new(0x020E08, 0x1E9A4A, 0xB2E65A, 0.7f, 0.5f, 800, 12, 2.0f, 7),
        new(0x06041A, 0x6A3AE0, 0x2A6AE0, 1.0f, 0.4f, 1000, 14, 1.2f, 8),
        new(0x04050A, 0x2A3450, 0x4A5A7A, 0.35f, 0.2f, 1500, 24, 1.0f, 9),
        new(0x12061A, 0xFF6A3A, 0x8A2AB0, 0.7f, 0.55f, 750, 12, 1.5f, 10),
        new(0x020614, 0x1A3AA0, 0x1A7AC8, 0.6f, 0.3f, 1300, 20, 0.7f, 11),
        new(0x0A0C02, 0x8AB01E, 0xE6D23A, 0.75f, 0.6f, 700, 10, 1.0f, 12),
    ];

    /// <summary>
    /// Kind selects the branches in Planet: 0 bands, 1 bands with rings, 2 craters, 3 a pale cap, 4
    /// cracks, 5 bands with an oval spot.
    /// </summary>
    private readonly record struct World(uint Light, uint Dark, uint Accent, int Kind, int Seed);

    private static readonly World[] Worlds =
    [
        new(0xF2C48A, 0x8A4A22, 0xFFE6C0, 0, 21),
        new(0x8AE6D8, 0x1E6A7A, 0xE8FFF6, 1, 22),
        new(0xC8C8CC, 0x5A5A66, 0xFFFFFF, 2, 23),
        new(0xCFF2FF, 0x4A8AC8, 0xFFFFFF, 3, 24),
        new(0x6A2418, 0x1E0806, 0xFF7A1A, 4, 25),
        new(0xC89AF2, 0x4A2A8A, 0xFFD0FA, 5, 26),
    ];

    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        for (int i = 0; i < ArtNames.BackgroundCount; i++)
        {
            // Read into a local of the loop body because the lambda may run later, when a captured
            // i would already equal BackgroundCount.
            var sky = Skies[i];
            add(ArtNames.Backgrounds[i], () => Background(sky));
        }
        for (int i = 0; i < ArtNames.PlanetCount; i++)
        {
            var world = Worlds[i];
            add(ArtNames.Planets[i], () => Planet(world));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PixelImage Background(Sky sky)
    {
        const int w = BackgroundWidth, h = BackgroundHeight;
        // Clouds are smooth, so they are computed at a third of the size and filtered up.
        const int scale = 3, hw = w / scale, hh = h / scale;
        // The noise repeats after 3 units across and 5 down, and u and v span just those ranges,
        // so the last cloud row leads back into the first. Dust doubles both coordinates and
        // periods, which keeps its seam closed too.
        const int periodX = 3, periodY = 5;
        var field = new float[hw * hh * 3];
        var baseC = ArtColor.Hex(sky.Base);
        var a = ArtColor.Hex(sky.NebulaA);
        var b = ArtColor.Hex(sky.NebulaB);
        for (int y = 0; y < hh; y++)
        {
            for (int x = 0; x < hw; x++)
            {
                float u = (x + 0.5f) / hw * periodX, v = (y + 0.5f) / hh * periodY;
                float wx = Noise.Fbm(u, v, 3, sky.Seed * 13, periodX, periodY) - 0.5f;
                float wy = Noise.Fbm(u + 5.2f, v + 1.3f, 3, sky.Seed * 13 + 1, periodX, periodY) - 0.5f;
                // Bends the cloud coordinates by periodic offsets, so the seam survives. Stretch
                // multiplies the sideways bend and divides the vertical one: 2.0 gives factors of
                // 2.8 and 0.7. It must not be zero.
                float uu = u + wx * 1.4f * sky.Stretch, vv = v + wy * 1.4f / sky.Stretch;
                float n1 = Noise.Fbm(uu, vv, 5, sky.Seed * 17, periodX, periodY);
                float n2 = Noise.Fbm(uu + 2.7f, vv + 8.1f, 4, sky.Seed * 19, periodX, periodY);
                float dust = Noise.Fbm(u * 2 + wx, v * 2 + wy, 3, sky.Seed * 23, periodX * 2, periodY * 2);
                // Kept dim: meteors and their numbers must stand out against the sky.
                float c1 = ArtKit.Smooth(0.38f, 0.78f, n1) * sky.Clouds * 0.85f;
                float c2 = ArtKit.Smooth(0.48f, 0.82f, n2) * sky.Clouds * 0.8f;
                float glowCore = ArtKit.Smooth(0.62f, 0.85f, n1) * 0.35f * sky.Clouds;
                float dim = 1f - ArtKit.Smooth(0.52f, 0.72f, dust) * sky.Dust * 0.8f;
                int i = (y * hw + x) * 3;
                field[i] = (baseC.R + a.R * c1 * 0.7f + b.R * c2 * 0.6f + glowCore) * dim;
                field[i + 1] = (baseC.G + a.G * c1 * 0.7f + b.G * c2 * 0.6f + glowCore) * dim;
                field[i + 2] = (baseC.B + a.B * c1 * 0.7f + b.B * c2 * 0.6f + glowCore) * dim;
            }
        }

        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        {
            // Field samples sit at cell centres, hence the half offsets. Row 0 maps to 0.5 / 3 -
            // 0.5 = -0.33, so y0 is -1 and ty 0.67: one third of field row 319 and two thirds of
            // row 0.
            float fy = (y + 0.5f) / scale - 0.5f;
            int y0 = (int)MathF.Floor(fy);
            float ty = fy - y0;
            // C# remainders keep the sign, so -1 % 320 is -1 and needs hh added to become 319.
            int ya = (y0 % hh + hh) % hh, yb = (y0 + 1) % hh;
            for (int x = 0; x < w; x++)
            {
                float fx = (x + 0.5f) / scale - 0.5f;
                int x0 = (int)MathF.Floor(fx);
                float tx = fx - x0;
                int xa = (x0 % hw + hw) % hw, xb = (x0 + 1) % hw;
                float r = 0, g = 0, bl = 0;
                for (int k = 0; k < 3; k++)
                {
                    float top = field[(ya * hw + xa) * 3 + k] * (1 - tx) + field[(ya * hw + xb) * 3 + k] * tx;
                    float bottom = field[(yb * hw + xa) * 3 + k] * (1 - tx) + field[(yb * hw + xb) * 3 + k] * tx;
                    float val = top * (1 - ty) + bottom * ty;
                    if (k == 0) r = val; else if (k == 1) g = val; else bl = val;
                }
                img.SetPremultiplied(x, y, r, g, bl, 1f);
            }
        }

        var p = new Painter(img);
        // Stars share one random sequence, so adding or reordering a draw changes those that
        // follow.
        var rng = new XorShift((uint)sky.Seed * 0x9E3779B1u + 17u);
        for (int i = 0; i < sky.Stars; i++)
        {
            float x = rng.Range(0f, w), y = rng.Range(0f, h);
            // Cubing favours small stars: a draw of 0.5 gives 0.51, against a limit of 1.65. With
            // the 1.2 softness that fits the reach of 3 given to Wrapped; bigger stars would need
            // more reach.
            float size = 0.35f + MathF.Pow(rng.NextFloat(), 3f) * 1.3f;
            float bright = 0.35f + rng.NextFloat() * 0.65f;
            var col = StarColor(ref rng, a).WithAlpha(bright);
            Wrapped(y, h, 3, oy => p.Fill(Shape.Circle(x, y + oy, size), col, BlendMode.Add, 1.2f));
        }
        for (int i = 0; i < sky.BigStars; i++)
        {
            float x = rng.Range(0f, w), y = rng.Range(0f, h);
            float size = rng.Range(1.2f, 2.4f);
            float flare = rng.Range(7f, 16f);
            // Drawn before Wrapped so that both copies of a star at the seam get the same colour.
            var col = StarColor(ref rng, a);
            Wrapped(y, h, flare + 2, oy =>
            {
                float sy = y + oy;
                p.Glow(Shape.Circle(x, sy, size), flare * 0.7f, col.WithAlpha(0.35f), BlendMode.Add);
                p.Fill(Shape.Segment(x - flare, sy, x + flare, sy, 0.8f), col.WithAlpha(0.5f), BlendMode.Add, 1.5f);
                p.Fill(Shape.Segment(x, sy - flare, x, sy + flare, 0.8f), col.WithAlpha(0.5f), BlendMode.Add, 1.5f);
                p.Fill(Shape.Circle(x, sy, size), ArtColor.White, BlendMode.Add, 1.2f);
            });
        }
        return img;
    }

    /// <summary>Draws near the top or bottom edge a second time on the other side, so the picture tiles.</summary>
    private static void Wrapped(float y, int h, float reach, Action<float> draw)
    {
        draw(0);
        if (y < reach) draw(h);
        if (y > h - reach) draw(-h);
    }

    private static ArtColor StarColor(ref XorShift rng, ArtColor tint)
    {
        float t = rng.NextFloat();
        var c = t < 0.55f ? ArtColor.White : t < 0.8f ? ArtColor.Hex(0xBFD8FF) : t < 0.93f ? ArtColor.Hex(0xFFE9B8) : ArtColor.Hex(0xFFB8C8);
        return c.Mix(tint.Mix(ArtColor.White, 0.5f), 0.2f);
    }

    private static PixelImage Planet(World world)
    {
        const int s = 256;
        const float c = s / 2f;
        // Rings extend to 1.75 times the radius: 70 gives 122.5, inside the 128 px half-width,
        // while 100 would give 175.
        float r = world.Kind == 1 ? 70 : 100;
        var img = ArtKit.New(s, s, out var p);
        var light = ArtColor.Hex(world.Light);
        var dark = ArtColor.Hex(world.Dark);
        var accent = ArtColor.Hex(world.Accent);

        p.Glow(Shape.Circle(c, c, r), 14, light.WithAlpha(0.3f), BlendMode.Over, outsideOnly: true);
        if (world.Kind == 1) Rings(p, c, r, light, accent, back: true);

        p.Fill(Shape.Circle(c, c, r), (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, c, c, r, 30);
            float nx = (x - c) / r, ny = (y - c) / r;
            // Blend from dark at 0 to light at 1. A sine of ny makes horizontal bands, and noise
            // added to its angle makes them wavy. For Kind 3 the ramp rises as ny goes from -0.62
            // to -0.8, near the top of the ball, which forms the cap.
            float surface = world.Kind switch
            {
                0 or 5 => 0.5f + 0.5f * MathF.Sin(ny * 14f + Noise.Fbm(nx * 3f, ny * 8f, 3, world.Seed) * 5f),
                1 => 0.5f + 0.5f * MathF.Sin(ny * 9f + Noise.Fbm(nx * 2f, ny * 5f, 2, world.Seed) * 3f),
                3 => MathF.Max(Noise.Fbm(nx * 3f + 9, ny * 3f, 4, world.Seed), ArtKit.Smooth(-0.62f, -0.8f, ny)),
                _ => Noise.Fbm(nx * 3f + 9, ny * 3f, 5, world.Seed),
            };
            var col = ArtColor.Lerp(dark, light, surface);
            if (world.Kind == 4)
            {
                // Cracks follow the line where the noise crosses 0.5: the accent is full there and
                // gone at 0.42 or 0.58.
                float crack = ArtKit.Smooth(0.08f, 0f, MathF.Abs(Noise.Fbm(nx * 4f, ny * 4f, 4, world.Seed + 3) - 0.5f));
                col = ArtColor.Lerp(col, accent, crack);
            }
            float shade = 0.18f + 0.95f * l.Diffuse;
            return col.Times(shade).Mix(ArtColor.White, l.Specular * 0.15f).Mix(accent, l.Rim * 0.5f);
        });
        if (world.Kind == 2)
        {
            var rng = new XorShift(77);
            for (int i = 0; i < 9; i++)
            {
                // The furthest centre is 75 px out and the widest crater 18, so craters stay
                // within the 100 px ball.
                float a = rng.Range(0f, 360f), d = rng.Range(0f, r * 0.75f), cr = rng.Range(6f, 18f);
                float x = c + MathF.Cos(Shape.Rad(a)) * d, y = c + MathF.Sin(Shape.Rad(a)) * d;
                p.Fill(Shape.Circle(x, y, cr), Gradient.Linear(x - cr, y - cr, x + cr, y + cr, ArtColor.Black.WithAlpha(0.35f), ArtColor.Black.WithAlpha(0.05f)), BlendMode.Atop);
                p.Fill(Shape.Arc(x, y, cr, 2, 20, 110), ArtColor.White.WithAlpha(0.25f), BlendMode.Atop, 2f);
            }
        }
        if (world.Kind == 5)
        {
            var spot = Shape.Ellipse(c + 26, c + 22, 22, 12);
            p.Fill(spot, Gradient.Radial(c + 26, c + 22, 22, accent, dark.Mix(light, 0.4f)), BlendMode.Atop, 4f);
        }
        // Night side.
        p.Fill(Shape.Circle(c, c, r), (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, c, c, r);
            // Painted after craters and spot so that they darken with the ground: black is 0.55 at
            // no light and fades out by a diffuse of 0.25.
            return ArtColor.Black.WithAlpha(ArtKit.Smooth(0.25f, 0f, l.Diffuse) * 0.55f);
        }, BlendMode.Atop);
        if (world.Kind == 1) Rings(p, c, r, light, accent, back: false);
        return img;
    }

    private static void Rings(Painter p, float c, float r, ArtColor light, ArtColor accent, bool back)
    {
        const float tilt = -18f;
        var outer = Shape.Ellipse(c, c, r * 1.75f, r * 0.42f);
        var inner = Shape.Ellipse(c, c, r * 1.25f, r * 0.26f);
        var ring = outer.Subtract(inner).Rotate(tilt, c, c);
        // The dividing line turns with the ring about the same centre, so the two halves meet
        // without overlapping. The 256 must match the canvas size in Planet.
        var half = (back ? Shape.Rect(0, 0, 256, c) : Shape.Rect(0, c, 256, c)).Rotate(tilt, c, c);
        p.Fill(ring.Intersect(half), (x, y) =>
        {
            float dx = (x - c), dy = (y - c);
            float d = Shape.Len(dx, dy * 3f) / r;
            float band = 0.5f + 0.5f * MathF.Sin(d * 18f);
            return ArtColor.Lerp(light, accent, band).WithAlpha(back ? 0.55f : 0.8f);
        });
    }
}
