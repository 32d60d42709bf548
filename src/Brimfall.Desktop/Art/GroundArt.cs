using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>The ground strip: dark mottled rock under a lit crust, so the surface the ship rolls on reads
/// as a clear line against the sky.</summary>
internal static class GroundArt
{
    private const int Width = 512, Height = 128;
    /// <summary>Rows of the lit crust at the top.</summary>
    private const float Crust = 7f;

    public static void AddTo(Action<string, Func<PixelImage>> add) => add(ArtNames.Ground, Strip);

    private static PixelImage Strip()
    {
        var img = ArtKit.New(Width, Height, out var p);
        var light = ArtColor.Hex(0x8C7A6A);
        var dark = ArtColor.Hex(0x2A221E);
        p.Fill(Shape.Rect(0, 0, Width, Height), (x, y) =>
        {
            // Repeats across the width, so a stretched strip shows no seam at the screen's edges.
            float n = Noise.Fbm(x / 22f, y / 14f, 4, 31, periodX: Width / 22);
            float depth = MathF.Min(1f, y / 48f);
            var rock = ArtColor.Lerp(light, dark, 0.35f + 0.5f * depth);
            return rock.Times(0.8f + 0.4f * n);
        });
        var rng = new XorShift(4242u);
        for (int i = 0; i < 26; i++)
        {
            float cx = rng.Range(0f, Width), cy = rng.Range(16f, Height - 6f), r = rng.Range(3f, 10f);
            p.Fill(Shape.Ellipse(cx, cy, r * 1.6f, r), ArtColor.Black.WithAlpha(0.25f), BlendMode.Atop);
            p.Fill(Shape.Arc(cx, cy, r, 1.5f, 200, 320), ArtColor.White.WithAlpha(0.18f), BlendMode.Atop);
        }
        p.Fill(Shape.Rect(0, 0, Width, Crust), Gradient.Linear(0, 0, 0, Crust, ArtColor.Hex(0xE8D2B0), ArtColor.Hex(0x9A8470)), BlendMode.Atop);
        p.Fill(Shape.Rect(0, Crust, Width, 3f), ArtColor.Black.WithAlpha(0.35f), BlendMode.Atop);
        return img;
    }
}
