/*
 * Paints three pictures for each boss: body, lower jaw and white flash. AddTo binds one Palette
 * row to the three recipes; Jaw is painted on its own, while Flash is computed from the finished
 * Body picture. Shapes are joined, cut and grown first and then filled back to front, so the order
 * of the Fill calls decides what covers what. Noise and random draws start from the palette's
 * Seed, which keeps a boss the same on each run.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>The bosses: huge living rocks with glowing eyes and a toothy mouth. The lower jaw is its
/// own sprite so it can chew; the flash is the body's silhouette in white.</summary>
internal static class BossArt
{
    private const int S = 384;
    private const float Cx = S / 2f, Cy = 184f, R = 140f;
    /// <summary>
    /// Cy + R is 324 too, so the mouth is centred on the rock's average lower edge and its upper
    /// half bites into the rock. Move one and the other has to follow.
    /// </summary>
    private const float MouthY = 324f, MouthRx = 86f, MouthRy = 50f;
    private const int JawW = (int)(S * ArtNames.BossJawWidth), JawH = 150;

    /// <summary>
    /// Eyes is 1 or 3, and other values are drawn as two; Crown picks a shape in Body; Seed drives
    /// noise, craters and veins.
    /// </summary>
    private readonly record struct Palette(uint Rock, uint Glow, uint Eye, uint Teeth, int Eyes, int Crown, int Seed);

    private static readonly Palette[] Palettes =
    [
        new(0x6B3328, 0xFF7A1A, 0xFFE14A, 0xF3E6CF, 2, 0, 3),
        new(0x3F6690, 0x8FF0FF, 0x6FF7FF, 0xEAF8FF, 1, 1, 7),
        new(0x3F5B2A, 0x8CFF3A, 0xD8FF3A, 0xE8F0C8, 3, 2, 11),
        new(0x4B2F70, 0xFF3FD8, 0xFF8AF0, 0xF0E0FF, 2, 3, 19),
    ];

    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        for (int i = 0; i < ArtNames.BossCount; i++)
        {
            // Needs a Palettes row for each boss: a larger BossCount fails here, while recipes are
            // being collected.
            var pal = Palettes[i];
            // The flash is cut from the finished body, so the two share one rendering.
            var body = new Lazy<PixelImage>(() => Body(pal), LazyThreadSafetyMode.ExecutionAndPublication);
            // This recipe and the flash may run on different threads; the Lazy lets one paint
            // while the other waits. Both then use the same image object, so nothing may draw on
            // it afterwards.
            add(ArtNames.Bosses[i], () => body.Value);
            add(ArtNames.BossJaws[i], () => Jaw(pal));
            add(ArtNames.BossFlashes[i], () => Flash(body.Value));
        }
    }

    private static readonly ArtColor Ink = ArtColor.Hex(0x140E14);

    /// <summary>The lumpy outline: a circle whose radius wanders with angle (looked up from a table).</summary>
    private static Shape Rock(int seed, float cx, float cy, float r, float bumps)
    {
        const int steps = 1024;
        var radius = new float[steps + 1];
        // Noise of 0.5 leaves the radius at r; with bumps 34, a value of 0.7 adds 6.8. The extra
        // entry gives the last segment an end point, and the outline closes on the left only if
        // the first and last entries agree.
        for (int i = 0; i <= steps; i++)
            radius[i] = r + (Noise.Fbm(i * 9f / steps, 0.5f, 3, seed, 9) - 0.5f) * bumps;
        return new Shape((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Maps the angle to 0..steps: straight right gives 512, straight left can give 1024.
            // The clamp then picks entry 1023 with a fraction of 1, which reads entry 1024 and
            // stays inside the table.
            float a = (MathF.Atan2(dy, dx) + MathF.PI) / (2 * MathF.PI) * steps;
            int i = Math.Clamp((int)a, 0, steps - 1);
            float rr = radius[i] + (radius[i + 1] - radius[i]) * (a - i);
            return Shape.Len(dx, dy) - rr;
        }, cx - r - bumps, cy - r - bumps, cx + r + bumps, cy + r + bumps);
    }

    private static PixelImage Body(Palette pal)
    {
        var img = ArtKit.New(S, S, out var p);
        var rock = ArtColor.Hex(pal.Rock);
        var glow = ArtColor.Hex(pal.Glow);

        Shape crown = pal.Crown switch
        {
            0 => Horn(Cx - 96, 78, -1).Union(Horn(Cx + 96, 78, 1)),
            1 => Spikes(5, 34f, 36f, 120f),
            2 => Spikes(7, 20f, 28f, 130f),
            _ => Spikes(3, 46f, 38f, 80f),
        };
        var mouth = Shape.Ellipse(Cx, MouthY, MouthRx, MouthRy);
        var body = Rock(pal.Seed, Cx, Cy, R, 34f).Subtract(mouth);

        ArtKit.DropShadow(p, body, 6, 14, 0.35f);
        p.Fill(crown.Grow(4), Ink);
        // The crown darkens downwards: horns go from 1.1 at y 20 to 0.6 at y 110. The body is
        // filled later and hides the roots.
        p.Fill(crown, (x, y) => pal.Crown == 0
            ? ArtColor.Hex(0xE9DCC0).Times(0.6f + 0.5f * (1 - (y - 20) / 90f))
            : glow.Mix(ArtColor.White, 0.2f).Times(0.55f + 0.5f * (1 - (y - 10) / 90f)));
        p.Fill(body.Grow(5), Ink);
        p.Fill(body, (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, Cx, Cy, R + 20, 18);
            float n = Noise.Fbm(x / 46f, y / 46f, 5, pal.Seed);
            // With noise at 0.5 and no highlight, full light gives 1.14 * 0.97, about 1.11, and
            // the unlit side 0.42 * 0.97, about 0.41, so the shadow never turns black.
            float v = (0.42f + 0.72f * l.Diffuse) * (0.72f + 0.5f * n) + 0.15f * l.Specular;
            return rock.Times(v).Mix(glow, l.Rim * 0.6f);
        });

        // Craters and glowing veins.
        var rng = new XorShift((uint)pal.Seed * 2654435761u);
        for (int i = 0; i < 7; i++)
        {
            float a = rng.Range(0f, 360f), d = rng.Range(60f, 135f);
            float x = Cx + MathF.Cos(Shape.Rad(a)) * d, y = Cy + MathF.Sin(Shape.Rad(a)) * d * 0.9f;
            // Keeps craters off the mouth: at 110 from the middle, a crater of radius 20 still
            // clears the mouth's half width of 86.
            if (y > 230 && MathF.Abs(x - Cx) < 110) continue;
            float cr = rng.Range(9f, 20f);
            p.Fill(Shape.Circle(x, y, cr), Gradient.Linear(x - cr, y - cr, x + cr, y + cr, Ink.WithAlpha(0.45f), Ink.WithAlpha(0.05f)), BlendMode.Atop);
            p.Fill(Shape.Arc(x, y, cr, 3, 20, 110), ArtColor.White.WithAlpha(0.25f), BlendMode.Atop, 2f);
        }
        for (int i = 0; i < 4; i++)
        {
            // Base angles of 200 to 320 degrees lie in the upper half, as y grows downwards. Each
            // vein starts 133 from the centre and steps inwards, ending 37 to 77 from it.
            float a = 200 + i * 40 + rng.Range(-12f, 12f);
            var pts = new float[10];
            float dist = R * 0.95f;
            for (int k = 0; k < 5; k++)
            {
                float aa = Shape.Rad(a + rng.Range(-14f, 14f));
                pts[2 * k] = Cx + MathF.Cos(aa) * dist;
                pts[2 * k + 1] = Cy + MathF.Sin(aa) * dist;
                dist -= rng.Range(14f, 24f);
            }
            var vein = Shape.Polyline(4.5f, pts);
            p.Glow(vein, 10, glow.WithAlpha(0.45f), BlendMode.Atop);
            p.Fill(vein, glow.Mix(ArtColor.White, 0.35f), BlendMode.Atop);
        }

        // Heavy brow ridge over angry eyes.
        float[] eyeXs = pal.Eyes switch { 1 => [Cx], 3 => [Cx - 82, Cx, Cx + 82], _ => [Cx - 58, Cx + 58] };
        float eyeR = pal.Eyes == 1 ? 44 : pal.Eyes == 3 ? 24 : 32;
        float eyeY = pal.Eyes == 3 ? 176 : 170;
        foreach (float ex in eyeXs)
        {
            // The exact comparison works because the list holds Cx itself. The middle one of three
            // eyes is raised to y 148.
            float ey = pal.Eyes == 3 && ex == Cx ? eyeY - 28 : eyeY;
            var socket = Shape.Circle(ex, ey, eyeR + 8);
            p.Fill(socket, Ink.WithAlpha(0.55f), BlendMode.Atop, 6f);
            var eye = Shape.Circle(ex, ey, eyeR);
            p.Glow(eye, 16, ArtColor.Hex(pal.Eye, 0.55f), BlendMode.Atop);
            p.Fill(eye, Gradient.Radial(ex, ey, eyeR, ArtColor.White, ArtColor.Hex(pal.Eye).Mix(glow, 0.5f)));
            p.Fill(Shape.Ellipse(ex, ey + 2, eyeR * 0.22f, eyeR * 0.7f), Ink);
            p.Fill(Shape.Circle(ex - eyeR * 0.4f, ey - eyeR * 0.4f, eyeR * 0.16f), ArtColor.White.WithAlpha(0.9f));
            // Lid: a slanted rock plate across the top of the eye gives the scowl.
            float tilt = pal.Eyes == 1 ? 0 : ex < Cx ? 18 : ex > Cx ? -18 : 0;
            // Before it is turned, the plate reaches 6 pixels below the top of the eye (36 - 30).
            // Atop keeps it from widening the boss's silhouette.
            var lid = Shape.RoundRect(ex - eyeR - 14, ey - eyeR - 30, eyeR * 2 + 28, 36, 12).Rotate(tilt, ex, ey);
            p.Fill(lid.Grow(3.5f), Ink, BlendMode.Atop);
            p.Fill(lid, (x, y) => rock.Times(0.9f + 0.3f * Noise.Fbm(x / 30f, y / 30f, 3, pal.Seed + 1)), BlendMode.Atop);
            p.Fill(lid.Outline(3).Intersect(Shape.Rect(0, 0, S, ey - eyeR - 10)), ArtColor.White.WithAlpha(0.3f), BlendMode.Atop);
        }

        // Upper teeth hang from the mouth's arch.
        var teethColor = ArtColor.Hex(pal.Teeth);
        for (int i = -3; i <= 3; i++)
        {
            float tx = Cx + i * 22f;
            // Follows the ellipse so each tooth is rooted on the arch: the middle one at y 274 and
            // 26 long, the outermost, 66 to the side, near y 292 and 14 long. Max guards the root
            // if teeth are ever spaced beyond MouthRx.
            float archY = MouthY - MouthRy * MathF.Sqrt(MathF.Max(0f, 1 - MathF.Pow((tx - Cx) / MouthRx, 2)));
            float len = 26 - MathF.Abs(i) * 4f;
            var tooth = Shape.Polygon(tx - 11, archY - 6, tx + 11, archY - 6, tx + 1.5f, archY + len, tx - 1.5f, archY + len).Grow(1.5f);
            p.Fill(tooth.Grow(3), Ink);
            p.Fill(tooth, Gradient.Linear(0, archY - 6, 0, archY + len, teethColor, teethColor.Times(0.7f)));
        }
        // Comes after the teeth to cover their roots. The rectangle keeps only the part from y 266
        // to 306, so no line is drawn round the lower mouth.
        p.Fill(mouth.Outline(7).Intersect(Shape.Rect(0, MouthY - MouthRy - 8, S, 40)), Ink, BlendMode.Atop);
        return img;
    }

    private static Shape Horn(float x, float y, int side)
    {
        float tip = x + side * 62;
        return Shape.Polygon(x - 26, y + 30, x + 26, y + 30, tip, y - 60, tip - side * 10, y - 52).Grow(4);
    }

    /// <summary>Spikes standing out of the top of the rock, spread over <paramref name="spread"/> degrees.</summary>
    private static Shape Spikes(int count, float width, float height, float spread)
    {
        Shape? s = null;
        for (int i = 0; i < count; i++)
        {
            // Centres the spikes on straight up. The step is spread / count, so 5 spikes over 120
            // degrees stand 24 apart, from -138 to -42.
            float a = -90 + (i - (count - 1) / 2f) * (spread / count);
            float bx = Cx + MathF.Cos(Shape.Rad(a)) * (R - 10), by = Cy + MathF.Sin(Shape.Rad(a)) * (R - 10);
            float tx = Cx + MathF.Cos(Shape.Rad(a)) * (R + height), ty = Cy + MathF.Sin(Shape.Rad(a)) * (R + height);
            float nx = -MathF.Sin(Shape.Rad(a)) * width / 2, ny = MathF.Cos(Shape.Rad(a)) * width / 2;
            var spike = Shape.Polygon(bx - nx, by - ny, bx + nx, by + ny, tx, ty).Grow(2);
            s = s is null ? spike : s.Value.Union(spike);
        }
        // A count of zero would leave s null and throw here.
        return s!.Value;
    }

    /// <summary>The lower jaw, hinged at its top centre: a U of rock with teeth round a dark gullet.</summary>
    private static PixelImage Jaw(Palette pal)
    {
        var img = ArtKit.New(JawW, JawH, out var p);
        const float c = JawW / 2f, cy = 20f, r = 86f, thick = 52f;
        var rock = ArtColor.Hex(pal.Rock);
        p.Fill(Shape.Ellipse(c, cy + 14, r - 10, 58), Gradient.Radial(c, cy, r, ArtColor.Hex(0x3A0710), ArtColor.Hex(0x12040A)));
        p.Fill(Shape.Ellipse(c, cy + 48, 38, 12), ArtColor.Hex(0xC23A4E, 0.85f), BlendMode.Over, 6f);

        var teethColor = ArtColor.Hex(pal.Teeth);
        float inner = r - thick / 2;
        for (int i = 0; i < 7; i++)
        {
            // Seven teeth from 36 to 144 degrees, the fourth pointing straight down from the
            // hinge; its tip then points inwards.
            float a = Shape.Rad(36 + i * 18);
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            float len = 22 - MathF.Abs(i - 3) * 2f;
            float bx = c + ca * (inner + 4), by = cy + sa * (inner + 4);
            float tx = c + ca * (inner - len), ty = cy + sa * (inner - len);
            float nx = -sa * 9, ny = ca * 9;
            var tooth = Shape.Polygon(bx - nx, by - ny, bx + nx, by + ny, tx + nx * 0.15f, ty + ny * 0.15f, tx - nx * 0.15f, ty - ny * 0.15f).Grow(1.5f);
            p.Fill(tooth.Grow(3), Ink);
            p.Fill(tooth, Gradient.Linear(tx, ty, bx, by, teethColor, teethColor.Times(0.72f)));
        }

        // Filled after the teeth, whose bases reach 4 pixels into the rock, so the jaw hides their
        // roots.
        var jaw = Shape.Arc(c, cy, r, thick, 8, 172);
        p.Fill(jaw.Grow(5), Ink);
        p.Fill(jaw, (x, y) =>
        {
            float n = Noise.Fbm(x / 40f, y / 40f, 4, pal.Seed + 5);
            // Shade falls from full at the hinge to half at the bottom edge, 112 below it, before
            // noise is applied.
            float v = (1f - (y - cy) / (r + thick / 2) * 0.5f) * (0.72f + 0.5f * n);
            return rock.Times(v);
        });
        p.Fill(Shape.Arc(c, cy, inner + 3, 4, 20, 160), ArtColor.White.WithAlpha(0.2f), BlendMode.Atop);
        return img;
    }

    /// <summary>White wherever the body is, so it can be faded in over the body on a hit.</summary>
    private static PixelImage Flash(PixelImage body)
    {
        var img = new PixelImage(body.Width, body.Height);
        for (int y = 0; y < body.Height; y++)
        {
            for (int x = 0; x < body.Width; x++)
            {
                // Equal channels in premultiplied form mean white at that opacity: a half covered
                // edge pixel becomes 0.5 in all four, so the flash keeps the body's soft edges.
                float a = body.GetPremultiplied(x, y).A;
                img.SetPremultiplied(x, y, a, a, a, a);
            }
        }
        return img;
    }
}
