/*
 * Paints the coins, the currency and life icons and the boost orbs. AddTo registers a drawing
 * function per name. For a boost that function pairs a colour with a symbol method: Boost paints
 * the orb, calls the symbol method with the centre coordinate, and lays the returned shape over
 * the orb as shadow, outline and fill. Symbol methods only build a Shape around that centre and
 * paint nothing, so a new boost needs a colour, a symbol method and a line in AddTo.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Coins, the currency icons and the boost pickups.</summary>
internal static class PickupArt
{
    /// <summary>
    /// Shared by the orbs' dark border and the symbol shadows.
    /// </summary>
    private static readonly ArtColor Ink = ArtColor.Hex(0x1A1420);

    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        add(ArtNames.Coin, () => Coin(96, gold: true));
        add(ArtNames.CoinWhite, () => Coin(96, gold: false));
        // Same drawing as Coin, registered under a second name; a change to the coin alters both.
        add(ArtNames.IconCoin, () => Coin(96, gold: true));
        add(ArtNames.IconCrystal, Crystal);
        add(ArtNames.IconLife, Life);
        // The symbol is passed as a method, not a finished shape, because Boost owns the orb's
        // size and supplies the centre.
        add(ArtNames.BoostAditionalGuns, () => Boost(0xFF8A1E, Guns));
        add(ArtNames.BoostExplosion, () => Boost(0xE8302A, Explosion));
        add(ArtNames.BoostFreeze, () => Boost(0x37B6FF, Snowflake));
        add(ArtNames.BoostShield, () => Boost(0x2F6BFF, ShieldEmblem));
        add(ArtNames.BoostDrone, () => Boost(0x22B864, DroneIcon));
        add(ArtNames.BoostInvulnerable, () => Boost(0xF2B91C, StarIcon));
        add(ArtNames.BoostIncomeX2, () => Boost(0x2FB84A, TimesTwo));
        add(ArtNames.BoostLaser, () => Boost(0xE02BD0, Beam));
        add(ArtNames.BoostInvulnerableHidden, () => Boost(0x7A4DFF, Ghost));
        add(ArtNames.BoostInvulnerableAfterDie, () => Boost(0xFF4F86, WingedHeart));
        add(ArtNames.BoostInvulnerableNoUI, () => Boost(0xFF6A00, Bolt));
    }

    /// <summary>A struck coin: bevelled rim, recessed face, embossed star, a glint.</summary>
    internal static PixelImage Coin(int size, bool gold)
    {
        var img = ArtKit.New(size, size, out var p);
        // For size 96 this gives centre 48 and radius 46, a margin of 2 pixels. The face sizes
        // below are fractions of r, but the rim widths are fixed pixels.
        float c = size / 2f, r = size / 2f - 2;
        ArtColor light = gold ? ArtColor.Hex(0xFFF1A0) : ArtColor.Grey(1f);
        ArtColor mid = gold ? ArtColor.Hex(0xF7BE25) : ArtColor.Grey(0.82f);
        ArtColor dark = gold ? ArtColor.Hex(0xB56F0B) : ArtColor.Grey(0.52f);
        ArtColor edge = gold ? ArtColor.Hex(0x5E3404) : ArtColor.Grey(0.3f);
        p.Fill(Shape.Circle(c, c, r), edge);
        p.Fill(Shape.Circle(c, c, r - 2.5f), Gradient.Linear(c - r, c - r, c + r, c + r, (0f, light), (0.45f, mid), (1f, dark)));
        float fr = r * 0.74f;
        // The stops run from dark to light, the reverse of the rim above, so the face reads as
        // sunk in. The next fill is 2 pixels smaller and leaves this one visible as a thin bevel.
        p.Fill(Shape.Circle(c, c, fr), Gradient.Linear(c - fr, c - fr, c + fr, c + fr, (0f, dark), (0.6f, mid), (1f, light.Mix(mid, 0.4f))));
        p.Fill(Shape.Circle(c, c, fr - 2), Gradient.Radial(c - fr * 0.3f, c - fr * 0.3f, fr * 1.6f, mid.Mix(light, 0.35f), mid.Mix(dark, 0.3f)));
        var star = ArtKit.Star5(c, c, fr * 0.62f);
        // A dark copy to the lower right and a light copy to the upper left go under the star. It
        // covers all but their outer slivers, which makes it look raised.
        p.Fill(star.Translate(1.5f, 1.5f), dark);
        p.Fill(star.Translate(-1f, -1f), light);
        p.Fill(star, mid.Mix(light, 0.3f));
        p.Fill(Shape.Arc(c, c, r - 6, 3, 200, 250), ArtColor.White.WithAlpha(0.75f), BlendMode.Over, 2f);
        p.Fill(ArtKit.Star5(c - r * 0.48f, c - r * 0.5f, r * 0.16f, 0.01f), ArtColor.White.WithAlpha(0.85f));
        return img;
    }

    private static PixelImage Crystal()
    {
        var img = ArtKit.New(96, 96, out var p);
        const float c = 48;
        // Table on top, crown facets, pointed pavilion below.
        float[] outline = [c - 22, 16, c + 22, 16, c + 40, 36, c, 88, c - 40, 36];
        var gem = Shape.Polygon(outline);
        ArtKit.DropShadow(p, gem, 3, 5, 0.35f);
        p.Fill(gem.Grow(3), ArtColor.Hex(0x10204A));
        var facets = new (float[] Pts, uint Col)[]
        {
            ([c - 22, 16, c + 22, 16, c + 12, 36, c - 12, 36], 0xA8F4FF),
            ([c - 22, 16, c - 12, 36, c - 40, 36], 0x6ED8FF),
            ([c + 22, 16, c + 40, 36, c + 12, 36], 0x3AA7F0),
            ([c - 40, 36, c - 12, 36, c, 88], 0x3A8BEA),
            ([c - 12, 36, c + 12, 36, c, 88], 0x5CC4FF),
            ([c + 12, 36, c + 40, 36, c, 88], 0x1F5FCF),
        };
        // Each facet is grown so that it overlaps its neighbours. Without that, a pixel centred on
        // a shared edge would get half coverage twice, 0.75 in all, and the dark base would show
        // as a line. The intersection trims the growth at the gem's outline.
        foreach (var (pts, col) in facets) p.Fill(Shape.Polygon(pts).Grow(0.6f).Intersect(gem), ArtColor.Hex(col));
        p.Fill(Shape.Polyline(1.2f, c - 40, 36, c + 40, 36), ArtColor.White.WithAlpha(0.45f), BlendMode.Atop);
        p.Fill(Shape.Polygon(c - 18, 20, c - 6, 20, c - 12, 32, c - 26, 32), ArtColor.White.WithAlpha(0.55f), BlendMode.Atop);
        // The sparkle pokes out past the gem's upper right edge, so it uses the default Over; Atop
        // would cut its tips.
        p.Fill(Shape.Star(c + 24, 22, 9, 2, 4, 0), ArtColor.White.WithAlpha(0.95f));
        return img;
    }

    private static PixelImage Life()
    {
        var img = ArtKit.New(96, 96, out var p);
        var heart = ArtKit.Heart(48, 50, 84);
        ArtKit.DropShadow(p, heart, 3, 5, 0.35f);
        p.Fill(heart.Grow(3), ArtColor.Hex(0x4A0716));
        // The bright centre lies up and to the left of the heart's middle at (48, 50), which
        // suggests light from that side.
        p.Fill(heart, Gradient.Radial(34, 32, 70, (0f, ArtColor.Hex(0xFF7A8E)), (0.5f, ArtColor.Hex(0xF0203F)), (1f, ArtColor.Hex(0x99061F))));
        p.Fill(Shape.Ellipse(30, 30, 10, 6).Rotate(-35, 30, 30), ArtColor.White.WithAlpha(0.7f), BlendMode.Atop, 3f);
        p.Fill(Shape.Circle(44, 24, 3), ArtColor.White.WithAlpha(0.6f), BlendMode.Atop);
        return img;
    }

    /// <summary>A pickup: glowing coloured orb with a glossy rim and a white symbol.</summary>
    private static PixelImage Boost(uint color, Func<float, Shape> symbol)
    {
        const int size = 128;
        // With radius 50 the 12-pixel glow ends at 62, inside the half width of 64.
        const float c = size / 2f, r = 50;
        var img = ArtKit.New(size, size, out var p);
        var col = ArtColor.Hex(color);
        p.Glow(Shape.Circle(c, c, r), 12, col.WithAlpha(0.45f));
        // Covers the inner 3 pixels of the glow with a dark border; the glow stays visible from
        // there outward.
        p.Fill(Shape.Circle(c, c, r + 3), col.Times(0.45f).Mix(Ink, 0.3f));
        p.Fill(Shape.Circle(c, c, r), (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, c, c, r, 40);
            return col.Times(0.55f + 0.55f * l.Diffuse);
        });
        p.Fill(Shape.Ring(c, c, r - 4, 3.5f), ArtColor.White.WithAlpha(0.55f), BlendMode.Atop);
        // Symbols should stay within about 50 pixels of the centre: they are painted Atop, so
        // parts beyond the orb and its border land on the faint glow or on nothing.
        var sym = symbol(c);
        p.Fill(sym.Translate(0, 3), Ink.WithAlpha(0.45f), BlendMode.Atop, 4f);
        // The grown copy leaves a dark edge of 2 pixels around the symbol, and inside its cut-outs
        // too, so narrow gaps fill with the dark tint.
        p.Fill(sym.Grow(2), col.Times(0.35f), BlendMode.Atop);
        p.Fill(sym, Gradient.Linear(0, c - 30, 0, c + 30, ArtColor.White, ArtColor.Grey(0.86f)), BlendMode.Atop);
        // Glossy cap over the top half.
        p.Fill(Shape.Ellipse(c, c - r * 0.55f, r * 0.62f, r * 0.32f), Gradient.Linear(0, c - r * 0.9f, 0, c - r * 0.2f, ArtColor.White.WithAlpha(0.5f), ArtColor.White.WithAlpha(0f)), BlendMode.Atop, 3f);
        return img;
    }

    /// <summary>Three bullets fanned out: the extra guns fire to the sides.</summary>
    private static Shape Guns(float c)
    {
        Shape Bullet(float x, float top) =>
            Shape.Polygon(x - 7, top + 38, x - 7, top + 16, x - 4, top + 6, x, top, x + 4, top + 6, x + 7, top + 16, x + 7, top + 38).Grow(1)
                .Subtract(Shape.Rect(x - 9, top + 24, 18, 3));
        var mid = Bullet(c, c - 34);
        // The pivot is the middle of the bullet's base: the top is c - 24 and the length 38, so
        // the base is at c + 14. The base stays in place while the tip leans outward.
        var left = Bullet(c - 22, c - 24).Rotate(-30, c - 22, c + 14);
        var right = Bullet(c + 22, c - 24).Rotate(30, c + 22, c + 14);
        return mid.Union(left).Union(right);
    }

    /// <summary>
    /// Nine points are 40 degrees apart. The hole is turned by 20 degrees against the outer star,
    /// from -90 to -70, so its points fall midway between the outer ones.
    /// </summary>
    private static Shape Explosion(float c) =>
        Shape.Star(c, c, 32, 17, 9, -90).Grow(2).Subtract(Shape.Star(c, c, 15, 8, 9, -70));

    private static Shape Snowflake(float c)
    {
        Shape s = Shape.Circle(c, c, 5);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            var arm = Shape.Segment(c, c, c, c - 30, 6)
                .Union(Shape.Polyline(4.5f, c - 9, c - 26, c, c - 17, c + 9, c - 26))
                .Union(Shape.Polyline(4, c - 7, c - 13, c, c - 7, c + 7, c - 13));
            // The arm is built once, pointing up, and turned about the centre in steps of 60
            // degrees; the hub joins all six.
            s = s.Union(arm.Rotate(a, c, c));
        }
        return s;
    }

    private static Shape ShieldEmblem(float c)
    {
        var outer = Shape.Polygon(c - 26, c - 26, c + 26, c - 26, c + 26, c - 2, c, c + 30, c - 26, c - 2).Grow(3);
        var inner = Shape.Polygon(c - 18, c - 19, c + 18, c - 19, c + 18, c - 3, c, c + 20, c - 18, c - 3).Grow(1);
        // Only the outline of the inner shape is removed, so a groove runs round a panel that
        // stays solid, with a star cut out of it.
        return outer.Subtract(inner.Outline(4)).Subtract(ArtKit.Star5(c, c - 3, 10));
    }

    private static Shape DroneIcon(float c)
    {
        var body = Shape.Circle(c, c + 4, 13).Subtract(Shape.Circle(c, c + 4, 5.5f));
        // Each arm ends at c - 28 or c + 28, the middle of its rotor, which spans 24 pixels from
        // 16 to 40 off the centre. Move arms and rotors together.
        var arms = Shape.Polyline(5, c - 28, c - 12, c - 10, c + 2).Union(Shape.Polyline(5, c + 28, c - 12, c + 10, c + 2));
        var rotors = Shape.RoundRect(c - 40, c - 18, 24, 6, 3).Union(Shape.RoundRect(c + 16, c - 18, 24, 6, 3));
        var gun = Shape.RoundRect(c - 3, c + 14, 6, 14, 2);
        return body.Union(arms).Union(rotors).Union(gun);
    }

    private static Shape StarIcon(float c) => ArtKit.Star5(c, c, 32, 0.1f);

    private static Shape TimesTwo(float c) =>
        ArtKit.Cross(c - 15, c + 8, 18, 7).Union(ArtKit.Two(c + 14, c, 44, 8));

    /// <summary>A beam rising from an emitter dish, flaring at its tip.</summary>
    private static Shape Beam(float c)
    {
        var beam = Shape.RoundRect(c - 5, c - 30, 10, 48, 5);
        // The bowl's lowest point is c + 24, its centre c + 2 plus radius 22. The stem starts
        // there and runs into the foot, so changing the radius means moving both.
        var dish = Shape.Arc(c, c + 2, 22, 8, 15, 165).Union(Shape.Segment(c, c + 24, c, c + 34, 8)).Union(Shape.RoundRect(c - 12, c + 32, 24, 6, 3));
        var flare = Shape.Star(c, c - 30, 16, 3.5f, 4, -90).Grow(1);
        return beam.Union(dish).Union(flare);
    }

    private static Shape Ghost(float c)
    {
        var head = Shape.Circle(c, c - 8, 22).Union(Shape.Rect(c - 22, c - 8, 44, 26));
        var hem = Shape.Circle(c - 15, c + 20, 7.5f).Union(Shape.Circle(c, c + 20, 7.5f)).Union(Shape.Circle(c + 15, c + 20, 7.5f));
        var cutouts = Shape.Circle(c - 7.5f, c + 27, 6).Union(Shape.Circle(c + 7.5f, c + 27, 6));
        var eyes = Shape.Ellipse(c - 8, c - 8, 4.5f, 6.5f).Union(Shape.Ellipse(c + 8, c - 8, 4.5f, 6.5f));
        // The hem's three bumps are 15 apart and the notches sit halfway between them. Cutting
        // must come after the union, or the bumps and body would fill the notches again.
        return head.Union(hem).Subtract(cutouts).Subtract(eyes);
    }

    /// <summary>A heart with feathered wings: protection that follows a lost life.</summary>
    private static Shape WingedHeart(float c)
    {
        var heart = ArtKit.Heart(c, c + 6, 32);
        // Only the left wing is built, from three feathers that get thinner downward; Symmetric
        // mirrors it about the centre line.
        Shape wing = Shape.Segment(c - 16, c - 2, c - 40, c - 20, 8)
            .Union(Shape.Segment(c - 16, c + 2, c - 40, c - 8, 7))
            .Union(Shape.Segment(c - 16, c + 6, c - 36, c + 4, 6));
        return heart.Union(wing.Symmetric(c));
    }

    /// <summary>
    /// The points go round the outline in order. The inner corners at (c - 2, c + 4) and (c + 2, c
    /// - 6) make the zigzag, so swapping points would make the outline cross itself.
    /// </summary>
    private static Shape Bolt(float c) =>
        Shape.Polygon(c + 6, c - 34, c - 18, c + 4, c - 2, c + 4, c - 8, c + 34, c + 18, c - 6, c + 2, c - 6, c + 12, c - 34).Grow(2);
}
