/*
 * Paints the player's ship, its separate wheel and cannon, the hangar ships and the armed drones
 * and missiles, layer by layer in code. A Style row holds what differs between ships; Ship turns
 * it into a picture, and Preview adds wheels to that. AddTo registers the painters under their
 * names as functions, so painting waits until one is called. Most painters follow one pattern:
 * join the parts into a silhouette, paint it slightly grown in Ink, then paint the parts on top so
 * that a dark border remains. Coordinates are pixels with y pointing down, and shapes that touch
 * rely on matching numbers.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>The player's ship (a small armoured rover with a cannon on its turret), its wheels,
/// the hangar's fifteen variants, and the ship's drones and missiles.</summary>
internal static class ShipArt
{
    private const int W = 200, H = 160;
    /// <summary>
    /// Mirror axis of the ship: fins are reflected about it, and guns, headlights and rivets are
    /// placed by their distance from it.
    /// </summary>
    private const float Cx = W / 2f;

    /// <summary>One hangar ship: colours plus a few shape switches.</summary>
    private readonly record struct Style(uint Hull, uint Trim, uint Glass, int Form, int Gun, bool Fins, bool Antenna);

    /// <summary>
    /// The position in this array is the ship's index, used by AddTo and HangarPreview, so
    /// reordering rows changes which ship a name shows. There must be at least ArtNames.ShipCount
    /// rows, or AddTo fails with an index error. Form takes 0 to 3 and Gun 0 to 2; other values
    /// fall back to the shapes of 0.
    /// </summary>
    private static readonly Style[] Styles =
    [
        new(0x3F8CFF, 0xFFC23A, 0x8FF0FF, 0, 0, false, false),
        new(0xE8453C, 0xF2F2F2, 0xFFE07A, 0, 0, true, false),
        new(0x3CC46A, 0x1E5E3A, 0xC6FFB0, 1, 0, false, true),
        new(0xF29A2E, 0x4A2E1A, 0x9FE7FF, 2, 0, true, false),
        new(0x8E5CFF, 0x4CE6FF, 0xFFB0F5, 1, 1, false, false),
        new(0xE6E9F0, 0x2F7BFF, 0x6FD3FF, 3, 2, false, true),
        new(0xFF5FA8, 0xFFE36B, 0xFFFFFF, 0, 1, true, true),
        new(0x2C3446, 0xFF3B3B, 0xFF8A8A, 3, 2, true, false),
        new(0x1FC9C1, 0x0D4D6B, 0xE9FFFA, 2, 1, false, true),
        new(0xFFD23F, 0x333A4A, 0x6BD6FF, 1, 2, true, false),
        new(0x6B7A3A, 0xD8C58A, 0xE8FF9A, 3, 0, false, true),
        new(0xB22CFF, 0x1B1B2E, 0x55FFC8, 2, 2, true, true),
        new(0x2D5BD7, 0xE6E6F2, 0xFFD36B, 3, 1, true, false),
        new(0xC0C8D8, 0xE94B7B, 0xA6F1FF, 0, 2, true, true),
        new(0x161A24, 0xFFB000, 0xFFE9A0, 2, 1, true, true),
    ];

    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        add(ArtNames.ShipBody, () => Ship(new Style(0xF4F4F6, 0xB8BCC6, 0xDDE6EE, 0, 0, false, false)));
        add(ArtNames.ShipWheel, Wheel);
        add(ArtNames.ShipCannon, Cannon);
        for (int i = 0; i < ArtNames.ShipCount; i++)
        {
            // Declared inside the loop, so each pair of functions captures its own style.
            var style = Styles[i];
            add(ArtNames.Ships[i], () => Ship(style));
            add(ArtNames.ShipPreviews[i], () => Preview(style));
        }
        add(ArtNames.HomingMissile, Missile);
        add(ArtNames.Drone, Drone);
        add(ArtNames.RocketDrone, () => RocketDrone(0));
        for (int k = 1; k <= 3; k++)
        {
            // The copy matters because a for loop has one k for all its rounds. Functions run
            // after the loop would otherwise see k = 4 and ask RocketDrone for a rocket it has no
            // slot for.
            int n = k;
            add(ArtNames.RocketDronesLoaded[k - 1], () => RocketDrone(n));
        }
    }

    /// <summary>
    /// Outline colour shared by all the painters here; with a lower alpha it also serves for panel
    /// lines and rivets.
    /// </summary>
    private static readonly ArtColor Ink = ArtColor.Hex(0x161826);

    /// <summary>
    /// Builds the shapes first, then paints from back to front: shadow, ink, gun, antenna, fins,
    /// chassis, hull, dome and canopy. Later parts hide the inner ends of earlier ones, so moving a
    /// step exposes joints. Wheels are left out; Preview adds them.
    /// </summary>
    private static PixelImage Ship(Style s)
    {
        var img = ArtKit.New(W, H, out var p);
        var hull = ArtColor.Hex(s.Hull);
        var trim = ArtColor.Hex(s.Trim);

        // Hull outline shapes per form.
        Shape body = s.Form switch
        {
            1 => Shape.RoundRect(26, 64, 148, 56, 28),
            2 => Shape.Polygon(48, 66, 152, 66, 192, 100, 180, 116, 20, 116, 8, 100).Grow(5),
            3 => Shape.RoundRect(20, 62, 160, 58, 10),
            _ => Shape.Polygon(44, 70, 156, 70, 178, 112, 22, 112).Grow(8),
        };
        // The rectangle keeps just the part of the circle above row 76, giving a dome that sits on
        // the hull. Form 3 gets a smaller one.
        var dome = Shape.Circle(Cx, 72, s.Form == 3 ? 30 : 34).Intersect(Shape.Rect(0, 0, W, 76));
        var chassis = Shape.RoundRect(28, 104, 144, 26, 13);
        // One fin is drawn on the left and mirrored. It is built for every style but used only
        // when Fins is set.
        Shape fins = Shape.Polygon(30, 88, 4, 68, 2, 102, 24, 114).Grow(3).Symmetric(Cx);

        // Every variant ends at row 72, for example 14 + 58 or 24 + 48, so the dome painted later
        // covers the lower end. A new gun should keep that.
        Shape gun = s.Gun switch
        {
            1 => Shape.RoundRect(Cx - 17, 14, 12, 58, 4).Union(Shape.RoundRect(Cx + 5, 14, 12, 58, 4)),
            2 => Shape.RoundRect(Cx - 13, 24, 26, 48, 6),
            _ => Shape.RoundRect(Cx - 9, 10, 18, 62, 5),
        };
        // Has to follow the same cases as the gun: each muzzle sits over its barrel's top end and
        // is 2 or 3 pixels wider on both sides.
        Shape muzzle = s.Gun switch
        {
            1 => Shape.RoundRect(Cx - 19, 10, 16, 12, 3).Union(Shape.RoundRect(Cx + 3, 10, 16, 12, 3)),
            2 => Shape.RoundRect(Cx - 16, 18, 32, 14, 4),
            _ => Shape.RoundRect(Cx - 12, 6, 24, 13, 4),
        };

        // Whatever should get the shadow and dark border has to be joined in here, optional parts
        // included.
        var silhouette = body.Union(dome).Union(chassis).Union(gun).Union(muzzle);
        if (s.Fins) silhouette = silhouette.Union(fins);
        // The antenna's coordinates are repeated where it is painted below, so change both
        // together or the border will no longer fit.
        if (s.Antenna) silhouette = silhouette.Union(Shape.Segment(Cx + 44, 68, Cx + 56, 34, 4)).Union(Shape.Circle(Cx + 56, 34, 5));

        // Shadow and ink go down before any part. Growing the joined silhouette puts the border
        // around the whole ship rather than around every part.
        ArtKit.DropShadow(p, silhouette, 4, 8, 0.3f);
        p.Fill(silhouette.Grow(3.5f), Ink);

        // Cannon: brushed metal, lit from the left.
        var metal = Gradient.Linear(Cx - 20, 0, Cx + 20, 0, (0f, ArtColor.Hex(0x6E7482)), (0.35f, ArtColor.Hex(0xE9EDF2)), (1f, ArtColor.Hex(0x4A4F5C)));
        // The gradient runs over x alone, and its bright stop falls at Cx - 20 + 0.35 * 40 = Cx -
        // 6. Twin barrels share it, so they are lit as one block.
        p.Fill(gun, metal);
        p.Fill(muzzle, Gradient.Linear(Cx - 20, 0, Cx + 20, 0, (0f, trim.Times(0.7f)), (0.35f, trim.Mix(ArtColor.White, 0.4f)), (1f, trim.Times(0.55f))));

        if (s.Antenna)
        {
            p.Fill(Shape.Segment(Cx + 44, 68, Cx + 56, 34, 4), ArtColor.Hex(0x9AA0AC));
            p.Fill(Shape.Circle(Cx + 56, 34, 5), ArtColor.Hex(0xFF4A4A));
            p.Fill(Shape.Circle(Cx + 54.5f, 32.5f, 1.8f), ArtColor.White.WithAlpha(0.9f));
        }

        if (s.Fins)
            p.Fill(fins, Gradient.Linear(0, 68, 0, 114, trim.Mix(ArtColor.White, 0.25f), trim.Times(0.6f)));

        // Axle housing between the wheels.
        p.Fill(chassis, Gradient.Linear(0, 104, 0, 130, ArtColor.Hex(0x4B5060), ArtColor.Hex(0x23262F)));

        // Hull: bright top, darker belly, soft side shading.
        p.Fill(body, (x, y) =>
        {
            // Brightness falls from 1.12 at row 62 to 0.62 at row 120. The side term then takes
            // off up to 0.25, growing with the square of the distance from the middle.
            float v = 1.12f - (y - 62) / 58f * 0.5f;
            float side = MathF.Abs(x - Cx) / (W / 2f);
            v -= side * side * 0.25f;
            return hull.Times(v);
        });
        // Trim stripe and panel line.
        p.Fill(Shape.Rect(0, 90, W, 9), trim, BlendMode.Atop);
        // These full-width bars need no fitting to the hull form, because Atop paints only where
        // the image already has alpha. They must therefore come after the hull.
        p.Fill(Shape.Rect(0, 99, W, 2), Ink.WithAlpha(0.35f), BlendMode.Atop);
        // Top-edge highlight.
        p.Fill(body.Outline(3).Intersect(Shape.Rect(0, 54, W, 20)), ArtColor.White.WithAlpha(0.45f), BlendMode.Atop);
        // Headlights.
        foreach (float lx in new[] { Cx - 52, Cx + 52 })
        {
            // Three layers per lamp: dark socket, pale lens and a glow that fades out 6 pixels
            // beyond its core.
            p.Fill(Shape.Circle(lx, 80, 7), Ink);
            p.Fill(Shape.Circle(lx, 80, 5), ArtColor.Hex(0xFFF6C8));
            p.Glow(Shape.Circle(lx, 80, 3), 6, ArtColor.Hex(0xFFF0A0, 0.5f));
        }
        // Rivets along the belly.
        for (int i = 0; i < 5; i++)
        {
            // Gives x = 52, 76, 100, 124 and 148, evenly spaced about Cx. The smaller light dot is
            // offset up and left to look like a lit rivet head.
            float rx = Cx - 48 + i * 24;
            p.Fill(Shape.Circle(rx, 109, 2.2f), Ink.WithAlpha(0.45f), BlendMode.Atop);
            p.Fill(Shape.Circle(rx - 0.6f, 108.4f, 1f), ArtColor.White.WithAlpha(0.5f), BlendMode.Atop);
        }

        // Turret dome with its canopy.
        p.Fill(dome, (x, y) =>
        {
            // Shaded as a ball around the dome's own centre at row 72, with the hull colour
            // lightened by 15 percent so that the turret stands apart from the hull.
            var l = ArtKit.SphereLight(x, y, Cx, 72, 34, 20);
            return hull.Mix(ArtColor.White, 0.15f).Times(0.7f + 0.45f * l.Diffuse);
        });
        var canopy = Shape.Ellipse(Cx, 58, 19, 11);
        p.Fill(canopy.Grow(2.5f), Ink);
        var glass = ArtColor.Hex(s.Glass);
        // The gradient spans rows 47 to 69, exactly the canopy's height of 11 either side of 58.
        p.Fill(canopy, Gradient.Linear(0, 47, 0, 69, glass.Mix(ArtColor.White, 0.5f), glass.Times(0.45f)));
        p.Fill(Shape.Ellipse(Cx - 7, 54, 7, 3.2f), ArtColor.White.WithAlpha(0.75f), BlendMode.Over, 1.5f);
        return img;
    }

    /// <summary>A hangar ship on its wheels, for the game's icon.</summary>
    public static PixelImage HangarPreview(int index) => Preview(Styles[index]);

    /// <summary>
    /// Puts the ship together with two wheels. The canvas is 8 rows taller than the ship image,
    /// which stays at the top, so the wheels have room to reach below it.
    /// </summary>
    private static PixelImage Preview(Style s)
    {
        var img = Ship(s);
        // Both sides are scaled from W because the wheel image is square; using H for one would
        // squash it.
        var wheel = Wheel().Resized((int)(W * ArtNames.ShipWheelSize), (int)(W * ArtNames.ShipWheelSize));
        var result = new PixelImage(W, H + 8);
        // The wheel constants are fractions of the ship image, so this uses H and not the taller
        // result height. Half the wheel is subtracted because DrawImage is given a corner, not a
        // centre.
        int wy = (int)(H * ArtNames.ShipWheelY) - wheel.Height / 2;
        foreach (float fx in new[] { ArtNames.ShipWheelX, 1 - ArtNames.ShipWheelX })
            result.DrawImage(wheel, (int)(W * fx) - wheel.Width / 2, wy);
        // Drawn after the wheels, so the chassis covers their upper parts.
        result.DrawImage(img, 0, 0);
        return result;
    }

    /// <summary>
    /// Paints from the tyre inwards, as smaller discs over larger ones. The image is square and
    /// everything is centred on 32, so it can be turned about its middle.
    /// </summary>
    private static PixelImage Wheel()
    {
        var img = ArtKit.New(64, 64, out var p);
        const float c = 32;
        p.Fill(Shape.Circle(c, c, 31), Ink);
        p.Fill(Shape.Circle(c, c, 29), Gradient.Radial(c - 6, c - 6, 34, ArtColor.Hex(0x4A4E5A), ArtColor.Hex(0x1C1E25)));
        // Tread blocks round the tyre.
        for (int i = 0; i < 12; i++)
        {
            // Twelve blocks at 30 degrees make a full circle. A single block is placed to the
            // right of the centre and rotated round it.
            float a = i * 30f;
            var block = Shape.RoundRect(c + 24, c - 3, 6, 6, 1.5f).Rotate(a, c, c);
            p.Fill(block, ArtColor.Hex(0x5C616E), BlendMode.Atop);
        }
        p.Fill(Shape.Circle(c, c, 18), Ink);
        p.Fill(Shape.Circle(c, c, 16.5f), Gradient.Linear(16, 16, 48, 48, ArtColor.Hex(0xF2F4F7), ArtColor.Hex(0x8A909C)));
        // Spokes make the turn visible.
        for (int i = 0; i < 5; i++)
        {
            // Five holes 72 degrees apart, starting a quarter turn back. They reach from 7.3 to
            // 13.7 pixels out, which keeps them clear of both the hub cap and the rim.
            var hole = Shape.Circle(c + 10.5f, c, 3.2f).Rotate(i * 72f - 90f, c, c);
            p.Fill(hole, ArtColor.Hex(0x3A3E48));
        }
        p.Fill(Shape.Circle(c, c, 5), ArtColor.Hex(0x5A606C));
        p.Fill(Shape.Circle(c - 1, c - 1, 2), ArtColor.White.WithAlpha(0.8f));
        return img;
    }

    /// <summary>
    /// A separate cannon with its muzzle at the top and its mount at the bottom. The mount begins
    /// at row 86 and is painted after the barrel, which runs on to row 98, so the joint is hidden.
    /// </summary>
    private static PixelImage Cannon()
    {
        var img = ArtKit.New(48, 112, out var p);
        const float c = 24;
        var barrel = Shape.RoundRect(c - 9, 14, 18, 84, 5);
        var muzzle = Shape.RoundRect(c - 12, 8, 24, 14, 4);
        var mount = Shape.RoundRect(c - 16, 86, 32, 22, 8);
        var all = barrel.Union(muzzle).Union(mount);
        p.Fill(all.Grow(3), Ink);
        // Barrel and muzzle share one gradient, so the highlight near c - 5 runs straight through
        // both.
        var metal = Gradient.Linear(c - 16, 0, c + 16, 0, (0f, ArtColor.Hex(0x6E7482)), (0.35f, ArtColor.Hex(0xE9EDF2)), (1f, ArtColor.Hex(0x4A4F5C)));
        p.Fill(barrel, metal);
        p.Fill(muzzle, metal);
        p.Fill(mount, Gradient.Linear(0, 86, 0, 108, ArtColor.Hex(0x8A909C), ArtColor.Hex(0x3A3E48)));
        p.Fill(Shape.Rect(c - 9, 40, 18, 3), Ink.WithAlpha(0.4f), BlendMode.Atop);
        p.Fill(Shape.Rect(c - 9, 60, 18, 3), Ink.WithAlpha(0.4f), BlendMode.Atop);
        return img;
    }

    /// <summary>Points up: nose at the top, exhaust at the bottom.</summary>
    private static PixelImage Missile()
    {
        const int w = 40, h = 112;
        var img = ArtKit.New(w, h, out var p);
        const float c = w / 2f;
        var flame = Shape.Polygon(c - 7, 84, c + 7, 84, c + 3, 100, c, 110, c - 3, 100).Grow(1.5f);
        p.Glow(flame, 8, ArtColor.Hex(0xFF8A1E, 0.5f));
        p.Fill(flame, Gradient.Linear(0, 84, 0, 110, ArtColor.Hex(0xFFF6C2), ArtColor.Hex(0xFF4A00, 0.3f)), BlendMode.Over, 2f);
        var fins = Shape.Polygon(c - 7, 62, c - 17, 80, c - 17, 88, c - 7, 84).Grow(1.5f).Symmetric(c);
        var body = Shape.RoundRect(c - 7.5f, 24, 15, 62, 4).Union(Shape.Polygon(c - 7.5f, 30, c + 7.5f, 30, c, 4).Grow(1.5f));
        // The ink comes after the flame, which so keeps its soft edge without a border, and before
        // the fins and body that it frames.
        p.Fill(fins.Union(body).Grow(2.5f), Ink);
        p.Fill(fins, ArtColor.Hex(0xE8382F));
        p.Fill(body, Gradient.Linear(c - 8, 0, c + 8, 0, (0f, ArtColor.Hex(0x9AA0AC)), (0.35f, ArtColor.White), (1f, ArtColor.Hex(0x7A808C))));
        // Full-width bars again rely on Atop to take the missile's shape: a red nose down to row
        // 27, a dark line under it and a band at row 70.
        p.Fill(Shape.Rect(0, 0, w, 27), ArtColor.Hex(0xE8382F), BlendMode.Atop);
        p.Fill(Shape.Rect(0, 27, w, 2), Ink.WithAlpha(0.5f), BlendMode.Atop);
        p.Fill(Shape.Rect(0, 70, w, 4), ArtColor.Hex(0x3A3E48), BlendMode.Atop);
        return img;
    }

    /// <summary>A little attack drone seen from the front: lens eye, two rotor arms, a gun underneath.</summary>
    private static PixelImage Drone()
    {
        var img = ArtKit.New(128, 128, out var p);
        const float c = 64;
        // The first number is the arm's width, followed by x, y pairs. The line starts and ends at
        // the two hub centres and passes behind the body.
        var arms = Shape.Polyline(7, 22, 40, 40, 60, 88, 60, 106, 40);
        var hubs = Shape.Circle(22, 40, 7).Union(Shape.Circle(106, 40, 7));
        var body = Shape.Circle(c, 66, 28);
        var gun = Shape.RoundRect(c - 5, 86, 10, 26, 3);
        var all = arms.Union(hubs).Union(body).Union(gun);
        ArtKit.DropShadow(p, all, 3, 6, 0.3f);
        p.Fill(all.Grow(3), Ink);
        // Gun and arms are painted before the body, which covers where they join it.
        p.Fill(gun, Gradient.Linear(c - 5, 0, c + 5, 0, ArtColor.Hex(0xC8CCD4), ArtColor.Hex(0x5A606C)));
        p.Fill(arms.Union(hubs), ArtColor.Hex(0x6A717E));
        p.Fill(body, (x, y) =>
        {
            var l = ArtKit.SphereLight(x, y, c, 66, 28, 28);
            return ArtColor.Hex(0x33D17A).Times(0.55f + 0.6f * l.Diffuse).Mix(ArtColor.White, l.Specular * 0.7f);
        });
        p.Fill(Shape.Rect(0, 60, 128, 4), Ink.WithAlpha(0.3f), BlendMode.Atop);
        p.Fill(Shape.Circle(c, 68, 13), Ink);
        p.Fill(Shape.Circle(c, 68, 10.5f), Gradient.Radial(c - 3, 65, 12, ArtColor.Hex(0xFFE07A), ArtColor.Hex(0xE23A1E)));
        p.Glow(Shape.Circle(c, 68, 5), 6, ArtColor.Hex(0xFFD060, 0.6f));
        p.Fill(Shape.Circle(c - 4, 64, 3), ArtColor.White.WithAlpha(0.9f));
        // Spinning rotors: blurred discs seen edge on.
        foreach (float rx in new[] { 22f, 106f })
        {
            // The rotors are not part of the silhouette, so they get neither ink nor shadow and
            // stay light and see-through. The small post below joins each one to its hub at row
            // 40.
            p.Fill(Shape.Ellipse(rx, 30, 26, 5), ArtColor.Hex(0xDDE7F0, 0.45f), BlendMode.Over, 3f);
            p.Fill(Shape.Segment(rx - 22, 30, rx + 22, 30, 2.5f), ArtColor.Hex(0xFFFFFF, 0.6f));
            p.Fill(Shape.RoundRect(rx - 3, 30, 6, 10, 2), ArtColor.Hex(0x3A3E48));
        }
        return img;
    }

    /// <summary>The rocket carrier that flies under the ship, with up to three missiles on its rails.</summary>
    private static PixelImage RocketDrone(int rockets)
    {
        const int w = 192, h = 128;
        var img = ArtKit.New(w, h, out var p);
        const float c = w / 2f;
        var hull = Shape.Polygon(24, 78, 168, 78, 150, 104, 42, 104).Grow(6);
        var pods = Shape.Circle(22, 90, 13).Union(Shape.Circle(170, 90, 13));
        // The rails are centred on c - 42, c and c + 42, the same values as the slots below; move
        // them together.
        var rails = Shape.RoundRect(c - 50, 70, 16, 14, 3).Union(Shape.RoundRect(c - 8, 70, 16, 14, 3)).Union(Shape.RoundRect(c + 34, 70, 16, 14, 3));
        var all = hull.Union(pods).Union(rails);
        ArtKit.DropShadow(p, all, 3, 6, 0.3f);
        p.Fill(all.Grow(3), Ink);
        p.Fill(pods, (x, y) =>
        {
            // Both pods are filled in one call, so the half of the image a pixel lies in decides
            // which centre lights it.
            float px = x < c ? 22 : 170;
            var l = ArtKit.SphereLight(x, y, px, 90, 13, 20);
            return ArtColor.Hex(0x8A909C).Times(0.5f + 0.6f * l.Diffuse);
        });
        // Rows 72 to 110 are the polygon's 78 to 104 widened by the Grow of 6.
        p.Fill(hull, Gradient.Linear(0, 72, 0, 110, ArtColor.Hex(0x4F8DFF), ArtColor.Hex(0x1E3F8A)));
        p.Fill(Shape.Rect(0, 88, w, 5), ArtColor.Hex(0xFFC23A), BlendMode.Atop);
        p.Fill(rails, ArtColor.Hex(0x5A606C));
        foreach (float lx in new[] { 22f, 170f })
            p.Glow(Shape.Circle(lx, 104, 2), 8, ArtColor.Hex(0x7FF7FF, 0.7f));
        float[] slots = [c - 42, c, c + 42];
        // Fills the slots from left to right; 0 leaves the rails empty and more than 3 would run
        // past the array. Rockets come after the rails, so they cover the rail tops.
        for (int i = 0; i < rockets; i++)
        {
            float x = slots[i];
            var fins = Shape.Polygon(x - 5, 58, x - 12, 70, x - 12, 76, x - 5, 72).Grow(1).Symmetric(x);
            var body = Shape.RoundRect(x - 5.5f, 18, 11, 56, 3).Union(Shape.Polygon(x - 5.5f, 24, x + 5.5f, 24, x, 4).Grow(1));
            p.Fill(fins.Union(body).Grow(2.5f), Ink);
            p.Fill(fins, ArtColor.Hex(0xE8382F));
            p.Fill(body, Gradient.Linear(x - 6, 0, x + 6, 0, (0f, ArtColor.Hex(0x9AA0AC)), (0.35f, ArtColor.White), (1f, ArtColor.Hex(0x7A808C))));
            // Limited to 16 pixels, the body's 11 plus 2.5 of ink on both sides, so the red tip
            // stays on this rocket.
            p.Fill(Shape.Rect(x - 8, 0, 16, 22), ArtColor.Hex(0xE8382F), BlendMode.Atop);
        }
        return img;
    }
}
