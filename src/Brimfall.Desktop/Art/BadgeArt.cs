/*
 * Paints the achievement and rank pictures. AddTo only hands over named recipes; the painting
 * happens when a caller runs one, and each run builds its own image, so recipes share no changing
 * state. The pictures are built back to front: a grown shape in a dark colour, the face over it,
 * then gloss or shading with BlendMode.Atop, which keeps to pixels already painted. Rank and Medal
 * take their colours from the Metal values through MetalPaint.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Achievement stars, medals and the ten rank badges.</summary>
internal static class BadgeArt
{
    private static readonly ArtColor Ink = ArtColor.Hex(0x1A1420);

    private readonly record struct Metal(uint Light, uint Mid, uint Dark, uint Edge);

    private static readonly Metal Bronze = new(0xF6C79A, 0xC7814A, 0x7A4422, 0x3A1E0E);
    private static readonly Metal Silver = new(0xFFFFFF, 0xC9D1DC, 0x7D8796, 0x2E3440);
    private static readonly Metal Gold = new(0xFFF3A6, 0xF5BF2A, 0xB06E0A, 0x4E2E02);
    private static readonly Metal Platinum = new(0xE8FFFF, 0x9EE6F0, 0x4E9AAE, 0x183C48);
    private static readonly Metal Diamond = new(0xFFE8FF, 0xD58CFF, 0x7A38C8, 0x2E0E54);

    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        add(ArtNames.StarFilled, StarFilled);
        add(ArtNames.StarEmpty, StarEmpty);
        for (int i = 0; i < ArtNames.RankCount; i++)
        {
            // The recipe runs after the loop has ended, so it needs its own copy: capturing i
            // would give each one RankCount.
            int n = i;
            add(ArtNames.Ranks[i], () => Rank(n));
        }
        // The position also sets the number of stars: Bronze gets one, Diamond five. MedalCount
        // must not exceed this list, or a later recipe would index past its end.
        Metal[] medals = [Bronze, Silver, Gold, Platinum, Diamond];
        for (int i = 0; i < ArtNames.MedalCount; i++)
        {
            int n = i;
            add(ArtNames.Medals[i], () => Medal(medals[n], n + 1));
        }
    }

    /// <summary>
    /// Mid sits at 0.45, so the darker part takes slightly more of the run. Swapping the two end
    /// points turns the light round, which Medal uses for its groove.
    /// </summary>
    private static Func<float, float, ArtColor> MetalPaint(Metal m, float x0, float y0, float x1, float y1) =>
        Gradient.Linear(x0, y0, x1, y1, (0f, ArtColor.Hex(m.Light)), (0.45f, ArtColor.Hex(m.Mid)), (1f, ArtColor.Hex(m.Dark)));

    private static PixelImage StarFilled()
    {
        var img = ArtKit.New(96, 96, out var p);
        var star = ArtKit.Star5(48, 49, 44);
        ArtKit.DropShadow(p, star, 3, 5, 0.35f);
        p.Fill(star.Grow(3), ArtColor.Hex(Gold.Edge));
        p.Fill(star, MetalPaint(Gold, 20, 10, 76, 90));
        p.Fill(ArtKit.Star5(48, 49, 30), Gradient.Linear(30, 25, 66, 75, ArtColor.Hex(0xFFE46A), ArtColor.Hex(0xF0A81C)));
        p.Fill(Shape.Ellipse(36, 34, 9, 5).Rotate(-30, 36, 34), ArtColor.White.WithAlpha(0.7f), BlendMode.Atop, 3f);
        return img;
    }

    private static PixelImage StarEmpty()
    {
        var img = ArtKit.New(96, 96, out var p);
        var star = ArtKit.Star5(48, 49, 44);
        p.Fill(star.Grow(3), ArtColor.Hex(0x0C0E16, 0.8f));
        p.Fill(star, ArtColor.Hex(0x3A3F52, 0.85f));
        p.Fill(ArtKit.Star5(48, 51, 38).Outline(3), ArtColor.Black.WithAlpha(0.35f), BlendMode.Atop);
        return img;
    }

    /// <summary>Chevrons for the first ranks, then stars on silver, then gold stars in a laurel wreath.</summary>
    private static PixelImage Rank(int rank)
    {
        const int size = 128;
        const float c = size / 2f;
        var img = ArtKit.New(size, size, out var p);
        // Ranks count from zero: 0 to 3 are bronze, 4 to 6 silver, 7 and up gold. The same limits
        // choose the wreath, the insignia colour and the layout below, so they must move together.
        Metal m = rank < 4 ? Bronze : rank < 7 ? Silver : Gold;

        // Painted first, so the shield covers the inner parts of the leaves.
        if (rank >= 7) Laurel(p, c);

        var shield = Shape.Polygon(c - 40, 18, c + 40, 18, c + 40, 66, c, 112, c - 40, 66).Grow(5);
        ArtKit.DropShadow(p, shield, 3, 6, 0.35f);
        p.Fill(shield.Grow(3), ArtColor.Hex(m.Edge));
        p.Fill(shield, MetalPaint(m, c - 40, 14, c + 40, 110));
        var field = Shape.Polygon(c - 31, 26, c + 31, 26, c + 31, 63, c, 100, c - 31, 63).Grow(3);
        p.Fill(field, Gradient.Linear(0, 24, 0, 104, ArtColor.Hex(0x2B3A6E), ArtColor.Hex(0x151C3A)));

        var insignia = ArtColor.Hex(rank < 4 ? 0xFFD9A8u : rank < 7 ? 0xFFFFFFu : 0xFFE35Au);
        if (rank < 4)
        {
            // Ranks 0, 1 and 2 show one, two and three chevrons; rank 3 keeps three and adds the
            // star.
            int chevrons = Math.Min(rank + 1, 3);
            // The last bronze rank packs its chevrons tighter to make room for a star.
            bool starred = rank == 3;
            for (int i = 0; i < chevrons; i++)
            {
                // Chevrons stack upwards from the lowest, and the last term lowers the group as it
                // grows, to keep it centred: rank 0 gives 72, rank 2 gives 82, 67 and 52. The
                // starred rank gives 76, 65 and 54, leaving the space round y 30 for its star.
                float y = starred ? 76 - i * 11 : 72 - i * 15 + (chevrons - 1) * 5;
                float hw = starred ? 16 : 20, rise = starred ? 12 : 14;
                var chev = Shape.Polyline(starred ? 8 : 9, c - hw, y, c, y - rise, c + hw, y);
                p.Fill(chev.Grow(2), Ink.WithAlpha(0.6f));
                p.Fill(chev, insignia);
            }
            if (starred)
            {
                var star = ArtKit.Star5(c, 30, 8);
                p.Fill(star.Grow(2), Ink.WithAlpha(0.6f));
                p.Fill(star, insignia);
            }
        }
        else
        {
            // The count starts again with each metal: ranks 4, 5, 6 and 7, 8, 9 both give 1, 2, 3.
            int stars = (rank - 4) % 3 + 1;
            float r = stars == 1 ? 20 : stars == 2 ? 14 : 12;
            (float X, float Y)[] spots = stars switch
            {
                1 => [(c, 58)],
                2 => [(c - 14, 58), (c + 14, 58)],
                _ => [(c, 45), (c - 15, 69), (c + 15, 69)],
            };
            foreach (var (x, y) in spots)
            {
                var s = ArtKit.Star5(x, y, r);
                p.Fill(s.Grow(2.5f), Ink.WithAlpha(0.6f));
                p.Fill(s, Gradient.Linear(x - r, y - r, x + r, y + r, insignia, insignia.Times(0.75f)));
            }
        }
        p.Fill(Shape.Ellipse(c - 18, 30, 16, 6).Rotate(-20, c - 18, 30), ArtColor.White.WithAlpha(0.35f), BlendMode.Atop, 4f);
        return img;
    }

    private static void Laurel(Painter p, float c)
    {
        var leafColor = ArtColor.Hex(0x3FAE4A);
        for (int i = 0; i < 6; i++)
        {
            // Angles 112 to 227 climb the left side from near the bottom, since y grows downwards;
            // MirrorX supplies the right side.
            float a = 112 + i * 23;
            float x = c + MathF.Cos(Shape.Rad(a)) * 52, y = 64 + MathF.Sin(Shape.Rad(a)) * 52;
            var leaf = Shape.Ellipse(x, y, 6, 13).Rotate(a - 165, x, y);
            foreach (var l in new[] { leaf, leaf.MirrorX(c) })
            {
                p.Fill(l.Grow(2), ArtColor.Hex(0x0E3A14));
                p.Fill(l, Gradient.Linear(l.MinX, l.MinY, l.MaxX, l.MaxY, leafColor.Mix(ArtColor.White, 0.3f), leafColor.Times(0.7f)));
            }
        }
    }

    /// <summary>A round medal on a ribbon with one to five small stars.</summary>
    private static PixelImage Medal(Metal m, int stars)
    {
        const int size = 128;
        const float c = size / 2f;
        var img = ArtKit.New(size, size, out var p);
        // The ribbon ends at y 56 and the disc, painted later, starts at y 38, so the cut ends
        // stay hidden.
        var ribbonL = Shape.Polygon(c - 30, 4, c - 8, 4, c + 10, 56, c - 12, 56);
        var ribbonR = ribbonL.MirrorX(c);
        p.Fill(ribbonL.Union(ribbonR).Grow(2.5f), Ink);
        p.Fill(ribbonL, ArtColor.Hex(0x2F6BFF));
        p.Fill(ribbonR, ArtColor.Hex(0xE8302A));
        p.Fill(Shape.Rect(c - 30, 4, 60, 8), ArtColor.White.WithAlpha(0.25f), BlendMode.Atop);

        var disc = Shape.Circle(c, 78, 40);
        ArtKit.DropShadow(p, disc, 3, 6, 0.35f);
        p.Fill(disc.Grow(3), ArtColor.Hex(m.Edge));
        p.Fill(disc, MetalPaint(m, c - 40, 38, c + 40, 118));
        // The gradient runs the other way here. The circle of radius 28 then covers all but a 2
        // pixel ring, which looks like a groove because its light is reversed.
        p.Fill(Shape.Circle(c, 78, 30), MetalPaint(m, c + 30, 108, c - 30, 48));
        p.Fill(Shape.Circle(c, 78, 28), MetalPaint(m, c - 28, 50, c + 28, 106));
        // One big star, two side by side, or a ring of three to five.
        float r = stars switch { 1 => 17, 2 => 11, 3 => 10, 4 => 9, _ => 8 };
        float ring = stars == 2 ? 12 : stars == 3 ? 11 : 13;
        for (int i = 0; i < stars; i++)
        {
            // Stars are spaced evenly from straight up, so three sit at -90, 30 and 150 degrees.
            // Two would stand one above the other, so they get a quarter turn, to 0 and 180. A
            // single star ignores the ring and stays in the middle.
            float ang = Shape.Rad(-90 + i * 360f / stars + (stars == 2 ? 90 : 0));
            float x = stars == 1 ? c : c + MathF.Cos(ang) * ring;
            float y = stars == 1 ? 79 : 79 + MathF.Sin(ang) * ring;
            var s = ArtKit.Star5(x, y, r);
            p.Fill(s.Grow(1.8f), ArtColor.Hex(m.Dark));
            p.Fill(s, ArtColor.Hex(m.Light));
        }
        p.Fill(Shape.Arc(c, 78, 34, 4, 200, 250), ArtColor.White.WithAlpha(0.7f), BlendMode.Atop, 2f);
        return img;
    }
}
