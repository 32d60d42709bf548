/*
 * Draws the interface images in code, from geometric shapes filled with colours and gradients.
 * AddTo is the way in: it pairs names from ArtNames with functions, and nothing is drawn until the
 * receiver calls one. Each function gets an image and its painter from ArtKit.New, paints from
 * back to front and returns the image. Glyph methods only build a Shape around a centre c; Icon
 * supplies that centre and does the painting. The only shared state is a constant colour, so the
 * functions can run in any order.
 */
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Interface pieces: nine-sliced panels and buttons, bars, toggles, white icons (tinted by the
/// screens), the tutorial hand and the prize chest.</summary>
internal static class UiArt
{
    /// <summary>
    /// Dark outline colour. It is painted first on a grown copy of a silhouette, so that only the
    /// rim still shows once the real fill covers the middle.
    /// </summary>
    private static readonly ArtColor Ink = ArtColor.Hex(0x161826);

    /// <summary>
    /// An entry needs a function without parameters, so drawing methods that take an argument are
    /// wrapped in lambdas. That lets Toggle and Chest each serve two names.
    /// </summary>
    public static void AddTo(Action<string, Func<PixelImage>> add)
    {
        add(ArtNames.Panel, Panel);
        add(ArtNames.Button, Button);
        add(ArtNames.Frame, Frame);
        add(ArtNames.ProgressBack, ProgressBack);
        add(ArtNames.ProgressFill, ProgressFill);
        add(ArtNames.ToggleOn, () => Toggle(true));
        add(ArtNames.ToggleOff, () => Toggle(false));
        add(ArtNames.Hand, Hand);
        add(ArtNames.SwipeArrow, SwipeArrow);
        add(ArtNames.IconSettings, () => Icon(c => ArtKit.Gear(c, c, 38, 28, 11, 8)));
        // With c = 48 the bars cover x 32 - 8 = 24 to 40 and 56 to 72, which leaves a 16 px gap
        // centred on the image.
        add(ArtNames.IconPause, () => Icon(c => Shape.RoundRect(c - 24, c - 30, 16, 60, 5).Union(Shape.RoundRect(c + 8, c - 30, 16, 60, 5))));
        add(ArtNames.IconPlay, () => Icon(c => Shape.Polygon(c - 18, c - 30, c + 30, c, c - 18, c + 30).Grow(5)));
        add(ArtNames.IconClose, () => Icon(c => ArtKit.Cross(c, c, 50, 15)));
        add(ArtNames.IconLock, () => Icon(Lock));
        add(ArtNames.IconCheck, () => Icon(c => Shape.Polyline(15, c - 28, c + 2, c - 8, c + 22, c + 30, c - 22)));
        add(ArtNames.IconSound, () => Icon(Speaker));
        add(ArtNames.IconMusic, () => Icon(Note));
        add(ArtNames.IconVideo, () => Icon(Video));
        add(ArtNames.IconTrophy, () => Icon(Trophy));
        add(ArtNames.IconGift, () => Icon(Gift));
        add(ArtNames.IconBoss, () => Icon(Skull));
        add(ArtNames.IconRocket, () => Icon(RocketGlyph));
        // Chevron points right, and the other directions are turns about the centre. Since y grows
        // downwards, -90 degrees points it up and positive angles turn clockwise.
        add(ArtNames.ArrowLeft, () => Icon(c => Chevron(c).Rotate(180, c, c)));
        add(ArtNames.ArrowRight, () => Icon(Chevron));
        add(ArtNames.ArrowUp, () => Icon(c => Chevron(c).Rotate(-90, c, c)));
        add(ArtNames.ChestClosed, () => Chest(open: false));
        add(ArtNames.ChestOpen, () => Chest(open: true));
        add(ArtNames.IconCalendar, () => Icon(Calendar));
        add(ArtNames.IconVibration, () => Icon(Vibration));
        add(ArtNames.IconFullScreen, () => Icon(FullScreenCorners));
        add(ArtNames.IconAway, () => Icon(Away));
        add(ArtNames.IconStatistics, () => Icon(Statistics));
        add(ArtNames.FocusRing, FocusRing);
    }

    // Nine-sliced pieces are white so any screen can tint them.

    private static PixelImage Panel()
    {
        // The corners curve within the first 27 px of each side (1 px margin plus radius 26). A
        // slice border narrower than that would stretch the curve.
        var img = ArtKit.New(96, 96, out var p);
        p.Fill(Shape.RoundRect(1, 1, 94, 94, 26), ArtColor.White);
        return img;
    }

    /// <summary>A raised button: a darker lip below a face that catches light at the top.</summary>
    private static PixelImage Button()
    {
        var img = ArtKit.New(96, 96, out var p);
        // The lip reaches down to y = 95 and the face painted over it ends at y = 87, so 8 px of
        // the darker grey stay visible below.
        p.Fill(Shape.RoundRect(1, 4, 94, 91, 28), ArtColor.Grey(0.62f));
        // The face's lower corners start to curve at y = 87 - 28 = 59, which is 37 px above the
        // image's bottom edge. A bottom slice border smaller than that would stretch them.
        var face = Shape.RoundRect(1, 1, 94, 86, 28);
        p.Fill(face, Gradient.Linear(0, 1, 0, 87, ArtColor.White, ArtColor.Grey(0.88f)));
        p.Fill(Shape.RoundRect(8, 6, 80, 30, 16), ArtColor.White.WithAlpha(0.5f), BlendMode.Over, 6f);
        // Only the part of the outline below y = 60 is kept, which shades the bottom edge and
        // leaves the top bright. Atop paints only where the image already has coverage, so the
        // silhouette does not grow.
        p.Fill(face.Outline(2).Intersect(Shape.Rect(0, 60, 96, 36)), ArtColor.Grey(0.7f, 0.6f), BlendMode.Atop);
        return img;
    }

    private static PixelImage Frame()
    {
        var img = ArtKit.New(96, 96, out var p);
        // Only the outline is filled, so the middle stays transparent and whatever is behind the
        // frame shows through.
        p.Fill(Shape.RoundRect(4, 4, 88, 88, 24).Outline(6), ArtColor.White);
        return img;
    }

    private static PixelImage ProgressBack()
    {
        var img = ArtKit.New(64, 32, out var p);
        // The radius is half the height of 31, which makes the ends full half circles. Only x 16
        // to 48 is straight and can stretch without distorting them.
        var pill = Shape.RoundRect(0.5f, 0.5f, 63, 31, 15.5f);
        p.Fill(pill, ArtColor.Hex(0x0A0C18, 0.6f));
        // A dark upper edge here and a light lower edge next make the groove look pressed in;
        // swapping them would make it look raised.
        p.Fill(pill.Outline(3).Intersect(Shape.Rect(0, 0, 64, 12)), ArtColor.Black.WithAlpha(0.35f), BlendMode.Atop);
        p.Fill(pill.Outline(2).Intersect(Shape.Rect(0, 22, 64, 10)), ArtColor.White.WithAlpha(0.18f), BlendMode.Atop);
        return img;
    }

    private static PixelImage ProgressFill()
    {
        var img = ArtKit.New(64, 32, out var p);
        // Uses the same 64 by 32 canvas as ProgressBack but starts at 3 instead of 0.5, so drawn
        // over it at the same size it leaves a 2.5 px rim of the groove.
        var pill = Shape.RoundRect(3, 3, 58, 26, 13);
        p.Fill(pill, Gradient.Linear(0, 3, 0, 29, ArtColor.White, ArtColor.Grey(0.78f)));
        p.Fill(Shape.RoundRect(9, 6, 46, 8, 4), ArtColor.White.WithAlpha(0.6f), BlendMode.Atop, 2f);
        return img;
    }

    private static PixelImage Toggle(bool on)
    {
        var img = ArtKit.New(160, 80, out var p);
        var track = Shape.RoundRect(4, 8, 152, 64, 32);
        var trackColor = on ? ArtColor.Hex(0x3CCB5A) : ArtColor.Hex(0x8A8F9C);
        p.Fill(track.Grow(3), Ink.WithAlpha(0.7f));
        // The gradient runs from dark at the top to full colour at the bottom, the reverse of the
        // knob's, so the track looks sunken and the knob raised.
        p.Fill(track, Gradient.Linear(0, 8, 0, 72, trackColor.Times(0.75f), trackColor));
        // The two knob centres lie 38 px either side of the image's middle, x = 80, so the on and
        // off pictures mirror each other.
        float kx = on ? 118 : 42;
        var knob = Shape.Circle(kx, 40, 27);
        ArtKit.DropShadow(p, knob, 3, 5, 0.35f);
        p.Fill(knob, Gradient.Linear(0, 13, 0, 67, ArtColor.White, ArtColor.Grey(0.82f)));
        // A tick for on and a ring for off let the state be read without relying on colour.
        var mark = on ? Shape.Polyline(7, kx - 10, 40, kx - 3, 47, kx + 10, 32) : Shape.Ring(kx, 40, 9, 6);
        p.Fill(mark, trackColor.Times(0.85f));
        return img;
    }

    /// <summary>A cartoon hand pointing up, its fingertip at the top centre.</summary>
    private static PixelImage Hand()
    {
        var img = ArtKit.New(128, 160, out var p);
        // The index finger covers x 44 to 70, which puts its tip at x = 57, y = 8. Moving it
        // changes the point the hand appears to touch.
        var index = Shape.RoundRect(44, 8, 26, 92, 13);
        var fingers = Shape.RoundRect(66, 58, 24, 50, 12).Union(Shape.RoundRect(84, 66, 22, 46, 11)).Union(Shape.RoundRect(98, 78, 20, 40, 10));
        // The turn is clockwise, so the thumb's outer end rises from (10, 92) to about (15, 75)
        // while its inner end sinks into the palm.
        var thumb = Shape.RoundRect(10, 80, 52, 24, 12).Rotate(35, 40, 92);
        var palm = Shape.RoundRect(40, 80, 78, 70, 28);
        var cuff = Shape.RoundRect(44, 138, 70, 20, 6);
        var hand = index.Union(fingers).Union(thumb).Union(palm);
        ArtKit.DropShadow(p, hand.Union(cuff), 5, 8, 0.35f);
        // Hand and cuff are grown as one union, so the dark rim runs round the whole silhouette.
        // The hand is filled after the cuff and hides the cuff's upper part.
        p.Fill(hand.Union(cuff).Grow(4), Ink);
        p.Fill(cuff, ArtColor.Hex(0x3F8CFF));
        p.Fill(hand, Gradient.Linear(20, 10, 120, 150, ArtColor.White, ArtColor.Hex(0xD8DEE8)));
        // The union has no inner edges, so the fingers would merge into one mass. These lines run
        // down the strips where neighbouring fingers overlap, for example x = 68 between 66 and
        // 70; the last is a short line across the fingertip.
        var creases = Shape.Segment(68, 66, 68, 98, 3).Union(Shape.Segment(87, 74, 87, 104, 3)).Union(Shape.Segment(101, 86, 101, 110, 3))
            .Union(Shape.Segment(52, 26, 62, 26, 2.5f));
        p.Fill(creases, Ink.WithAlpha(0.55f), BlendMode.Atop);
        p.Fill(Shape.Circle(64, 132, 3).Union(Shape.Circle(84, 132, 3)).Union(Shape.Circle(104, 132, 3)), ArtColor.White.WithAlpha(0.5f), BlendMode.Atop);
        return img;
    }

    private static PixelImage SwipeArrow()
    {
        var img = ArtKit.New(256, 96, out var p);
        const float cy = 48;
        var shaft = Shape.RoundRect(40, cy - 9, 176, 18, 9);
        var left = Shape.Polygon(8, cy, 52, cy - 34, 52, cy + 34).Grow(4);
        // Mirroring about x = 128, the middle of the 256 px image, takes the tip from x = 8 to x =
        // 248.
        var right = left.MirrorX(128);
        var arrow = shaft.Union(left).Union(right);
        p.Glow(arrow, 10, ArtColor.White.WithAlpha(0.35f));
        p.Fill(arrow.Grow(3), Ink.WithAlpha(0.6f));
        p.Fill(arrow, ArtColor.White);
        for (int i = 0; i < 3; i++)
            p.Fill(Shape.Circle(104 + i * 24, cy, 4), ArtColor.Grey(0.75f), BlendMode.Atop);
        return img;
    }

    /// <summary>A white glyph with a soft shadow, 96 px square.</summary>
    private static PixelImage Icon(Func<float, Shape> glyph)
    {
        var img = ArtKit.New(96, 96, out var p);
        // The glyph receives 48, the centre of the 96 px image, so its shapes are written as
        // offsets from c. Anything more than 48 px from c falls outside the image.
        var g = glyph(48);
        p.Fill(g.Translate(0, 3), ArtColor.Black.WithAlpha(0.3f), BlendMode.Over, 5f);
        p.Fill(g, ArtColor.White);
        return img;
    }

    private static Shape Chevron(float c) => Shape.Polyline(16, c - 12, c - 28, c + 16, c, c - 12, c + 28);

    private static Shape Lock(float c)
    {
        var body = Shape.RoundRect(c - 28, c - 6, 56, 44, 9);
        // With y pointing down, 180 to 360 degrees is the upper half of the circle. The legs run
        // to c - 4, past the body's top at c - 6, so no gap opens between them.
        var shackle = Shape.Arc(c, c - 14, 17, 10, 180, 360).Union(Shape.Segment(c - 17, c - 14, c - 17, c - 4, 10)).Union(Shape.Segment(c + 17, c - 14, c + 17, c - 4, 10));
        var hole = Shape.Circle(c, c + 10, 6).Union(Shape.Segment(c, c + 10, c, c + 24, 6));
        // The keyhole is subtracted last, so it is a real opening in the glyph and not a second
        // colour that a tint would change.
        return body.Union(shackle).Subtract(hole);
    }

    private static Shape Speaker(float c)
    {
        var box = Shape.RoundRect(c - 36, c - 12, 18, 24, 3);
        var cone = Shape.Polygon(c - 22, c - 12, c - 2, c - 30, c - 2, c + 30, c - 22, c + 12).Grow(2);
        var wave1 = Shape.Arc(c + 2, c, 16, 7, -45, 45);
        var wave2 = Shape.Arc(c + 2, c, 30, 7, -45, 45);
        return box.Union(cone).Union(wave1).Union(wave2);
    }

    private static Shape Note(float c)
    {
        var heads = Shape.Ellipse(c - 18, c + 24, 12, 9).Rotate(-20, c - 18, c + 24).Union(Shape.Ellipse(c + 20, c + 16, 12, 9).Rotate(-20, c + 20, c + 16));
        var stems = Shape.Segment(c - 8, c + 22, c - 8, c - 26, 6).Union(Shape.Segment(c + 30, c + 14, c + 30, c - 34, 6));
        // The beam runs from c - 11 to c + 33, flush with the outer edges of the 6 px wide stems
        // centred at c - 8 and c + 30.
        var beam = Shape.Polygon(c - 11, c - 24, c + 33, c - 36, c + 33, c - 22, c - 11, c - 10);
        return heads.Union(stems).Union(beam);
    }

    private static Shape Video(float c)
    {
        var screen = Shape.RoundRect(c - 38, c - 26, 60, 52, 10);
        // Growing by 2 carries the lens's left side from c + 24 back to c + 22, the screen's right
        // edge, so the two parts meet.
        var lens = Shape.Polygon(c + 24, c - 8, c + 40, c - 20, c + 40, c + 20, c + 24, c + 8).Grow(2);
        var play = Shape.Polygon(c - 16, c - 12, c + 6, c, c - 16, c + 12).Grow(1.5f);
        return screen.Union(lens).Subtract(play);
    }

    private static Shape Trophy(float c)
    {
        var cup = Shape.Polygon(c - 26, c - 34, c + 26, c - 34, c + 22, c - 4, c, c + 10, c - 22, c - 4).Grow(3);
        var handles = Shape.Arc(c - 26, c - 18, 12, 7, 90, 270).Union(Shape.Arc(c + 26, c - 18, 12, 7, -90, 90));
        // The stem spans c + 6 to c + 22, from inside the cup's lower point to the top of the
        // foot, which keeps the trophy in one piece.
        var stem = Shape.Rect(c - 5, c + 6, 10, 16);
        var foot = Shape.RoundRect(c - 22, c + 22, 44, 12, 4);
        var star = ArtKit.Star5(c, c - 17, 11);
        return cup.Union(handles).Union(stem).Union(foot).Subtract(star);
    }

    private static Shape Gift(float c)
    {
        var box = Shape.RoundRect(c - 32, c - 6, 64, 40, 5).Union(Shape.RoundRect(c - 36, c - 20, 72, 16, 4));
        // The upright cut is 10 px wide and the ribbon put back into it is 6, which leaves a 2 px
        // slit on each side. The flat cut parts the lid from the box. The ribbon and bow must be
        // added after the cuts, or they would be cut too.
        var gaps = Shape.Rect(c - 5, c - 22, 10, 60).Union(Shape.Rect(c - 40, c - 6, 80, 4));
        var bow = Shape.Ellipse(c - 14, c - 30, 14, 8).Rotate(25, c - 14, c - 30).Union(Shape.Ellipse(c + 14, c - 30, 14, 8).Rotate(-25, c + 14, c - 30));
        return box.Subtract(gaps).Union(Shape.Rect(c - 3, c - 22, 6, 58)).Union(bow.Subtract(Shape.Circle(c - 14, c - 30, 3)).Subtract(Shape.Circle(c + 14, c - 30, 3)));
    }

    /// <summary>A wall calendar: two binder rings over a page with a row of days cut out.</summary>
    private static Shape Calendar(float c)
    {
        var page = Shape.RoundRect(c - 36, c - 30, 72, 66, 9);
        var rings = Shape.RoundRect(c - 23, c - 40, 9, 20, 4).Union(Shape.RoundRect(c + 14, c - 40, 9, 20, 4));
        // i % 4 is the column and i / 4 the row, giving three rows of four. For i = 6 that is
        // column 2, row 1, so the cell starts at (c + 2, c + 7).
        var cells = Shape.UnionAll([.. Enumerable.Range(0, 12).Select(i =>
            Shape.RoundRect(c - 28 + i % 4 * 15, c - 6 + i / 4 * 13, 11, 9, 2))]);
        // Cutting the rings out 3 px larger before adding them back leaves a clear gap around
        // each; in one colour they would otherwise melt into the page.
        return page.Subtract(rings.Grow(3)).Union(rings).Subtract(cells);
    }

    /// <summary>A phone buzzing: its outline between two pairs of short strokes.</summary>
    private static Shape Vibration(float c)
    {
        var phone = Shape.RoundRect(c - 16, c - 30, 32, 60, 7).Subtract(Shape.RoundRect(c - 10, c - 22, 20, 40, 3));
        // The zigzag is written for the left side only; Symmetric keeps it and adds its mirror
        // image about x = c.
        var buzz = Shape.Polyline(5, c - 26, c - 16, c - 32, c - 8, c - 26, c, c - 32, c + 8, c - 26, c + 16).Symmetric(c);
        return phone.Union(buzz).Union(Shape.Circle(c, c + 24, 3));
    }

    /// <summary>Four corners pointing out to the edges of the screen.</summary>
    private static Shape FullScreenCorners(float c)
    {
        // This is the top left corner. Mirroring gives the top pair, and a half turn of that pair
        // about the centre gives the bottom one.
        var corner = Shape.Polyline(9, c - 34, c - 12, c - 34, c - 34, c - 12, c - 34);
        return corner.Symmetric(c).Union(corner.Symmetric(c).Rotate(180, c, c));
    }

    /// <summary>A crescent moon beside a small speaker: quiet while the game is away.</summary>
    private static Shape Away(float c)
    {
        // The second circle bites into the first from the upper right, leaving a crescent that is
        // thickest at the lower left.
        var moon = Shape.Circle(c + 8, c - 6, 30).Subtract(Shape.Circle(c + 22, c - 16, 26));
        var dots = Shape.Circle(c + 24, c + 22, 4).Union(Shape.Circle(c + 34, c + 8, 3));
        return moon.Union(dots);
    }

    /// <summary>Three rising bars on a base line: the game's statistics.</summary>
    private static Shape Statistics(float c) =>
        Shape.RoundRect(c - 32, c + 4, 16, 26, 3)
            .Union(Shape.RoundRect(c - 8, c - 12, 16, 42, 3))
            .Union(Shape.RoundRect(c + 16, c - 30, 16, 60, 3))
            .Union(Shape.RoundRect(c - 38, c + 32, 76, 7, 3));

    /// <summary>A bright rounded outline with a soft glow outside it, white so it can be tinted.</summary>
    private static PixelImage FocusRing()
    {
        var img = ArtKit.New(96, 96, out var p);
        var ring = Shape.RoundRect(8, 8, 80, 80, 24).Outline(6);
        // The same ring is painted twice, first soft and faint, then crisp. The 8 px inset leaves
        // room for the soft edge to fade before the image ends.
        p.Fill(ring, ArtColor.White.WithAlpha(0.45f), BlendMode.Over, 6f);
        p.Fill(ring, ArtColor.White);
        return img;
    }

    private static Shape Skull(float c)
    {
        var head = Shape.Circle(c, c - 6, 32).Union(Shape.RoundRect(c - 20, c + 10, 40, 28, 8));
        var horns = Shape.Polygon(c - 26, c - 24, c - 42, c - 44, c - 16, c - 32).Grow(2).Symmetric(c);
        var eyes = Shape.Polygon(c - 24, c - 14, c - 6, c - 8, c - 10, c + 4, c - 22, c + 2).Grow(1.5f).Symmetric(c);
        var nose = Shape.Polygon(c, c + 6, c + 5, c + 14, c - 5, c + 14);
        // These are the gaps, not the teeth. All three end at c + 38, the bottom of the jaw, so
        // they are open below and leave four teeth.
        var teeth = Shape.Rect(c - 9, c + 24, 4, 14).Union(Shape.Rect(c + 5, c + 24, 4, 14)).Union(Shape.Rect(c - 2, c + 26, 4, 12));
        return head.Union(horns).Subtract(eyes).Subtract(nose).Subtract(teeth);
    }

    private static Shape RocketGlyph(float c)
    {
        var body = Shape.Ellipse(c, c - 4, 14, 34);
        var fins = Shape.Polygon(c - 12, c + 6, c - 26, c + 28, c - 10, c + 22).Grow(2).Symmetric(c);
        var window = Shape.Circle(c, c - 12, 6);
        var flame = Shape.Polygon(c - 7, c + 30, c + 7, c + 30, c, c + 44).Grow(2);
        // The window is cut before the flame is added. The flame's grown top reaches c + 28,
        // inside the body's end at c + 30, so the two join.
        return body.Union(fins).Subtract(window).Union(flame);
    }

    /// <summary>A wooden chest banded in gold; open, the lid stands behind and light spills out.</summary>
    private static PixelImage Chest(bool open)
    {
        var img = ArtKit.New(192, 176, out var p);
        const float c = 96;
        var wood = ArtColor.Hex(0xA8612C);
        var woodDark = ArtColor.Hex(0x6A3614);
        // The gradient spans the whole image height, so a gold part takes its shade from where it
        // sits: pale near the top, dark near the bottom.
        var gold = Gradient.Linear(0, 0, 0, 176, (0f, ArtColor.Hex(0xFFF0A0)), (0.5f, ArtColor.Hex(0xF2B72A)), (1f, ArtColor.Hex(0xA8680A)));
        // The box is the same for both states and so is the canvas size, so swapping the closed
        // picture for the open one does not make the chest jump.
        var baseBox = Shape.RoundRect(24, 92, 144, 74, 10);
        Shape lid = open
            ? Shape.RoundRect(30, 28, 132, 44, 14).Union(Shape.Rect(30, 50, 132, 30))
            : Shape.RoundRect(20, 46, 152, 58, 24).Intersect(Shape.Rect(0, 0, 192, 100)).Union(Shape.Rect(20, 80, 152, 22));

        if (open)
        {
            // The rays are painted first, so the lid and box cover their lower ends and the light
            // seems to come from inside. They fade to nothing at the top edge.
            var rays = Shape.Polygon(c - 30, 96, c - 80, 0, c - 40, 0).Union(Shape.Polygon(c - 8, 96, c - 14, 0, c + 14, 0)).Union(Shape.Polygon(c + 30, 96, c + 40, 0, c + 80, 0));
            p.Fill(rays, Gradient.Linear(0, 96, 0, 0, ArtColor.Hex(0xFFF3B0, 0.7f), ArtColor.Hex(0xFFF3B0, 0f)), BlendMode.Over, 8f);
        }
        var all = baseBox.Union(lid);
        ArtKit.DropShadow(p, all, 5, 10, 0.35f);
        p.Fill(all.Grow(4), Ink);

        if (open)
        {
            // Inside of the lid, then the glowing hoard.
            p.Fill(lid, Gradient.Linear(0, 28, 0, 80, woodDark.Times(0.8f), woodDark.Times(0.5f)));
            p.Fill(Shape.Rect(30, 40, 132, 8), gold, BlendMode.Atop);
            // The dark opening covers y 82 to 110, but the box front is painted later from y = 92
            // down. Only the top 10 px remain, and the coins are cut off the same way, so they
            // seem to lie inside.
            p.Fill(Shape.Ellipse(c, 96, 70, 14), ArtColor.Hex(0x2A1406));
            p.Glow(Shape.Ellipse(c, 94, 52, 8), 18, ArtColor.Hex(0xFFE27A, 0.75f));
            foreach (var (x, y) in new[] { (c - 34, 90f), (c - 12, 86f), (c + 14, 88f), (c + 36, 91f), (c + 2, 82f) })
            {
                p.Fill(Shape.Circle(x, y, 9), ArtColor.Hex(0x8A5204));
                p.Fill(Shape.Circle(x, y, 7.5f), Gradient.Linear(x - 8, y - 8, x + 8, y + 8, ArtColor.Hex(0xFFF3A0), ArtColor.Hex(0xE0A01C)));
            }
        }
        else
        {
            // Brightness falls with height on the lid: 1.15 at its top, y = 46, and 0.975 at y =
            // 75, which is halfway through the 58 px range.
            p.Fill(lid, (x, y) => wood.Times(1.15f - (y - 46) / 58f * 0.35f));
            for (int i = 1; i < 4; i++) p.Fill(Shape.Rect(20, 46 + i * 14, 152, 2), woodDark.WithAlpha(0.5f), BlendMode.Atop);
            p.Fill(Shape.Rect(20, 96, 152, 8), gold, BlendMode.Atop);
        }

        p.Fill(baseBox, (x, y) => wood.Times(1.05f - (y - 92) / 74f * 0.4f));
        for (int i = 1; i < 4; i++) p.Fill(Shape.Rect(24, 92 + i * 18, 144, 2), woodDark.WithAlpha(0.5f), BlendMode.Atop);
        // Gold bands and corners.
        var bands = Shape.Rect(44, 40, 16, 130).Union(Shape.Rect(132, 40, 16, 130));
        // The bands cross lid and box in one piece, so they must follow both wood fills. Atop
        // holds them to what is already painted.
        p.Fill(bands, gold, BlendMode.Atop);
        p.Fill(Shape.Rect(24, 92, 144, 6), gold, BlendMode.Atop);
        // 52 and 140 are the middles of the two 16 px bands; the rivets sit at y 112, 132 and 152.
        foreach (float bx in new[] { 52f, 140f })
            for (int k = 0; k < 3; k++)
                p.Fill(Shape.Circle(bx, 112 + k * 20, 2.5f), ArtColor.Hex(0x7A4A04), BlendMode.Atop);
        // Lock plate.
        var plate = Shape.RoundRect(c - 16, 88, 32, 36, 6);
        p.Fill(plate.Grow(3), Ink);
        p.Fill(plate, gold);
        p.Fill(Shape.Circle(c, 102, 4.5f).Union(Shape.Segment(c, 102, c, 114, 4)), ArtColor.Hex(0x3A2006));
        // The shine fits the closed lid's position. It comes last so that it also brightens the
        // gold bands.
        if (!open) p.Fill(Shape.RoundRect(28, 52, 136, 10, 5), ArtColor.White.WithAlpha(0.25f), BlendMode.Atop, 3f);
        return img;
    }
}
